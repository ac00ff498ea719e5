using Minebreak.Desktop.Drawing;
using Minebreak.Desktop.Tests.Support;
using Minebreak.Runtime.Diagnostics;
using Raylib_cs;

namespace Minebreak.Desktop.Tests.Drawing;

/// <summary>Textures decoded ahead of the window and those that were not come out the same, and are looked over the same; a missing file is reported once.</summary>
[Collection(WindowCollection.Name)]
public sealed class TextureCacheTests(WindowFixture window)
{
    [DisplayFact]
    public void Textures_load_whether_their_image_was_decoded_ahead_or_not()
    {
        var catalog = TestEngine.Assets;
        // Sizes differ (256 x 64, 64 x 32), so a texture uploaded from the wrong image shows.
        var decodedAhead = catalog.Sprites["paddle"];
        var brick = catalog.Sprites["brick"];
        // Declared far larger than its file, so it does not fit the budget and is decoded on first use.
        var overBudget = brick with { Width = 4096, Height = 4096 };
        var missing = decodedAhead with { Name = "gone", File = Path.Combine(window.Folder, "gone.png") };
        var log = new Log();

        var loaded = window.OnWindowThread(() =>
        {
            using var cache = new TextureCache(log);
            cache.Preload([overBudget, decodedAhead, missing]);
            return new[] { decodedAhead, overBudget, missing, missing }
                .Select(sprite => cache.TryGet(sprite, out var texture, out _) ? (texture.Width, texture.Height) : ((int, int)?)null)
                .ToArray();
        });

        Assert.Equal([(decodedAhead.Width, decodedAhead.Height), (brick.Width, brick.Height), null, null], loaded);
        Assert.Single(log.Lines, line => line.Level == LogLevel.Error && line.Text.Contains("'gone'", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void Decoded_textures_are_looked_over_for_what_their_drawing_may_skip()
    {
        var catalog = TestEngine.Assets;
        string[] names = ["ring", "ui_white", "ui_button"];

        var shapes = window.OnWindowThread(() =>
        {
            using var cache = new TextureCache(new Log());
            // The ring decoded ahead, the others on first use.
            cache.Preload([catalog.Sprites["ring"]]);
            return names.Select(name => cache.TryGet(catalog.Sprites[name], out _, out var shape) ? (shape.OneColour is not null, shape.Cells is not null) : default).ToArray();
        });

        Assert.Equal([(false, true), (true, false), (false, false)], shapes);
    }

    [DisplayFact]
    public void Sprites_and_the_glyph_atlas_are_textures_of_one_pixel_format()
    {
        // A software renderer compiles a fragment program for each format it samples, on the frame that first draws it.
        var catalog = TestEngine.Assets;
        var font = new FontAtlas(Repository.Path("assets/fonts/Minebreak-Text.ttf"), new Log());

        var formats = window.OnWindowThread(() =>
        {
            using var cache = new TextureCache(new Log());
            using (font)
            {
                var sprites = new[] { "ring", "ui_white", "ui_button" }.Select(name => cache.TryGet(catalog.Sprites[name], out var texture, out _) ? texture.Format : default);
                return sprites.Append(font.Font.Texture.Format).ToArray();
            }
        });

        Assert.All(formats, format => Assert.Equal(PixelFormat.UncompressedR8G8B8A8, format));
    }
}
