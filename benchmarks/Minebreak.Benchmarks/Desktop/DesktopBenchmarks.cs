using System.Diagnostics;
using System.Globalization;
using Minebreak.Desktop.Window;
using Minebreak.Startup;

namespace Minebreak.Benchmarks.Desktop;

/// <summary>
/// The app in a window, each start a fresh process watched from outside, against an honest floor:
/// BareWindow, a program of its own with raylib alone that opens the app's window with the same
/// flags. For the published app (also as a returning player starts it, reading the window's last
/// size and place) and for ./run's build: the time to the first presented frame, from
/// SIGTERM to the process's end, and peak memory; beside GNOME Mines, the window a player would open
/// instead, the time to a visible window and the memory a second later; the CPU of all threads
/// while the main menu idles and while level 12 plays, beside the floor drawing as many quads; and a
/// 1,000 x 1,000 tile map against a 100 x 100 one. A missed goal makes the benchmark fail.
/// </summary>
public static class DesktopBenchmarks
{
    public const string Name = "desktop";

    private const int Width = 540;
    private const int Height = 960;
    private const int StartUpRuns = 7;
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 300;
    private const string FirstFrameLine = "the first frame is on screen";
    private const string GnomeMines = "gnome-mines";

    /// <summary>Runs the desktop benchmarks; false when a goal was missed.</summary>
    public static void Run()
    {
        if (WindowBench.Start(Name) is not { } started) return;
        var (clock, windows) = started;
        var programs = Programs.Prepare();
        try
        {
            StartUp(clock, windows, programs);
            FrameCpu(clock, windows, programs);
            TileMapBenchmark.Run();
        }
        finally
        {
            programs.Dispose();
        }
    }

    /// <summary>
    /// The app's arguments: the floor's window size (a window without one fits the monitor and is
    /// remembered), and --verbose, since the first-frame line is an information line.
    /// </summary>
    private static string[] App(params string[] arguments) => ["--size", $"{Width}x{Height}", "--verbose", .. arguments];

    /// <summary>
    /// A home as a player's is after their first game: a played window (no --size) reads the size
    /// and place it was left at, the floor's size here, and writes it again as it quits.
    /// </summary>
    private static string ReturningHome()
    {
        var home = Directory.CreateTempSubdirectory("minebreak-bench-returning-").FullName;
        var config = Directory.CreateDirectory(Path.Combine(home, ".config", "minebreak")).FullName;
        File.WriteAllText(Path.Combine(config, WindowPlacementFile.FileName), $"{{\"x\": 100, \"y\": 50, \"width\": {Width}, \"height\": {Height}}}");
        return home;
    }

