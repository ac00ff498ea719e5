using System.Numerics;

namespace Minebreak.AssetGenerator.Imaging;

/// <summary>An RGBA image that shapes are painted onto, one over the other.</summary>
public sealed class Canvas
{
    // Premultiplied, so painting over is one multiply-add per component.
    private readonly Vector4[] _pixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Centre => new(Width / 2f, Height / 2f);

    public Canvas Fill(Shape shape, Rgba colour, float softness = 1f) => Fill(shape, Paints.Solid(colour), softness);

    /// <summary>Paints a shape; a softness above one pixel blurs its edge (for shadows and glows).</summary>
    public Canvas Fill(Shape shape, Paint paint, float softness = 1f)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var point = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - shape(point) / softness, 0f, 1f);
                if (coverage <= 0f) continue;
                var colour = paint(point);
                var alpha = colour.A * coverage;
                ref var pixel = ref _pixels[y * Width + x];
                pixel = new Vector4(colour.R * alpha, colour.G * alpha, colour.B * alpha, alpha) + pixel * (1f - alpha);
            }
        }
        return this;
    }

    /// <summary>The straight-alpha bytes of one row, as a PNG stores them.</summary>
    public void ReadRow(int y, Span<byte> rgba)
    {
        for (var x = 0; x < Width; x++)
        {
            var pixel = _pixels[y * Width + x];
            var alpha = pixel.W;
            var colour = alpha > 0f ? new Vector3(pixel.X, pixel.Y, pixel.Z) / alpha : Vector3.Zero;
            rgba[x * 4] = ToByte(colour.X);
            rgba[x * 4 + 1] = ToByte(colour.Y);
            rgba[x * 4 + 2] = ToByte(colour.Z);
            rgba[x * 4 + 3] = ToByte(alpha);
        }
    }

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
