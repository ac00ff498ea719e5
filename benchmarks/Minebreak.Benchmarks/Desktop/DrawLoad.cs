using System.Text;
using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Preferences;
using Minebreak.Runtime.Scenes.Files;
using Minebreak.Runtime.UI;

namespace Minebreak.Benchmarks.Desktop;

/// <summary>
/// How many textured quads a scene's frame draws and how large they are on average: sprites, tile
/// map cells in view, UI images and text glyphs, counted headless after the same frames the window
/// run plays. The floor draws that many quads of that area.
/// </summary>
internal readonly record struct DrawLoad(int Quads, int Side)
{
    /// <summary>The seed of the window run this load stands for.</summary>
    public const int Seed = 12;

    public static DrawLoad Of(string scene, int frames)
    {
        var root = Repository.Root;
        var log = new Log();
        var assets = AssetCatalog.FromFolder(Path.Combine(root, "assets"));
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt("Instructions", 1);
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Assets = assets,
            Scenes = new SceneLibrary(assets, log, [typeof(BrickHit).Assembly]).CreateList(Path.Combine(root, "assets", "scenes")),
            Preferences = preferences,
            Seed = Seed,
        });
        if (!engine.Start(scene)) throw new InvalidOperationException($"the scene {scene} did not start");
        new PlayerDriver(engine).Frames(frames);

        var (quads, area) = (0, 0.0);
        var pixelsPerUnit = engine.MainCamera is { } camera ? engine.Screen.Height / (2f * Math.Max(camera.OrthographicSize, 1e-3f)) : 0f;
        foreach (var sprite in engine.ComponentsOf<SpriteRenderer>().Where(s => s.IsActiveAndEnabled && s.Sprite is not null))
        {
            var scale = sprite.Transform.LossyScale;
            quads++;
            area += sprite.Sprite!.Width / sprite.Sprite.PixelsPerUnit * Math.Abs(scale.X) * pixelsPerUnit
                * (sprite.Sprite.Height / sprite.Sprite.PixelsPerUnit * Math.Abs(scale.Y) * pixelsPerUnit);
        }
        foreach (var map in engine.ComponentsOf<Tilemap>().Where(m => m.IsActiveAndEnabled))
        {
            // Every set cell, an upper bound of those in view.
            quads += map.TileCount;
            area += map.TileCount * map.CellSize.X * map.CellSize.Y * pixelsPerUnit * pixelsPerUnit;
        }
        foreach (var item in engine.Ui.BuildDrawList())
        {
            switch (item)
            {
                case ImageDrawItem image:
                    quads++;
                    area += image.Rect.Width * image.Rect.Height;
                    break;
                case TextDrawItem text:
                    var glyphs = text.Text.EnumerateRunes().Count(r => !Rune.IsWhiteSpace(r));
                    quads += glyphs;
                    area += glyphs * text.FontSize * text.FontSize * 0.6;
                    break;
            }
        }
        return new DrawLoad(quads, quads == 0 ? 1 : Math.Max(1, (int)Math.Round(Math.Sqrt(area / quads))));
    }
}
