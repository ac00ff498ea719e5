using System.Numerics;
using Minebreak.Runtime.Objects;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Minebreak.Runtime.Physics;

/// <summary>
/// Where a collider sits on its body: its offset and turn in the body's frame and its scale in
/// the world. Maps the collider's local geometry into the body's frame in engine units.
/// </summary>
internal readonly record struct ShapeSpace(Vector2 Origin, float Degrees, Vector2 Scale, WorldScale Units)
{
    /// <summary>The collider's object as seen from the body's object, which may be the same one.</summary>
    public static ShapeSpace Of(Transform collider, Transform body, WorldScale units)
    {
        var scale = collider.LossyScale;
        if (collider == body) return new ShapeSpace(Vector2.Zero, 0f, new Vector2(scale.X, scale.Y), units);
        var position = collider.Position - body.Position;
        var origin = Transform.RotateVector(new Vector2(position.X, position.Y), -body.Rotation);
        return new ShapeSpace(origin, collider.Rotation - body.Rotation, new Vector2(scale.X, scale.Y), units);
    }

    public AetherVector2 Point(Vector2 local) => Units.ToEngine(Origin + Transform.RotateVector(local * Scale, Degrees));

    /// <summary>A radius grows with the larger axis of the scale.</summary>
    public float Radius(float local) => Units.ToEngine(local * MathF.Max(MathF.Abs(Scale.X), MathF.Abs(Scale.Y)));
}
