using System.Numerics;

namespace Minebreak.Runtime.Physics;

/// <summary>A scene's physical settings; bodies and colliders carry their own material values.</summary>
public sealed record PhysicsSettings
{
    private readonly Vector2 _gravity = new(0f, -9.81f);
    private readonly float _fixedStep = 0.02f;
    private readonly float _bounceThreshold = 0.1f;
    private readonly float _maxSpeed = 200f;

    /// <summary>World y points up, so ordinary gravity is negative y.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        init => _gravity = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : throw Invalid(nameof(Gravity), value, "finite");
    }

    /// <summary>Seconds of game time per physics step.</summary>
    public float FixedStep
    {
        get => _fixedStep;
        init => _fixedStep = value is > 0f and <= 0.1f ? value : throw Invalid(nameof(FixedStep), value, "above 0 and at most 0.1 s");
    }

    /// <summary>
    /// Contacts approaching slower than this (units per second) do not bounce, so resting bodies settle.
    /// </summary>
    public float BounceThreshold
    {
        get => _bounceThreshold;
        init => _bounceThreshold = value is >= 0.001f and <= 1f ? value : throw Invalid(nameof(BounceThreshold), value, "from 0.001 to 1 unit/s");
    }

    /// <summary>
    /// Units per second no body exceeds; a faster one is cut to this speed, keeping its direction.
    /// Steps are split finely enough that bodies up to this speed move unhindered.
    /// </summary>
    public float MaxSpeed
    {
        get => _maxSpeed;
        init => _maxSpeed = value is > 0f and <= 10_000f ? value : throw Invalid(nameof(MaxSpeed), value, "above 0 and at most 10000 units/s");
    }

    private static ArgumentOutOfRangeException Invalid(string name, object value, string range) =>
        new(name, value, $"the physics setting {name} must be {range}");
}
