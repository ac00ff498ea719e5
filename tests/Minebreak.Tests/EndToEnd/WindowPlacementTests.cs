/*
 * Starts the app as a real process in a real window and checks which size it opens at and what it
 * leaves in its placement file. A test may seed that file; PlayUntilTerminated then starts the
 * app, waits for its first frame, lets the test act on the window, ends it with SIGTERM and reads
 * the placement from the log. The log and placement file belong to the test's AppRun and are
 * shared by its successive runs, so Stored must be read after the process has ended and before the
 * next one starts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Minebreak.Tests.EndToEnd;

/// <summary>A played window (no script, no --size) in a real window: it fits the monitor and comes back as it was left.</summary>
public sealed partial class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// Each wait starts its own clock against this limit, so one test can take several times as
    /// long before it fails.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    private string PlacementFile => Path.Combine(_run.ConfigFolder, "minebreak", "window.json");

    [DisplayFact]
    public void The_first_window_fits_the_monitor_upright_and_the_next_comes_back_at_the_last_size_and_place()
    {
        var (first, monitorHeight) = PlayUntilTerminated();
        // The limit is nine tenths of the monitor's height, so a height of 1000 allows at most
        // 900.
        Assert.InRange(first.Height, 1, (int)(monitorHeight * 0.9f));
        // The tolerance absorbs the rounding of width and height to whole pixels.
        Assert.Equal(9f / 16f, (float)first.Width / first.Height, 0.01f);
        Assert.Equal(first, Stored());

        // As a player leaves it after resizing and moving it.
        var left = new Placement(40, 30, 360, 640);
        File.WriteAllText(PlacementFile, JsonSerializer.Serialize(new { x = left.X, y = left.Y, width = left.Width, height = left.Height }));
        var (again, _) = PlayUntilTerminated();
        // Taking X and Y from the run's own result leaves only the size to be compared, here 360 x
        // 640.
        Assert.Equal(left with { X = again.X, Y = again.Y }, again);
        Assert.Equal(again, Stored());
    }

    [DisplayFact]
    public void A_window_made_smaller_than_the_minimum_goes_back_to_it_and_a_too_small_saved_one_is_ignored()
    {
        // No run has come before in this test, and File.WriteAllText does not create missing
        // folders.
        Directory.CreateDirectory(Path.GetDirectoryName(PlacementFile)!);
        File.WriteAllText(PlacementFile, """{"x": 40, "y": 30, "width": 150, "height": 120}""");

        // Xvfb has no window manager to hold the size hint: the app itself has to.
        var (window, monitorHeight) = PlayUntilTerminated(process =>
        {
            var id = WindowOf(process);
            Xdotool("windowsize", id, "150", "120");
            var clock = Stopwatch.StartNew();
            // Polls because the app answers the resize in its own time; either side still being
            // too small keeps the wait going.
            while (Geometry(id) is var (width, height) && (width < 360 || height < 640))
            {
                Assert.True(clock.Elapsed < Limit, $"the window stayed {width} x {height}");
                Thread.Sleep(50);
            }
        });

        // These figures come from the log line, so a height of at least 640 shows that the saved
        // 120 was not used; the file read next tells what the resized window left behind.
        Assert.InRange(window.Height, 640, (int)(monitorHeight * 0.9f));
        var left = Stored();
        Assert.True(left.Width >= 360 && left.Height >= 640, $"left at {left}");
    }

    [DisplayFact]
    public void A_fifo_where_the_place_is_kept_neither_holds_up_the_start_nor_is_replaced()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PlacementFile)!);
        // Opening a FIFO to read normally blocks until a writer comes, and none does here, so an
        // app that did so would fail at the wait for its first frame.
        using (var mkfifo = Process.Start("mkfifo", [PlacementFile])) mkfifo.WaitForExit();

        var (first, monitorHeight) = PlayUntilTerminated();

        Assert.InRange(first.Height, 1, (int)(monitorHeight * 0.9f));
        // Checked after the app has quit, so a replacement made on the way out would be seen too.
        Assert.Equal("a FIFO", Minebreak.Runtime.Platform.FileKind.NotRegular(PlacementFile));
    }

    [DisplayFact]
    public void A_script_run_keeps_its_size_and_leaves_the_remembered_one_alone()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PlacementFile)!);
        File.WriteAllText(PlacementFile, """{"x": 40, "y": 30, "width": 360, "height": 640}""");
        var script = _run.WriteFile("shot.txt", "frames 2\ndump out/state.json\n");

        var (status, _, error) = _run.RunProcess("--scene", "LevelSelect", "--script", script, "--prefs", _run.PathOf("prefs.json"));

        Assert.True(status == 0, error);
        // Compares the text and not the values, so even a rewrite with the same numbers in another
        // layout fails.
        Assert.Equal("""{"x": 40, "y": 30, "width": 360, "height": 640}""", File.ReadAllText(PlacementFile));
        Assert.DoesNotContain(LogLines(), line => line.Contains("window ", StringComparison.Ordinal) && line.Contains("monitor", StringComparison.Ordinal));
    }

    /// <summary>Plays the level select until its first frame has run, then ends it as a desktop's logout does (SIGTERM); answers where the window stood and the monitor's height.</summary>
    private (Placement Window, int MonitorHeight) PlayUntilTerminated(Action<Process>? meanwhile = null)
    {
        // The last run's log is not this one's.
        if (File.Exists(LogFile)) File.Delete(LogFile);
        using var process = _run.StartProcess(Environment.GetEnvironmentVariable("DISPLAY"), "--scene", "LevelSelect", "--prefs", _run.PathOf("prefs.json"));
        // Both pipes are drained from the start, since a child that fills an unread pipe would
        // block and never reach its first frame or its exit.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        try
        {
            // The level buttons write the stored progress to the log in the first frame.
            var clock = Stopwatch.StartNew();
            while (!LogLines().Contains("info: 0"))
            {
                // Fails at once with the app's own error text instead of waiting out the limit.
                if (process.HasExited) Assert.Fail($"the app ended early: {error.Result}");
                Assert.True(clock.Elapsed < Limit, "the first frame did not come");
                Thread.Sleep(50);
            }
            meanwhile?.Invoke(process);
            // Process.Kill would send SIGKILL, which leaves the app no chance to store its
            // placement or exit with 0.
            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
            Assert.True(process.WaitForExit(Limit), "the app did not quit at SIGTERM");
            Assert.True(process.ExitCode == 0, error.Result);
        }
        finally
        {
            // Reached with a live process only when a step above failed; it keeps the window from
            // outliving the test.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        _ = output.Result;
        // Single makes a missing placement line, or a second one, fail the test.
        var placed = LogLines().Select(line => Placed().Match(line)).Single(match => match.Success);
        int At(string group) => int.Parse(placed.Groups[group].Value, CultureInfo.InvariantCulture);
        return (new Placement(At("x"), At("y"), At("width"), At("height")), At("monitorHeight"));
    }

    /// <summary>
    /// Asks again until a visible window of the process is found, because a search without a match
    /// prints nothing; the first id is taken.
    /// </summary>
    private static string WindowOf(Process process)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var found = Xdotool("search", "--onlyvisible", "--pid", process.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0) return found[0];
            Assert.True(clock.Elapsed < Limit, "the window did not map");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Parses KEY=value lines: for WIDTH=360 the first six characters are cut and 360 remains.
    /// </summary>
    private static (int Width, int Height) Geometry(string window)
    {
        var shell = Xdotool("getwindowgeometry", "--shell", window);
        int At(string key) => int.Parse(shell.Split('\n').Single(line => line.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..], CultureInfo.InvariantCulture);
        return (At("WIDTH"), At("HEIGHT"));
    }

    /// <summary>
    /// The exit code is not looked at, so a failed command shows only in what it printed.
    /// </summary>
    private static string Xdotool(params string[] args)
    {
        using var xdotool = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var output = xdotool.StandardOutput.ReadToEnd();
        xdotool.WaitForExit();
        return output;
    }

    private Placement Stored()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(PlacementFile));
        int At(string name) => document.RootElement.GetProperty(name).GetInt32();
        return new Placement(At("x"), At("y"), At("width"), At("height"));
    }

    private string LogFile => Path.Combine(_run.StateFolder, "minebreak", "minebreak.log");

    /// <summary>
    /// A log not yet created counts as empty, so polling can begin before the app writes. The
    /// sharing flags allow reading while the app holds the file open, and trimming lets whole lines
    /// be compared.
    /// </summary>
    private string[] LogLines()
    {
        if (!File.Exists(LogFile)) return [];
        using var stream = new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.TrimEntries);
    }

    /// <summary>
    /// The position may be negative, the sizes may not; "info: window 360 x 640 at 40, 30 (any
    /// text) on a monitor of 1920 x 1080" yields 360, 640, 40, 30 and 1080.
    /// </summary>
    [GeneratedRegex(@"^info: window (?<width>\d+) x (?<height>\d+) at (?<x>-?\d+), (?<y>-?\d+) \(.*\) on a monitor of \d+ x (?<monitorHeight>\d+)$")]
    private static partial Regex Placed();

    /// <summary>
    /// As a record it compares by value, which the equality assertions rely on.
    /// </summary>
    private sealed record Placement(int X, int Y, int Width, int Height);
}
