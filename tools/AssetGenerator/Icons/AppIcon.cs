using System.Numerics;
using Minebreak.AssetGenerator.Imaging;

namespace Minebreak.AssetGenerator.Icons;

/// <summary>
/// The app's icon: a mine inside the breakout's ring, on a rounded square. Drawn at every size
/// from the same shapes in a 0..1 square, so small sizes stay sharp instead of being scaled down.
/// PNGs in the desktop's usual sizes go with the assets (the window sets one, Linux installs them);
/// the Windows .ico and the macOS .icns hold the sizes those systems pick from.
/// </summary>
public sealed class AppIcon : IAssetSet
{
    public const string Name = "minebreak";

    private static readonly int[] DesktopSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    private static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 256];

    public void Write(AssetFolder output)
    {
        foreach (var size in DesktopSizes) output.Icon($"{Name}-{size}", Draw(size));
        output.PackagingFile($"{Name}.ico", path => IconFileWriter.WriteIco(path, WindowsSizes.Select(Draw)));
        output.PackagingFile($"{Name}.icns", path => IconFileWriter.WriteIcns(path, IconFileWriter.IcnsSizes.Select(Draw)));
    }

    private static Canvas Draw(int size)
    {
        var canvas = new Canvas(size, size);
        var s = (float)size;
        Vector2 At(float x, float y) => new(x * s, y * s);
        var soft = MathF.Max(1f, s / 128f);
        canvas.Fill(Shapes.Box(0.04f * s, 0.06f * s, 0.96f * s, 0.98f * s, 0.2f * s), new Rgba(0f, 0f, 0f, 0.35f), softness: 3f * soft);
        canvas.Fill(Shapes.Box(0.04f * s, 0.03f * s, 0.96f * s, 0.95f * s, 0.2f * s), Paints.Vertical(new Rgba(0.18f, 0.32f, 0.62f), new Rgba(0.08f, 0.12f, 0.3f), 0.03f * s, 0.95f * s));
        var centre = At(0.5f, 0.49f);
        canvas.Fill(Shapes.Ring(centre, 0.34f * s, 0.07f * s), new Rgba(0.98f, 0.7f, 0.22f));
        // The paddle: an arc riding on the ring.
        canvas.Fill(Shapes.Arc(centre, 0.34f * s, 200f, 60f, 0.11f * s), Rgba.White);
        // The mine: a dark ball with spikes and a highlight.
        var spikes = Enumerable.Range(0, 4).Select(i =>
        {
            var angle = i * MathF.PI / 4f;
            var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.2f * s;
            return Shapes.Segment(centre - offset, centre + offset, 0.045f * s);
        });
        var dark = new Rgba(0.06f, 0.07f, 0.1f);
        canvas.Fill(Shapes.Union([.. spikes]), dark);
        canvas.Fill(Shapes.Circle(centre, 0.14f * s), dark);
        canvas.Fill(Shapes.Circle(centre - At(0.05f, 0.05f), 0.035f * s), Rgba.White.WithAlpha(0.85f), softness: soft);
        return canvas;
    }
}
