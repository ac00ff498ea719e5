/*
 * Holds a checked chain of local points and turns it into one engine chain shape on request. Both
 * setters check before they store, so a refused value leaves the collider unchanged.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Minebreak.Runtime.Physics;

/// <summary>A chain of line segments through <see cref="Points"/>; with <see cref="Loop"/> the last point joins the first.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];
    private bool _loop;

    /// <summary>At least two points in local space (three for a loop), no two neighbours equal.</summary>
    public Vector2[] Points
    {
        // Copied on the way out and in, so editing an array elsewhere cannot slip past the check
        // or the change notice.
        get => [.. _points];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Check(value, _loop);
            _points = [.. value];
            Changed();
        }
    }

    /// <summary>
    /// Turning this on checks the points already held: the two default points throw, so set three
    /// or more first.
    /// </summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (value) Check(_points, true);
            Change(ref _loop, value);
        }
    }

    internal override void AddShapes(ShapeSpace space, float density, List<Shape> shapes)
    {
        var chain = EngineOutline.Map(_points.Select(p => p + Offset).ToArray(), space);
        // Points that passed the check can still collapse under a small scale; one too-short edge
        // then drops the whole chain without an exception.
        if (!EngineOutline.EdgesLongEnough(chain, _loop)) return;
        shapes.Add(new ChainShape(chain, _loop));
    }

    private static void Check(Vector2[] points, bool loop)
    {
        var needed = loop ? 3 : 2;
        if (points.Length < needed) throw new ArgumentException($"an edge {(loop ? "loop" : "chain")} needs at least {needed} points, not {points.Length}", nameof(Points));
        for (var i = 0; i < points.Length; i++)
        {
            Checked.Finite(points[i], nameof(Points));
            // Exact comparison: nearly equal neighbours pass here and are left to the length test
            // in AddShapes.
            if (i > 0 && points[i] == points[i - 1]) throw new ArgumentException($"edge points {i - 1} and {i} are the same point", nameof(Points));
        }
        if (loop && points[0] == points[^1]) throw new ArgumentException("a loop joins its last point to its first by itself; leave out the repeated point", nameof(Points));
    }
}
