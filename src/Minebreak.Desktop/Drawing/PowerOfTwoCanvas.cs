using System.Numerics;
using Raylib_cs;

namespace Minebreak.Desktop.Drawing;

/// <summary>
/// Brings a sprite's image to the one kind of texture every draw samples: RGBA, with sides that
/// are powers of two. A software renderer compiles a fragment program for each kind of texture it
/// meets (pixel format, and whether each side is a power of two), so one odd-sized texture on the
/// first frame costs a cold start a whole compile. The picture keeps its top left corner; the texels
/// just past its right and bottom edges and those on the canvas's last column and row repeat its
/// opposite edges, so bilinear filtering with repeat wrapping reads at the picture's edges exactly
/// what it read from the unpadded texture.
/// </summary>
internal static unsafe class PowerOfTwoCanvas
{
    /// <summary>
    /// Converts <paramref name="image"/> to RGBA and pads it as above; answers the share of the
    /// padded width and height the picture fills ((1, 1) when nothing was padded).
    /// </summary>
    public static Vector2 Apply(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var (width, height) = (image.Width, image.Height);
        var (canvasWidth, canvasHeight) = (Side(width), Side(height));
        if (canvasWidth == width && canvasHeight == height) return Vector2.One;
        Raylib.ImageResizeCanvas(ref image, canvasWidth, canvasHeight, 0, 0, Color.Blank);
        var texels = new Span<Color>(image.Data, canvasWidth * canvasHeight);
        if (canvasWidth != width)
        {
            for (var y = 0; y < height; y++)
            {
                var row = texels.Slice(y * canvasWidth, canvasWidth);
                row[width] = row[0];
                row[canvasWidth - 1] = row[width - 1];
            }
        }
        if (canvasHeight != height)
        {
            // Whole rows, so the corners repeat the opposite corners as wrapping would.
            texels.Slice(0, canvasWidth).CopyTo(texels.Slice(height * canvasWidth, canvasWidth));
            texels.Slice((height - 1) * canvasWidth, canvasWidth).CopyTo(texels.Slice((canvasHeight - 1) * canvasWidth, canvasWidth));
        }
        return new Vector2(width / (float)canvasWidth, height / (float)canvasHeight);
    }

    /// <summary>
    /// A side of the canvas: the side itself when it is a power of two, else one with room for at
    /// least two texels past the picture, since the one past its edge and the canvas's last one repeat different edges.
    /// </summary>
    public static int Side(int texels) => BitOperations.IsPow2(texels) ? texels : (int)BitOperations.RoundUpToPowerOf2((uint)texels + 2);
}
