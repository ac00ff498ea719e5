/*
 * Checks the glyph atlas on two paths: characters required, rasterised on a worker and picked up
 * when the window's thread reads the font, and a missing font file, where raylib's default font
 * stands in. Characters are required before Rasterise runs, so that it has them to draw.
 */
using Minebreak.Desktop.Drawing;
using Minebreak.Desktop.Tests.Support;
using Minebreak.Runtime.Diagnostics;
using Raylib_cs;

namespace Minebreak.Desktop.Tests.Drawing;

/// <summary>The glyph atlas, rasterised off the window's thread and uploaded on it.</summary>
[Collection(WindowCollection.Name)]
public sealed class FontAtlasTests(WindowFixture window)
{
    [DisplayFact]
    public void Glyphs_rasterised_on_another_thread_arrive_in_the_font()
    {
        var atlas = new FontAtlas(Repository.Path("assets/fonts/Minebreak-Text.ttf"), new Log());
        atlas.Require("扫雷 Minefield");
        Task.Run(atlas.Rasterise).Wait();

        var found = window.OnWindowThread(() =>
        {
            using (atlas)
            {
                var font = atlas.Font;
                // For a character the font lacks raylib returns a fallback glyph, so the glyph's
                // own value shows whether the character is there.
                return (font.GlyphCount, Raylib.GetGlyphInfo(font, '扫').Value, Raylib.GetGlyphInfo(font, '雷').Value);
            }
        });

        Assert.Equal((atlas.GlyphCount, '扫', '雷'), found);
    }

    [DisplayFact]
    public void Without_its_file_the_font_falls_back_to_ascii_and_says_so_once()
    {
        var log = new Log();
        var fellBack = window.OnWindowThread(() =>
        {
            using var atlas = new FontAtlas(Path.Combine(window.Folder, "no-such-font.ttf"), log);
            var first = atlas.Font;
            // New characters give the atlas a reason to try the file again; the error must still
            // be logged once.
            atlas.Require("中文");
            var second = atlas.Font;
            var ascii = Raylib.GetFontDefault();
            return first.Texture.Id == ascii.Texture.Id && second.Texture.Id == ascii.Texture.Id;
        });

        Assert.True(fellBack);
        Assert.Single(log.Lines, line => line.Level == LogLevel.Error && line.Text.Contains("no-such-font.ttf", StringComparison.Ordinal));
    }
}
