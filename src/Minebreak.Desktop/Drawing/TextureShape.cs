using Raylib_cs;

namespace Minebreak.Desktop.Drawing;

/// <summary>
/// What a texture's pixels let its drawing skip, learnt once when it is decoded: a texture of
/// <see cref="OneColour"/> (the UI's plain white) looks the same sampled nearest as filtered, which
/// a software renderer does far cheaper, and may be folded as an overlay (<see cref="OverlayFold"/>);
/// a large, mostly clear one is drawn as its <see cref="CoveredCells"/> only.
/// </summary>
internal sealed record TextureShape(Color? OneColour, CoveredCells? Cells)
{
    /// <summary>The shape of a texture whose pixels could not be read: drawn whole and filtered.</summary>
    public static readonly TextureShape Unknown = new(null, null);

    public static unsafe TextureShape Of(Image image)
    {
        if (!Raylib.IsImageValid(image)) return Unknown;
        var colours = Raylib.LoadImageColors(image);
        if (colours is null) return Unknown;
        try
        {
            var pixels = new ReadOnlySpan<Color>(colours, image.Width * image.Height);
            return new TextureShape(IsOneColour(pixels) ? pixels[0] : null, CoveredCells.Of(pixels, image.Width, image.Height));
        }
        finally
        {
            Raylib.UnloadImageColors(colours);
        }
    }

    public static bool IsOneColour(ReadOnlySpan<Color> pixels) => !pixels.ContainsAnyExcept(pixels[0]);
}