    private static void StartUp(Stopwatch clock, MapWatch windows, Programs programs)
    {
        var flags = ((int)WindowOptions.Flags).ToString(CultureInfo.InvariantCulture);
        var laterHome = Directory.CreateTempSubdirectory("minebreak-bench-later-").FullName;
        var runs = new Dictionary<string, List<StartFigures>>();
        void Start(string role, string program, string[] arguments, string? line, IReadOnlyDictionary<string, string>? environment = null, string? home = null)
        {
            using var run = new WindowedRun(clock, windows, program, arguments, line, environment, home);
            var figures = run.MeasureStart();
            if (!runs.TryGetValue(role, out var list)) runs[role] = list = [];
            list.Add(figures);
        }
        try
        {
            // One start that is not counted leaves the startup profile ./run's later starts find.
            Start("uncounted", programs.RunBuild, App(), FirstFrameLine, home: laterHome);
            for (var i = 0; i < StartUpRuns; i++)
            {
                Start("floor", programs.Floor, [$"{Width}", $"{Height}", flags], "presented");
                Start("published", programs.Published, App(), FirstFrameLine);
                Start("run, later starts", programs.RunBuild, App(), FirstFrameLine, home: laterHome);
                Start("run, first start", programs.RunBuild, App(), FirstFrameLine);
                Start("published, minefield", programs.Published, App("--scene", "Minefield"), FirstFrameLine);
                var returning = ReturningHome();
                try
                {
                    Start("published, returning", programs.Published, ["--verbose"], FirstFrameLine, home: returning);
                }
                finally
                {
                    Directory.Delete(returning, recursive: true);
                }
                if (programs.GnomeMines is { } peer) Start(GnomeMines, peer, [], null, new Dictionary<string, string> { ["GSETTINGS_BACKEND"] = "memory" });
            }
        }
        finally
        {
            Directory.Delete(laterHome, recursive: true);
        }

        var floor = Median(runs["floor"]);
        Console.WriteLine($"desktop start-up, {Width}x{Height}, fresh processes watched from outside, median of {StartUpRuns} each");
        Console.WriteLine($"  {"",-30} {"first frame",11} {"quit",9} {"peak memory",12}");
        Console.WriteLine(Figures($"floor (BareWindow)", floor.FirstFrameMs!.Value, floor.QuitMs, floor.PeakMib));
        foreach (var role in new[] { "published", "published, returning", "run, later starts", "run, first start" })
        {
            var app = Median(runs[role]);
            Console.WriteLine(Figures($"app, {role}", app.FirstFrameMs!.Value, app.QuitMs, app.PeakMib));
            Goals.Within($"    first frame {app.FirstFrameMs / floor.FirstFrameMs:F2}x the floor's", app.FirstFrameMs.Value / floor.FirstFrameMs.Value, 1.3, "at most 1.3x");
            Goals.Within($"    quit {app.QuitMs:F0} ms ({app.QuitMs / floor.QuitMs:F2}x the floor's)", app.QuitMs, 50, "at most 50 ms");
            Goals.Within($"    peak memory {app.PeakMib / floor.PeakMib:F2}x the floor's", app.PeakMib / floor.PeakMib, 1.2, "at most 1.2x");
        }

        Console.WriteLine("desktop beside GNOME Mines: from launch to a visible window (the app: to its first frame, which comes after its window), resident memory 1 s later");
        var field = Median(runs["published, minefield"]);
        Console.WriteLine($"  {"app, published, minefield",-30} {field.FirstFrameMs,8:F0} ms {field.MemoryMib,8:F1} MiB   (its window mapped at {field.WindowMs:F0} ms)");
        // Not a goal: where a raylib window can map at the soonest, for reading the app's window time.
        Console.WriteLine($"  {"floor (BareWindow)",-30} {floor.WindowMs,8:F0} ms {floor.MemoryMib,8:F1} MiB   (its window mapped; a cleared frame only)");
        if (!runs.TryGetValue(GnomeMines, out var minesRuns))
        {
            Goals.Missed($"  {GnomeMines}: not installed and could not be ({programs.GnomeMinesProblem})");
            return;
        }
        var mines = Median(minesRuns);
        Console.WriteLine($"  {GnomeMines,-30} {mines.WindowMs,8:F0} ms {mines.MemoryMib,8:F1} MiB");
        Goals.Within($"    the app's window {field.FirstFrameMs:F0} ms against {mines.WindowMs:F0} ms", field.FirstFrameMs!.Value, mines.WindowMs, "no later than GNOME Mines'");
        Goals.Within($"    the app's memory {field.MemoryMib / mines.MemoryMib:F2}x GNOME Mines'", field.MemoryMib / mines.MemoryMib, 1.3, "at most 1.3x");
    }

