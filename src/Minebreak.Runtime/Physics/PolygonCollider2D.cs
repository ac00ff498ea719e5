using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Minebreak.Runtime.Physics;

/// <summary>
/// A polygon through <see cref="Points"/> in local space. Any simple outline is accepted:
/// concave ones and ones of many vertices are split into convex parts when set; an outline
/// that crosses itself or encloses nothing is refused there with an <see cref="ArgumentException"/>.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private static readonly Vector2[] UnitSquare = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    private Vector2[] _points = UnitSquare;
    private Vector2[][] _parts = [UnitSquare];

    public Vector2[] Points
    {
        get => [.. _points];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _parts = ConvexParts.Split(value);
            _points = [.. value];
            Changed();
        }
    }

    /// <summary>How many convex parts the outline became.</summary>
    internal int PartCount => _parts.Length;

    internal override void AddShapes(ShapeSpace space, float density, List<Shape> shapes)
    {
        foreach (var part in _parts)
        {
            EngineOutline.AddPolygon(part.Select(p => p + Offset).ToArray(), space, density, shapes);
        }
    }
}
