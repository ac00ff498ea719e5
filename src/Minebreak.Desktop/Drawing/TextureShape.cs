using System.Numerics;
using Raylib_cs;

namespace Minebreak.Desktop.Drawing;

/// <summary>
/// What a texture's pixels let its drawing skip, learnt once when it is decoded: a texture of
/// <see cref="OneColour"/> (the UI's plain white) may be folded as an overlay (<see cref="OverlayFold"/>);
/// a large, mostly clear one is drawn as its <see cref="CoveredCells"/> only.
/// </summary>
internal sealed record TextureShape(Color? OneColour, CoveredCells? Cells)
{
    /// <summary>The share of the texture's width and height its picture fills: less than 1 where <see cref="PowerOfTwoCanvas"/> padded it.</summary>
    public Vector2 Fill { get; init; } = Vector2.One;

    /// <summary>The shape of a texture whose pixels could not be read: drawn whole and filtered.</summary>
    public static readonly TextureShape Unknown = new(null, null);

    public static unsafe TextureShape Of(Image image)
    {
        if (!Raylib.IsImageValid(image)) return Unknown;
        // An RGBA image's data are its pixels already (most PNGs); others are converted into a copy.
        if (image.Format == PixelFormat.UncompressedR8G8B8A8) return Of(new ReadOnlySpan<Color>(image.Data, image.Width * image.Height), image.Width, image.Height);
        var colours = Raylib.LoadImageColors(image);
        if (colours is null) return Unknown;
        try
        {
            return Of(new ReadOnlySpan<Color>(colours, image.Width * image.Height), image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImageColors(colours);
        }
    }

    private static TextureShape Of(ReadOnlySpan<Color> pixels, int width, int height) =>
        new(IsOneColour(pixels) ? pixels[0] : null, CoveredCells.Of(pixels, width, height));

    public static bool IsOneColour(ReadOnlySpan<Color> pixels) => !pixels.ContainsAnyExcept(pixels[0]);
}
