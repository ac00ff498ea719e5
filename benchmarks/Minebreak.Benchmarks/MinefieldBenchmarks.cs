using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Minebreak.Games.Minefield;
using Minebreak.Runtime;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Preferences;
using Minebreak.Runtime.Scenes.Files;

namespace Minebreak.Benchmarks;

/// <summary>
/// Times minefield moves on the shipped scene as the frame loop runs them (UI pass included): a press that floods a whole empty
/// 1,000 x 1,000 field (redraw and win test included), and single moves on the default 16 x 16.
/// </summary>
public static class MinefieldBenchmarks
{
    private const double FrameSeconds = 1.0 / 60;

    public static void Run()
    {
        Console.WriteLine("minefield");
        FullFloodOnLargeField();
        MovesOnDefaultField();
    }

    private static void FullFloodOnLargeField()
    {
        var (engine, player, game) = StartField(1000, 1000, 0);
        var generation = new List<double>();
        var flood = new List<double>();
        for (var round = 0; round < 6; round++)
        {
            var watch = Stopwatch.StartNew();
            game.NewGame();
            generation.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
            Press(engine, player, game, 500, 500, PointerButton.Primary);
            flood.Add(watch.Elapsed.TotalMilliseconds);
            if (!game.IsOver) throw new InvalidOperationException("the flood did not open the whole field");
        }
        // The first round warms the code up and is left out.
        Report("new game, 1000 x 1000", generation.Skip(1), "ms", goal: null);
        Report("flood reveal of a whole empty 1000 x 1000 field (redraw and win test included)", flood.Skip(1), "ms", goal: 150);
    }

    private static void MovesOnDefaultField()
    {
        var (engine, player, game) = StartField(16, 16, 40);
        var flags = new List<double>();
        var openings = new List<double>();
        for (var round = 0; round < 2000; round++)
        {
            if (round % 20 == 0) game.NewGame();
            var watch = Stopwatch.StartNew();
            Press(engine, player, game, round % 16, 3, PointerButton.Secondary);
            flags.Add(watch.Elapsed.TotalMilliseconds);
            var (x, y) = ClosedNumberCell(game);
            if (x < 0) continue;
            watch.Restart();
            Press(engine, player, game, x, y, PointerButton.Primary);
            openings.Add(watch.Elapsed.TotalMilliseconds);
        }
        Report("flag move, 16 x 16 (one frame)", flags.Skip(100), "ms", goal: 0.1);
        Report("opening move, 16 x 16 (one frame, win test included)", openings.Skip(100), "ms", goal: 0.1);
    }

    private static (int X, int Y) ClosedNumberCell(Game game)
    {
        foreach (var cell in game.State)
        {
            if (cell is { type: Cell.Type.Number, revealed: false, flagged: false }) return (cell.position.X, cell.position.Y);
        }
        return (-1, -1);
    }

    /// <summary>One frame with <paramref name="button"/> going down on cell (x, y); it comes up in the next.</summary>
    private static void Press(Engine engine, PlayerDriver player, Game game, int x, int y, PointerButton button)
    {
        var map = game.SceneObject.GetComponentInChildren<Board>()!.tilemap!;
        var centre = map.CellToWorld(new Vector3Int(x, y)) + new Vector3(0.5f, 0.5f, 0f);
        player.PointAt(engine.MainCamera!.WorldToScreen(centre));
        player.Press(button);
        player.Frames(1);
    }

    private static void Report(string what, IEnumerable<double> samples, string unit, double? goal)
    {
        var sorted = samples.Order().ToArray();
        var median = sorted[sorted.Length / 2];
        var verdict = goal is { } g ? (median < g ? $"  goal < {g.ToString(CultureInfo.InvariantCulture)} {unit}: met" : $"  goal < {g.ToString(CultureInfo.InvariantCulture)} {unit}: MISSED") : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what}: median {median:0.000} {unit}, best {sorted[0]:0.000}, worst {sorted[^1]:0.000} over {sorted.Length}{verdict}"));
    }

    /// <summary>The shipped minefield scene with the agreement given, regenerated at the size asked.</summary>
    private static (Engine, PlayerDriver, Game) StartField(int width, int height, int mineCount)
    {
        var assets = Repository.Path("assets");
        var log = new Log();
        var catalog = AssetCatalog.FromFolder(assets);
        var scenes = new SceneLibrary(catalog, log, [typeof(Game).Assembly]).CreateList(Path.Combine(assets, "scenes"));
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt("canopen", 1);
        var engine = new Engine(new EngineOptions { Log = log, Assets = catalog, Scenes = scenes, Preferences = preferences, Seed = 7 });
        if (!engine.Start("Minefield")) throw new InvalidOperationException("the minefield scene did not load: " + string.Join("; ", log.Lines));
        var player = new PlayerDriver(engine, FrameSeconds);
        player.Frames(1);
        var game = engine.AllObjects.Select(o => o.GetComponent<Game>()).OfType<Game>().Single();
        (game.width, game.height, game.mineCount) = (width, height, mineCount);
        game.NewGame();
        return (engine, player, game);
    }

}
