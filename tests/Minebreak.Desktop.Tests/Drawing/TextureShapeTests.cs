/*
 * Checks how TextureShape judges a texture: IsOneColour on plain texel arrays, and Of on raylib
 * images built in memory. Neither test opens a window, so both run without a display.
 */
using Minebreak.Desktop.Drawing;
using Raylib_cs;

namespace Minebreak.Desktop.Tests.Drawing;

/// <summary>A texture counts as one colour only when every texel, alpha too, is the same.</summary>
public sealed class TextureShapeTests
{
    [Fact]
    public void Only_a_texture_of_one_colour_is_one_colour()
    {
        var white = CoveredCellsTests.Texture(4, 4, (_, _) => true);
        var bluer = white.ToArray();
        // Only the last texel changes, so a scan that stopped early or skipped the end would still
        // answer true.
        bluer[^1] = bluer[^1] with { B = 254 };
        var clearer = white.ToArray();
        clearer[^1] = clearer[^1] with { A = 254 };

        Assert.True(TextureShape.IsOneColour(white));
        Assert.False(TextureShape.IsOneColour(bluer));
        Assert.False(TextureShape.IsOneColour(clearer));
    }

    [Fact]
    public void An_image_not_stored_as_rgba_is_looked_over_as_its_rgba_copy_would_be()
    {
        var rgba = Raylib.GenImageColor(8 * CoveredCells.CellTexels, 8 * CoveredCells.CellTexels, Color.Blank);
        // Red, green and blue are equal, so turning the ring to grey keeps its shape. The thin
        // outline leaves the middle and corners clear.
        Raylib.ImageDrawCircleLines(ref rgba, rgba.Width / 2, rgba.Height / 2, rgba.Width / 2 - 3, new Color(200, 200, 200, 255));
        // ImageFormat converts in place, so the RGBA image is copied first to have both to
        // compare.
        var grey = Raylib.ImageCopy(rgba);
        Raylib.ImageFormat(ref grey, PixelFormat.UncompressedGrayAlpha);
        var plain = Raylib.GenImageColor(4, 4, new Color(90, 90, 90, 255));
        Raylib.ImageFormat(ref plain, PixelFormat.UncompressedGrayscale);
        try
        {
            var (fromRgba, fromGrey) = (TextureShape.Of(rgba), TextureShape.Of(grey));

            Assert.Null(fromGrey.OneColour);
            Assert.NotNull(fromGrey.Cells);
            Assert.Equal(fromRgba.Cells!.Cells, fromGrey.Cells.Cells);
            Assert.NotNull(TextureShape.Of(plain).OneColour);
        }
        finally
        {
            // Images live in raylib's native memory, which the garbage collector does not free, so
            // they are unloaded even when an assertion fails.
            Raylib.UnloadImage(rgba);
            Raylib.UnloadImage(grey);
            Raylib.UnloadImage(plain);
        }
    }
}
