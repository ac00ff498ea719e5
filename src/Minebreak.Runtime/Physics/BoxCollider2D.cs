/*
 * Turns a size and offset into four corners, which EngineOutline.AddPolygon maps into engine units
 * and adds as one polygon unless scaling has collapsed them.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Minebreak.Runtime.Physics;

/// <summary>An axis-aligned rectangle in the object's local space, centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set => Change(ref _size, value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(Size), value, "both sides of a box must be finite and above 0"));
    }

    internal override void AddShapes(ShapeSpace space, float density, List<Shape> shapes)
    {
        var half = _size / 2f;
        // Size (2, 1) at offset (0, 0) gives (-1, -0.5), (1, -0.5), (1, 0.5), (-1, 0.5):
        // neighbours must follow each other around the rectangle, or the outline would cross
        // itself.
        Vector2[] corners = [Offset - half, Offset + new Vector2(half.X, -half.Y), Offset + half, Offset + new Vector2(-half.X, half.Y)];
        EngineOutline.AddPolygon(corners, space, density, shapes);
    }
}
