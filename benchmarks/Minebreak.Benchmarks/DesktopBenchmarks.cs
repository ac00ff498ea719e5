using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Minebreak.CommandLine;
using Minebreak.Commands;
using Minebreak.Desktop;
using Minebreak.Desktop.Window;
using Minebreak.Runtime;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Platform;
using Minebreak.Runtime.Scenes;
using Minebreak.Startup;
using Raylib_cs;

namespace Minebreak.Benchmarks;

/// <summary>
/// The window's costs: start-up to the first presented frame and peak memory of the app against a
/// bare Raylib-cs window of the same size (each a fresh process, taking turns, median of several),
/// and the per-frame cost of a 1,000 x 1,000 tile map against a 100 x 100 one in the same view.
/// The app starts twice over: as on a machine's first start (no startup profile yet) and as on
/// every later one (the profile an earlier start left in the cache folder).
/// </summary>
public static class DesktopBenchmarks
{
    /// <summary>The dispatch name; child processes are started with it.</summary>
    public const string Name = "desktop";

    private const string RoleVariable = "MINEBREAK_DESKTOP_BENCHMARK_ROLE";
    private const string HomeVariable = "MINEBREAK_BENCHMARK_HOME";
    private const string CacheVariable = "MINEBREAK_BENCHMARK_CACHE";
    private const string OneFrameScript = "one-frame.txt";
    private const string LaunchScene = "Minefield";
    // A window's opening time varies by tens of milliseconds from one process to the next.
    private const int StartUpRuns = 15;
    private const int TimedFrames = 300;

    public static void Run()
    {
        if (Environment.GetEnvironmentVariable(RoleVariable) is { } role)
        {
            RunChild(role);
            return;
        }
        if (!DisplayCheck.IsAvailable(out var reason))
        {
            Console.WriteLine($"desktop: skipped: {reason}");
            return;
        }
        StartUp();
        TileMaps();
    }

    private static void StartUp()
    {
        var bare = new List<(double Ms, double Mib)>();
        var first = new List<(double Ms, double Mib)>();
        var later = new List<(double Ms, double Mib)>();
        var cache = Directory.CreateTempSubdirectory("minebreak-bench-cache-").FullName;
        try
        {
            // One start that is not counted leaves the profile the later starts find.
            Child("app", cache);
            for (var i = 0; i < StartUpRuns; i++)
            {
                bare.Add(Child("bare", null));
                first.Add(Child("app", null));
                later.Add(Child("app", cache));
            }
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }
        var bareMs = Median(bare.Select(r => r.Ms));
        var bareMib = Median(bare.Select(r => r.Mib));
        Console.WriteLine($"desktop start-up, 540x960, median of {StartUpRuns} fresh processes each (goal: app at most 1.3x the time, 1.5x the memory)");
        Console.WriteLine($"  {"",-34} {"first frame",12} {"peak memory",14} {"app / bare",16}");
        Console.WriteLine($"  {"bare Raylib-cs window",-34} {bareMs,9:F0} ms {bareMib,10:F1} MiB");
        foreach (var (name, runs) in new[] { ($"app ({LaunchScene}), later starts", later), ($"app ({LaunchScene}), first start", first) })
        {
            var (ms, mib) = (Median(runs.Select(r => r.Ms)), Median(runs.Select(r => r.Mib)));
            Console.WriteLine($"  {name,-34} {ms,9:F0} ms {mib,10:F1} MiB {ms / bareMs,8:F2}x {mib / bareMib,5:F2}x");
        }
    }

