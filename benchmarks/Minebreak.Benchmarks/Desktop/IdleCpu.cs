using System.Globalization;
using System.Numerics;
using Minebreak.Desktop.Window;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Preferences;

namespace Minebreak.Benchmarks.Desktop;

/// <summary>
/// The CPU of all threads while a window sits as a player leaves it, with no script (a played run
/// draws on demand): the published app in six states beside the floor, BareWindow presenting a
/// cleared frame 60 times a second, and beside GNOME Mines. States that need a press get it as a
/// player gives it, a click through the X server.
/// </summary>
internal static class IdleCpu
{
    private const double IdleGoal = 0.02;
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Measured = TimeSpan.FromSeconds(10);

    /// <summary>The states: a name, the scene, its preferences, the button a player presses first (null for none) and the goal in cores.</summary>
    private static readonly (string Name, string Scene, string Preferences, string? Press, double Goal)[] States =
    [
        ("minefield, idle", "Minefield", "{\"canopen\": 1}", null, IdleGoal),
        ("first-run gate", "Minefield", "{}", null, IdleGoal),
        ("open panel (settings)", "Minefield", "{\"canopen\": 1}", "设置游戏", IdleGoal),
        ("pause menu, level 12", "12", "{\"Instructions\": 1, \"levelUnlock\": 12}", "PauseButton", IdleGoal),
        // What they cost before the window drew on demand (all threads, this machine's Xvfb and llvmpipe): they move, so they keep drawing.
        ("main menu", "MainMenu", "{}", null, 0.42),
        ("level 12, in play", "12", "{\"Instructions\": 1, \"levelUnlock\": 12}", null, 0.46),
    ];

    public static void Run(System.Diagnostics.Stopwatch clock, MapWatch windows, Programs programs, int width, int height, string firstFrameLine)
    {
        Console.WriteLine($"desktop idle CPU, all threads, over {Measured.TotalSeconds:F0} s of a window nobody touches, {Settle.TotalSeconds:F0} s after its first frame (or the press that opens the state); a played run, as a player starts it");
        var flags = ((int)WindowOptions.Flags).ToString(CultureInfo.InvariantCulture);
        double floor;
        using (var run = new WindowedRun(clock, windows, programs.Floor, [$"{width}", $"{height}", flags], "presented"))
        {
            run.WaitForFirstFrame();
            floor = Measure(run);
            run.Quit();
        }
        Console.WriteLine($"  {"floor (BareWindow, a cleared frame 60 times a second)",-48} {floor,6:F3} cores");
        if (programs.GnomeMines is { } mines)
        {
            using var run = new WindowedRun(clock, windows, mines, [], null, new Dictionary<string, string> { ["GSETTINGS_BACKEND"] = "memory" });
            run.WaitForWindow();
            Console.WriteLine($"  {"GNOME Mines, its new game",-48} {Measure(run),6:F3} cores");
            run.Quit();
        }
        foreach (var (name, scene, preferences, press, goal) in States)
        {
            var home = Directory.CreateTempSubdirectory("minebreak-bench-idle-").FullName;
            try
            {
                File.WriteAllText(Path.Combine(home, "prefs.json"), preferences);
                using var run = new WindowedRun(clock, windows, programs.Published,
                    ["--size", $"{width}x{height}", "--verbose", "--scene", scene, "--prefs", "prefs.json"], firstFrameLine, home: home);
                run.WaitForFirstFrame();
                if (press is not null) Click(run, ButtonCentre(scene, preferences, press, width, height));
                var cores = Measure(run);
                Goals.Within($"  {"app, " + name,-48} {cores,6:F3} cores ({cores / floor:F2}x the floor)", cores, goal, $"at most {goal:F2} cores");
                run.Quit();
            }
            finally
            {
                Directory.Delete(home, recursive: true);
            }
        }
    }

    private static double Measure(WindowedRun run)
    {
        Thread.Sleep(Settle);
        var until = DateTime.UtcNow + Measured;
        return run.MeasureCpu(() => true, () => DateTime.UtcNow >= until).Cores;
    }

    /// <summary>Where a player would click the button named <paramref name="button"/>, in the window, from a headless engine on the same scene and screen.</summary>
    private static Vector2 ButtonCentre(string scene, string preferences, string button, int width, int height)
    {
        var store = new MemoryPreferenceStore();
        foreach (var (key, value) in System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(preferences)!) store.SetInt(key, value);
        var engine = TestEngine.Games().Preferences(store).Seed(1).Start(scene);
        engine.Screen.Resize(width, height);
        // The start hooks run in the first frame: they close what a scene opens only until it starts (a level's instructions).
        new PlayerDriver(engine).Frames(2);
        var plan = engine.Ui.PlanClick(engine.Ui.FindButton(button) ?? throw new InvalidOperationException($"no button '{button}' in {scene}"));
        return plan.Problem is { } problem ? throw new InvalidOperationException(problem) : plan.Point;
    }

    /// <summary>A zero-length click at <paramref name="point"/> of the run's window, through the X server.</summary>
    private static void Click(WindowedRun run, Vector2 point)
    {
        var window = Command.Run("xdotool", "search", "--sync", "--onlyvisible", "--pid", run.ProcessId.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Command.Run("xdotool", "mousemove", "--window", window, ((int)point.X).ToString(CultureInfo.InvariantCulture), ((int)point.Y).ToString(CultureInfo.InvariantCulture), "click", "1");
    }
}
