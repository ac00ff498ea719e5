using System.Numerics;

namespace Minebreak.AssetGenerator.Imaging;

/// <summary>The colour a shape is filled with at a pixel.</summary>
public delegate Rgba Paint(Vector2 point);

public static class Paints
{
    public static Paint Solid(Rgba colour) => _ => colour;

    /// <summary>From <paramref name="top"/> at y = <paramref name="fromY"/> to <paramref name="bottom"/> at y = <paramref name="toY"/>.</summary>
    public static Paint Vertical(Rgba top, Rgba bottom, float fromY, float toY) =>
        p => top.Lerp(bottom, Math.Clamp((p.Y - fromY) / (toY - fromY), 0f, 1f));

    /// <summary>From <paramref name="inner"/> at the centre to <paramref name="outer"/> at <paramref name="radius"/>.</summary>
    public static Paint Radial(Vector2 centre, float radius, Rgba inner, Rgba outer) =>
        p => inner.Lerp(outer, Math.Clamp(Vector2.Distance(p, centre) / radius, 0f, 1f));
}
