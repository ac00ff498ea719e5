using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Minebreak.Games.Breakout.Menus;
using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Preferences;
using Minebreak.Runtime.Scenes.Files;

namespace Minebreak.Benchmarks;

/// <summary>
/// Physics and behaviour cost per frame of the largest breakout level as shipped, headless, with the
/// joystick turning the paddle toward the ball and the level replayed whenever it ends. Goal: under 1 ms a frame.
/// </summary>
public static class BreakoutBenchmarks
{
    private const string LargestLevel = "12";
    private const double FrameSeconds = 1.0 / 60;
    private const int WarmUpFrames = 600;
    private const int TimedFrames = 6000;

    public static void Run()
    {
        Console.WriteLine("breakout");
        var engine = StartLevel();
        var player = new PlayerDriver(engine, FrameSeconds);
        var bricks = engine.AllObjects.Count(o => o.GetComponent<BrickHit>() is not null);
        for (var i = 0; i < WarmUpFrames; i++) Step(engine, player);
        var replays = 0;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < TimedFrames; i++) replays += Step(engine, player);
        watch.Stop();
        var perFrame = watch.Elapsed.TotalMilliseconds / TimedFrames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  level {LargestLevel} ({bricks} bricks), frames of 1/60 s: {perFrame,7:N3} ms/frame  {1000 / perFrame,8:N0} frames/s  (goal < 1 ms; {replays} replays in {TimedFrames * FrameSeconds:N0} s of play)"));
    }

    /// <summary>One frame; returns 1 when the level had ended and was replayed.</summary>
    private static int Step(Engine engine, PlayerDriver player)
    {
        var replayed = 0;
        if (engine.Find("Ball") is { } ball)
        {
            var place = ball.Transform.Position;
            engine.Ui.HoldJoystick(place.X, place.Y);
        }
        else if (engine.Find("GameOverMenu") is not null || engine.Find("LevelCompleteMenu") is not null)
        {
            engine.Find("GameManager")!.GetComponent<Menus>()!.GameReplay();
            replayed = 1;
        }
        player.Frames(1);
        return replayed;
    }

    private static Engine StartLevel()
    {
        var root = Repository.Root;
        var log = new Log();
        var assets = AssetCatalog.FromFolder(Path.Combine(root, "assets"));
        var library = new SceneLibrary(assets, log, [typeof(BrickHit).Assembly]);
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt("Instructions", 1);
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Assets = assets,
            Scenes = library.CreateList(Path.Combine(root, "assets", "scenes")),
            Preferences = preferences,
            Seed = 12,
        });
        if (!engine.Start(LargestLevel)) throw new InvalidOperationException(string.Join(Environment.NewLine, log.Lines.Select(l => l.Text)));
        return engine;
    }

}
