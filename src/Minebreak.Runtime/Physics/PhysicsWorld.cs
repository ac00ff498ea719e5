using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Physics;

/// <summary>One contact that began during a physics step, reported to one party.</summary>
public readonly record struct ContactBegin(Component Receiver, SceneObject Other);

/// <summary>The 2D physics of the running scene.</summary>
public sealed class PhysicsWorld
{
    public PhysicsSettings Settings { get; private set; } = new();

    /// <summary>Starts an empty world for a newly loaded scene.</summary>
    internal void Reset(PhysicsSettings settings) => Settings = settings;

    /// <summary>Advances the world by one fixed step and appends the contacts that began.</summary>
    internal void Step(float seconds, List<ContactBegin> began)
    {
        _ = seconds;
        _ = began;
    }
}
