using System.Numerics;

namespace Minebreak.Runtime.Physics;

/// <summary>A scene's physical settings; bodies and colliders carry their own material values.</summary>
public sealed record PhysicsSettings
{
    /// <summary>World y points up, so ordinary gravity is negative y.</summary>
    public Vector2 Gravity { get; init; } = new(0f, -9.81f);

    /// <summary>Seconds of game time per physics step.</summary>
    public float FixedStep { get; init; } = 0.02f;
}
