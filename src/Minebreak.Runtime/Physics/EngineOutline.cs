using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace Minebreak.Runtime.Physics;

/// <summary>
/// Outlines in engine units, and the guards that keep geometry the engine cannot handle away
/// from it (collapsed edges, slivers and polygons of more vertices than it supports).
/// </summary>
internal static class EngineOutline
{
    /// <summary>Shorter edges and radii are merged away by the engine; a scale near 0 produces them.</summary>
    public const float MinLength = 2f * nkast.Aether.Physics2D.Settings.LinearSlop;

    public static Vertices Map(IReadOnlyList<System.Numerics.Vector2> points, ShapeSpace space)
    {
        var mapped = new Vertices(points.Count);
        foreach (var point in points) mapped.Add(space.Point(point));
        return mapped;
    }

    public static bool EdgesLongEnough(Vertices outline, bool closed)
    {
        var count = closed ? outline.Count : outline.Count - 1;
        for (var i = 0; i < count; i++)
        {
            if ((outline.NextVertex(i) - outline[i]).Length() < MinLength) return false;
        }
        return true;
    }

    /// <summary>Adds one convex part of at most the engine's vertex limit, unless scaling collapsed it.</summary>
    public static void AddPolygon(IReadOnlyList<System.Numerics.Vector2> convexPart, ShapeSpace space, float density, List<Shape> shapes)
    {
        var outline = Map(convexPart, space);
        if (outline.Count > nkast.Aether.Physics2D.Settings.MaxPolygonVertices) throw new InvalidOperationException("a polygon part exceeds the engine's vertex limit");
        if (!EdgesLongEnough(outline, true) || outline.GetArea() < MinLength * MinLength) return;
        outline.ForceCounterClockWise();
        shapes.Add(new PolygonShape(outline, density));
    }
}
