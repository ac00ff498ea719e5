/*
 * Adds one engine circle per collider, round even under uneven scale because the larger axis sets
 * its radius.
 */
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Minebreak.Runtime.Physics;

public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius { get => _radius; set => Change(ref _radius, Checked.Positive(value, nameof(Radius))); }

    internal override void AddShapes(ShapeSpace space, float density, List<Shape> shapes)
    {
        // Radius 0.5 under scale (2, -3) becomes 1.5 before conversion to engine units.
        var radius = space.Radius(_radius);
        if (radius < EngineOutline.MinLength) return;
        shapes.Add(new CircleShape(radius, density) { Position = space.Point(Offset) });
    }
}
