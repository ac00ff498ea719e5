using System.Numerics;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Physics;

/// <summary>A place in the 2D world: position and rotation about z in degrees.</summary>
internal readonly record struct Pose(Vector2 Position, float Degrees)
{
    public static Pose Of(Transform transform)
    {
        var position = transform.Position;
        return new Pose(new Vector2(position.X, position.Y), transform.Rotation);
    }

    public void WriteTo(Transform transform)
    {
        transform.Position = new Vector3(Position, transform.Position.Z);
        transform.Rotation = Degrees;
    }

    /// <summary>The shortest turn from <paramref name="from"/> to this pose, in (-180, 180] degrees.</summary>
    public float TurnFrom(Pose from)
    {
        var turn = (Degrees - from.Degrees) % 360f;
        if (turn > 180f) turn -= 360f;
        else if (turn <= -180f) turn += 360f;
        return turn;
    }
}
