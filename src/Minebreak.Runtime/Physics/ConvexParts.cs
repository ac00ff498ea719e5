using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using NumericsVector2 = System.Numerics.Vector2;

namespace Minebreak.Runtime.Physics;

/// <summary>
/// Splits a simple polygon into convex parts of at most the engine's vertex limit. The engine
/// ends the whole process when a polygon of more vertices touches something, and silently turns
/// a concave polygon into its convex hull, so only parts made here ever reach it.
/// </summary>
internal static class ConvexParts
{
    private const float MinArea = 1e-6f;

    /// <summary>The parts, counter-clockwise; throws <see cref="ArgumentException"/> for an outline that cannot be one.</summary>
    public static NumericsVector2[][] Split(IReadOnlyList<NumericsVector2> points)
    {
        if (points.Count < 3) throw Refused($"has {points.Count} points; a polygon needs at least 3");
        var outline = new Vertices(points.Count);
        foreach (var point in points)
        {
            if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) throw Refused($"has a point that is not finite: {point}");
            if (outline.Count > 0 && Near(outline[^1], point)) continue;
            outline.Add(new Vector2(point.X, point.Y));
        }
        if (outline.Count > 1 && Near(outline[^1], outline[0])) outline.RemoveAt(outline.Count - 1);
        if (outline.Count >= 3 && !outline.IsSimple()) throw Refused("crosses itself; a polygon's outline must not cross or touch itself");
        if (outline.Count < 3 || outline.GetArea() < MinArea) throw Refused("encloses no area");
        outline.ForceCounterClockWise();
        var convex = outline.IsConvex() ? [outline] : Decompose(outline);
        var parts = convex.SelectMany(Fan).Where(p => p.GetArea() >= MinArea).Select(ToNumerics).ToArray();
        return parts.Length > 0 ? parts : throw Refused("could not be split into convex parts");
    }

    private static List<Vertices> Decompose(Vertices outline)
    {
        try
        {
            return Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            throw Refused($"could not be split into convex parts ({e.Message})");
        }
    }

    /// <summary>Cuts a convex outline into fans from its first vertex, each within the vertex limit.</summary>
    private static IEnumerable<Vertices> Fan(Vertices convex)
    {
        var limit = nkast.Aether.Physics2D.Settings.MaxPolygonVertices;
        if (convex.Count <= limit)
        {
            yield return convex;
            yield break;
        }
        for (var start = 1; start < convex.Count - 1; start += limit - 2)
        {
            var part = new Vertices(limit) { convex[0] };
            for (var i = start; i < convex.Count && part.Count < limit; i++) part.Add(convex[i]);
            yield return part;
        }
    }

    private static NumericsVector2[] ToNumerics(Vertices part) => part.Select(v => new NumericsVector2(v.X, v.Y)).ToArray();

    private static bool Near(Vector2 a, NumericsVector2 b) => MathF.Abs(a.X - b.X) < 1e-6f && MathF.Abs(a.Y - b.Y) < 1e-6f;

    private static bool Near(Vector2 a, Vector2 b) => Near(a, new NumericsVector2(b.X, b.Y));

    private static ArgumentException Refused(string why) => new($"the polygon {why}", "Points");
}
