using System.Numerics;

namespace Minebreak.AssetGenerator.Imaging;

/// <summary>A signed distance in pixels from a point to a shape's edge: negative inside.</summary>
public delegate float Shape(Vector2 point);

/// <summary>Signed-distance shapes in pixel coordinates (y grows downwards), so edges are antialiased for free.</summary>
public static class Shapes
{
    public static Shape Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    public static Shape Ring(Vector2 centre, float radius, float thickness) => p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness / 2f;

    public static Shape RoundedBox(Vector2 centre, Vector2 halfSize, float cornerRadius) => p =>
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(cornerRadius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - cornerRadius;
    };

    public static Shape Box(float left, float top, float right, float bottom, float cornerRadius = 0f) =>
        RoundedBox(new Vector2(left + right, top + bottom) / 2f, new Vector2(right - left, bottom - top) / 2f, cornerRadius);

    /// <summary>A stroke with round caps from a to b.</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float thickness) => p => SegmentDistance(p, a, b) - thickness / 2f;

    /// <summary>A stroke along a circle from <paramref name="startDegrees"/> (0 = right, 90 = down) clockwise through <paramref name="sweepDegrees"/>.</summary>
    public static Shape Arc(Vector2 centre, float radius, float startDegrees, float sweepDegrees, float thickness)
    {
        var start = startDegrees * MathF.PI / 180f;
        var sweep = sweepDegrees * MathF.PI / 180f;
        var from = centre + radius * new Vector2(MathF.Cos(start), MathF.Sin(start));
        var to = centre + radius * new Vector2(MathF.Cos(start + sweep), MathF.Sin(start + sweep));
        return p =>
        {
            var offset = p - centre;
            var angle = MathF.Atan2(offset.Y, offset.X) - start;
            angle -= MathF.Floor(angle / MathF.Tau) * MathF.Tau;
            var distance = angle <= sweep
                ? MathF.Abs(offset.Length() - radius)
                : MathF.Min(Vector2.Distance(p, from), Vector2.Distance(p, to));
            return distance - thickness / 2f;
        };
    }

    /// <summary>A filled polygon given by its corners in order.</summary>
    public static Shape Polygon(params Vector2[] corners) => p =>
    {
        var distance = float.MaxValue;
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[j];
            var b = corners[i];
            distance = MathF.Min(distance, SegmentDistance(p, a, b));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -distance : distance;
    };

    public static Shape Union(params Shape[] shapes) => p =>
    {
        var distance = float.MaxValue;
        foreach (var shape in shapes) distance = MathF.Min(distance, shape(p));
        return distance;
    };

    public static Shape Minus(this Shape shape, Shape cut) => p => MathF.Max(shape(p), -cut(p));

    public static Shape Intersect(this Shape shape, Shape other) => p => MathF.Max(shape(p), other(p));

    public static Shape Offset(this Shape shape, Vector2 by) => p => shape(p - by);

    /// <summary>Grows (positive) or shrinks the shape by a number of pixels.</summary>
    public static Shape Grow(this Shape shape, float pixels) => p => shape(p) - pixels;

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }
}
