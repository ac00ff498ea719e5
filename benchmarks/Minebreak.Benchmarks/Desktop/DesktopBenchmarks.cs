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
/// SIGTERM to the process's end, and peak memory; the first frame with a warm Mesa shader cache and
/// with a fresh one, as on a player's first start; beside GNOME Mines, the window a player would open
/// instead, the time to a visible window and the memory a second later; the CPU of all threads
/// while the window sits in six states (<see cref="IdleCpu"/>); and a 1,000 x 1,000 tile map against
/// a 100 x 100 one. A missed goal makes the benchmark fail.
/// </summary>
public static class DesktopBenchmarks
{
    public const string Name = "desktop";

    private const int Width = 540;
    private const int Height = 960;
    private const int StartUpRuns = 7;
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
            IdleCpu.Run(clock, windows, programs, Width, Height, FirstFrameLine);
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
        // Mesa keeps compiled shaders under XDG_CACHE_HOME: one folder the starts share stays warm, a fresh one is a player's first start.
        var warmCache = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = Directory.CreateTempSubdirectory("minebreak-bench-cache-").FullName };
        var runs = new Dictionary<string, List<StartFigures>>();
        var firstGtkMib = new List<double>();
        void Start(string role, string program, string[] arguments, string? line, IReadOnlyDictionary<string, string>? environment = null, string? home = null)
        {
            using var run = new WindowedRun(clock, windows, program, arguments, line, environment, home);
            var figures = run.MeasureStart();
            if (!runs.TryGetValue(role, out var list)) runs[role] = list = [];
            list.Add(figures);
        }
        try
        {
            // Starts that are not counted leave the startup profile ./run's later starts find, and the shaders the warm starts find.
            Start("uncounted", programs.RunBuild, App(), FirstFrameLine, home: laterHome);
            Start("uncounted", programs.Floor, [$"{Width}", $"{Height}", flags], "presented", warmCache);
            Start("uncounted", programs.Published, App(), FirstFrameLine, warmCache);
            for (var i = 0; i < StartUpRuns; i++)
            {
                Start("floor", programs.Floor, [$"{Width}", $"{Height}", flags], "presented", warmCache);
                Start("published", programs.Published, App(), FirstFrameLine, warmCache);
                using (var cold = new ColdCache())
                {
                    Start("floor, cold cache", programs.Floor, [$"{Width}", $"{Height}", flags], "presented", cold.Environment);
                }
                using (var cold = new ColdCache())
                {
                    Start("published, cold cache", programs.Published, App(), FirstFrameLine, cold.Environment);
                }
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
                if (programs.GnomeMines is { } peer)
                {
                    Start(GnomeMines, peer, [], null, new Dictionary<string, string> { ["GSETTINGS_BACKEND"] = "memory" });
                    if (FirstGtkProgramMib(peer) is { } mib) firstGtkMib.Add(mib);
                }
            }
        }
        finally
        {
            Directory.Delete(laterHome, recursive: true);
            Directory.Delete(warmCache["XDG_CACHE_HOME"], recursive: true);
        }

        var floor = Median(runs["floor"]);
        Console.WriteLine($"desktop start-up, {Width}x{Height}, fresh processes watched from outside, median of {StartUpRuns} each");
        Console.WriteLine($"  {"",-30} {"first frame",11} {"quit",9} {"peak memory",12}");
        Console.WriteLine(Figures($"floor (BareWindow)", floor.FirstFrameMs!.Value, floor.QuitMs, floor.PeakMib));
        // The Linux package is native code: no JIT and no runtime to load, so it is held closer to the floor.
        foreach (var (role, firstFrame, memory) in new[] { ("published", 1.1, 1.15), ("published, returning", 1.1, 1.15), ("run, later starts", 1.3, 1.2), ("run, first start", 1.3, 1.2) })
        {
            var app = Median(runs[role]);
            Console.WriteLine(Figures($"app, {role}", app.FirstFrameMs!.Value, app.QuitMs, app.PeakMib));
            Goals.Within($"    first frame {app.FirstFrameMs / floor.FirstFrameMs:F2}x the floor's", app.FirstFrameMs.Value / floor.FirstFrameMs.Value, firstFrame, $"at most {firstFrame:F1}x");
            Goals.Within($"    quit {app.QuitMs:F0} ms ({app.QuitMs / floor.QuitMs:F2}x the floor's)", app.QuitMs, 50, "at most 50 ms");
            Goals.Within($"    peak memory {app.PeakMib / floor.PeakMib:F2}x the floor's", app.PeakMib / floor.PeakMib, memory, $"at most {memory:F2}x");
        }

        var floorCold = Median(runs["floor, cold cache"]);
        var appCold = Median(runs["published, cold cache"]);
        Console.WriteLine("desktop first start with a fresh Mesa shader cache (XDG_CACHE_HOME of its own), as on a player's first start");
        Console.WriteLine(Figures("floor (BareWindow), cold cache", floorCold.FirstFrameMs!.Value, floorCold.QuitMs, floorCold.PeakMib));
        Console.WriteLine(Figures("app, published, cold cache", appCold.FirstFrameMs!.Value, appCold.QuitMs, appCold.PeakMib));
        Goals.Within($"    cold first frame {appCold.FirstFrameMs / floorCold.FirstFrameMs:F2}x the floor's cold one (warm: {Median(runs["published"]).FirstFrameMs / floor.FirstFrameMs:F2}x)", appCold.FirstFrameMs.Value / floorCold.FirstFrameMs.Value, 1.6, "at most 1.6x");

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
        Console.WriteLine($"    (started as a menu starts it: {programs.GnomeMines}, a process of its own with a home of its own, on an X server that");
        Console.WriteLine("    has run a GTK 3 program before, as a desktop session's has: GTK keeps its GL visual probe on the root window, so");
        Console.WriteLine($"    later programs load no GL driver. As the first GTK 3 program of a fresh server it loads Mesa and LLVM for that probe:");
        Console.WriteLine($"    {(firstGtkMib.Count == 0 ? "not measured" : $"{Median(firstGtkMib):F1} MiB")}, the figure a server that resets with its last client, as Xvfb does, gives every start)");
        Goals.Within($"    the app's window {field.FirstFrameMs:F0} ms against {mines.WindowMs:F0} ms", field.FirstFrameMs!.Value, mines.WindowMs, "no later than GNOME Mines'");
        Goals.Within($"    the app's memory {field.MemoryMib / mines.MemoryMib:F2}x GNOME Mines'", field.MemoryMib / mines.MemoryMib, 1.3, "at most 1.3x");
    }

    /// <summary>The app in the floor's window playing a scene from <paramref name="script"/>, with every level open.</summary>
    internal static WindowedRun AppPlaying(Stopwatch clock, MapWatch windows, string program, string scene, string home, string script, int seed)
    {
        File.WriteAllText(Path.Combine(home, "play.txt"), script);
        // Past the first-run instructions, so the level plays at once.
        File.WriteAllText(Path.Combine(home, "prefs.json"), "{\"Instructions\": 1, \"levelUnlock\": 12}");
        var arguments = App("--scene", scene, "--script", "play.txt", "--prefs", "prefs.json", "--seed", seed.ToString(CultureInfo.InvariantCulture));
        return new WindowedRun(clock, windows, program, arguments, FirstFrameLine, home: home);
    }

    /// <summary>
    /// GNOME Mines' resident memory 1.5 s after its launch as the first GTK 3 program of an X server
    /// of its own (the window watch sees only the shared display); null where no server could start.
    /// </summary>
    private static double? FirstGtkProgramMib(string program)
    {
        using var display = PrivateDisplay.Start();
        if (display is null) return null;
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        var home = Directory.CreateTempSubdirectory("minebreak-bench-gtk-").FullName;
        start.Environment["HOME"] = home;
        start.Environment["DISPLAY"] = display.Name;
        start.Environment["GSETTINGS_BACKEND"] = "memory";
        using var process = Process.Start(start)!;
        try
        {
            Thread.Sleep(1500);
            return ProcessStats.MemoryMib(process.Id, "VmRSS");
        }
        finally
        {
            process.Kill();
            process.WaitForExit();
            Directory.Delete(home, recursive: true);
        }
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

/// <summary>A Mesa shader cache of one start's own, removed after it.</summary>
file sealed class ColdCache : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-bench-cold-").FullName;

    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["XDG_CACHE_HOME"] = _folder };

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