    private static void FrameCpu(Stopwatch clock, MapWatch windows, Programs programs)
    {
        var flags = ((int)WindowOptions.Flags).ToString(CultureInfo.InvariantCulture);
        Console.WriteLine($"desktop CPU in a window, all threads, over {MeasuredFrames} frames after {WarmUpFrames} (the published app; the floor draws as many textured quads of their mean area)");
        foreach (var (scene, goal) in new[] { ("MainMenu", 1.0), ("12", 1.2) })
        {
            var load = DrawLoad.Of(scene, WarmUpFrames + MeasuredFrames);
            CpuFigures floor;
            using (var run = new WindowedRun(clock, windows, programs.Floor, [$"{Width}", $"{Height}", flags, $"{load.Quads}", $"{load.Side}", $"{WarmUpFrames}", $"{MeasuredFrames}"], "presented"))
            {
                floor = run.MeasureCpu(() => run.Marks >= 1, () => run.Marks >= 2);
                run.Quit();
            }
            CpuFigures app;
            var home = Directory.CreateTempSubdirectory("minebreak-bench-play-").FullName;
            try
            {
                using var run = AppInPlay(clock, windows, programs.Published, scene, home);
                app = run.MeasureCpu(() => File.Exists(Path.Combine(home, "begun.json")), () => File.Exists(Path.Combine(home, "ended.json")));
                run.WaitForEnd();
                // The level must still be in play at the end: its ball alive.
                if (scene != "MainMenu" && !File.ReadAllText(Path.Combine(home, "ended.json")).Contains("\"path\": \"Ball\"", StringComparison.Ordinal))
                    throw new InvalidOperationException($"level {scene} was no longer in play at the end of the measured frames");
            }
            finally
            {
                Directory.Delete(home, recursive: true);
            }
            var name = scene == "MainMenu" ? "main menu, idle" : $"level {scene}, in play";
            Console.WriteLine($"  {name,-22} {load.Quads,5} quads of {load.Side} px");
            Console.WriteLine($"    {"floor",-20} {floor.CpuSeconds * 1000 / MeasuredFrames,7:F2} ms CPU a frame {floor.Cores,6:F2} cores ({MeasuredFrames / floor.WallSeconds:F0} frames/s)");
            Console.WriteLine($"    {"app",-20} {app.CpuSeconds * 1000 / MeasuredFrames,7:F2} ms CPU a frame {app.Cores,6:F2} cores ({MeasuredFrames / app.WallSeconds:F0} frames/s, {app.Cores / floor.Cores:F2}x the floor)");
            Goals.Within($"    app {app.Cores:F2} cores", app.Cores, goal, $"at most {goal:F1} core{(goal == 1.0 ? "" : "s")}");
        }
    }

    /// <summary>The app playing a scene from a script that writes a dump where the measured frames begin and one where they end, then quits.</summary>
    private static WindowedRun AppInPlay(Stopwatch clock, MapWatch windows, string program, string scene, string home) =>
        AppPlaying(clock, windows, program, scene, home, $"frames {WarmUpFrames}\ndump begun.json\nframes {MeasuredFrames}\ndump ended.json\nquit\n", DrawLoad.Seed);

    /// <summary>The app in the floor's window playing a scene from <paramref name="script"/>, with every level open.</summary>
    internal static WindowedRun AppPlaying(Stopwatch clock, MapWatch windows, string program, string scene, string home, string script, int seed)
    {
        File.WriteAllText(Path.Combine(home, "play.txt"), script);
        // Past the first-run instructions, so the level plays at once.
        File.WriteAllText(Path.Combine(home, "prefs.json"), "{\"Instructions\": 1, \"levelUnlock\": 12}");
        var arguments = App("--scene", scene, "--script", "play.txt", "--prefs", "prefs.json", "--seed", seed.ToString(CultureInfo.InvariantCulture));
        return new WindowedRun(clock, windows, program, arguments, FirstFrameLine, home: home);
    }

    private static string Figures(string name, double firstFrameMs, double quitMs, double peakMib) =>
        $"  {name,-30} {firstFrameMs,8:F0} ms {quitMs,6:F0} ms {peakMib,8:F1} MiB";

    private static StartFigures Median(List<StartFigures> runs) => new(
        runs[0].FirstFrameMs is null ? null : Median(runs.Select(r => r.FirstFrameMs!.Value)),
        Median(runs.Select(r => r.WindowMs)),
        Median(runs.Select(r => r.MemoryMib)),
        Median(runs.Select(r => r.PeakMib)),
        Median(runs.Select(r => r.QuitMs)));

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
