/*
 * Builds two scenes that differ only in the side of their square tile map, then plays both through
 * one engine and one real window. Each timed frame runs the whole loop of polling input, advancing
 * the engine and presenting, so the figure is wall-clock time for all three. The maps run in
 * order, 100 then 1,000, and the closing ratio relies on that order.
 */
using System.Diagnostics;
using System.Numerics;
using Minebreak.Desktop;
using Minebreak.Desktop.Window;
using Minebreak.Runtime;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Scenes;
using Minebreak.Startup;

namespace Minebreak.Benchmarks.Desktop;

/// <summary>The per-frame cost of a 1,000 x 1,000 tile map against a 100 x 100 one in the same view: a map draws only the cells in view.</summary>
internal static class TileMapBenchmark
{
    private const int TimedFrames = 300;

    public static void Run()
    {
        var assets = AssetCatalog.FromFolder(AssetFolder.Find(AppEnvironment.OfProcess(), new Log()) ?? throw new DirectoryNotFoundException("no assets folder"));
        var scenes = new SceneList();
        foreach (var side in new[] { 100, 1000 }) scenes.Add($"map{side}", TileMapScene(assets, side));
        var engine = TestEngine.Inline(scenes).WithAssets(assets).Build();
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
            // With a frame cap, both maps would mostly measure the wait between frames and the
            // ratio would drift to 1 whatever drawing costs.
            engine.Time.TargetFrameRate = 0;
            // These 30 frames run before the clock starts, which keeps the first frames after the
            // scene's start out of the average.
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
        // A half-height of 8 shows 16 cells down, and 16 x 540 / 960 = 9 across, whatever the
        // map's side.
        camera.AddComponent(new Camera { OrthographicSize = 8f });
        roots.Add(camera);
        var board = new SceneObject("Board");
        var map = board.AddComponent<Tilemap>();
        Tile[] tiles = [assets.Tiles["tile_closed"], assets.Tiles["tile_empty"], assets.Tiles["tile_1"], assets.Tiles["tile_flag"]];
        for (var y = 0; y < side; y++)
        {
            // Neighbours in a row or column always get different tiles: from x = 0 on row 0 the
            // indices go 0, 3, 2, 1, then repeat.
            for (var x = 0; x < side; x++) map.SetTile(new Vector3Int(x, y), tiles[(x * 7 + y * 3) % tiles.Length]);
        }
        roots.Add(board);
    });
}