    /// <summary>
    /// Runs one child and returns its time to the first presented frame (seen from here) and its
    /// peak memory. An app child keeps its startup profile in <paramref name="cache"/>, or in a
    /// fresh folder of its own when that is null.
    /// </summary>
    private static (double Ms, double Mib) Child(string role, string? cache)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(DesktopBenchmarks).Assembly.Location);
        start.ArgumentList.Add(Name);
        start.Environment[RoleVariable] = role;
        var home = Directory.CreateTempSubdirectory("minebreak-bench-").FullName;
        start.Environment[HomeVariable] = home;
        start.Environment[CacheVariable] = cache ?? Path.Combine(home, "cache");
        File.WriteAllText(Path.Combine(home, OneFrameScript), "frames 1\nquit\n");
        try
        {
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            double? presentedMs = null;
            double? peakMib = null;
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line == "presented") presentedMs = clock.Elapsed.TotalMilliseconds;
                else if (line.StartsWith("peak-kib=", StringComparison.Ordinal)) peakMib = double.Parse(line["peak-kib=".Length..], CultureInfo.InvariantCulture) / 1024.0;
            }
            if (!process.WaitForExit(30_000)) process.Kill();
            if (presentedMs is null || peakMib is null) throw new InvalidOperationException($"the {role} window did not present a frame (exit {process.ExitCode})");
            return (presentedMs.Value, peakMib.Value);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    private static void RunChild(string role)
    {
        if (role == "bare")
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
            Raylib.InitWindow(540, 960, WindowOptions.Title);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            Report();
            Raylib.CloseWindow();
            return;
        }
        // The app as a person starts it: the startup profile, as a window run starts it, then the
        // run command, with a script that quits after one frame.
        var home = Environment.GetEnvironmentVariable(HomeVariable)!;
        var environment = AppEnvironment.OfProcess() with
        {
            ConfigFolder = Path.Combine(home, "config"),
            StateFolder = Path.Combine(home, "state"),
            CacheFolder = Environment.GetEnvironmentVariable(CacheVariable)!,
            Error = TextWriter.Null,
        };
        StartupProfile.Start(environment.CacheFolder);
        var status = RunCommand.Execute(new AppOptions { Scene = LaunchScene, ScriptPath = Path.Combine(home, OneFrameScript) }, environment,
            (width, height, prepare) => Program.OpenWindow(width, height, prepare) is { } window ? new FirstFrameProbe(window) : null);
        if (status != 0) throw new InvalidOperationException($"the app exited with status {status}");
    }

    /// <summary>The app's own frontend, reporting when its first frame has been presented.</summary>
    private sealed class FirstFrameProbe(IFrontend window) : IFrontend
    {
        private bool _reported;

        public bool CloseRequested => window.CloseRequested;

        public bool IsSuspended => window.IsSuspended;

        public void PollInput(InputState input, Screen screen) => window.PollInput(input, screen);

        public void Present(Engine engine)
        {
            window.Present(engine);
            if (!_reported) Report();
            _reported = true;
        }

        public bool TryScreenshot(string path, out string error) => window.TryScreenshot(path, out error);

        public void Dispose() => window.Dispose();
    }

    private static void Report()
    {
        Console.WriteLine("presented");
        Console.WriteLine($"peak-kib={PeakKib().ToString(CultureInfo.InvariantCulture)}");
        Console.Out.Flush();
    }

    /// <summary>The process's peak resident memory: VmHWM on Linux, the peak working set elsewhere.</summary>
    private static long PeakKib()
    {
        const string status = "/proc/self/status";
        if (File.Exists(status))
        {
            foreach (var line in File.ReadLines(status))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            }
        }
        return Process.GetCurrentProcess().PeakWorkingSet64 / 1024;
    }

    private static void TileMaps()
    {
        var assets = AssetCatalog.FromFolder(AssetFolder.Find(AppEnvironment.OfProcess(), new Log()) ?? throw new DirectoryNotFoundException("no assets folder"));
        var scenes = new SceneList();
        foreach (var side in new[] { 100, 1000 }) scenes.Add($"map{side}", TileMapScene(assets, side));
        var engine = new Engine(new EngineOptions { Assets = assets, Scenes = scenes });
        using var frontend = RaylibFrontend.Open(engine, new WindowOptions());
        var player = new PlayerDriver(engine, () =>
        {
            frontend.PollInput(engine.Input, engine.Screen);
            engine.Frame(PlayerDriver.FrameSeconds);
            frontend.Present(engine);
        });
        Console.WriteLine($"desktop tile map, 540x960, the same 9 x 16 cells in view, {TimedFrames} uncapped frames (goal: equal)");
        var results = new List<double>();
        foreach (var side in new[] { 100, 1000 })
        {
            engine.Start($"map{side}");
            engine.Time.TargetFrameRate = 0;
            player.Frames(30);
            var clock = Stopwatch.StartNew();
            player.Frames(TimedFrames);
            var ms = clock.Elapsed.TotalMilliseconds / TimedFrames;
            results.Add(ms);
            Console.WriteLine($"  {$"{side:N0} x {side:N0}",-28} {ms,9:F3} ms/frame");
        }
        Console.WriteLine($"  {"1,000 / 100",-28} {results[1] / results[0],11:F2}x");
    }

    private static CodeSceneSource TileMapScene(AssetCatalog assets, int side) => new(roots =>
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.LocalPosition = new Vector3(side / 2f, side / 2f, 0f);
        camera.AddComponent(new Camera { OrthographicSize = 8f });
        roots.Add(camera);
        var board = new SceneObject("Board");
        var map = board.AddComponent<Tilemap>();
        Tile[] tiles = [assets.Tiles["tile_closed"], assets.Tiles["tile_empty"], assets.Tiles["tile_1"], assets.Tiles["tile_flag"]];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++) map.SetTile(new Vector3Int(x, y), tiles[(x * 7 + y * 3) % tiles.Length]);
        }
        roots.Add(board);
    });

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
