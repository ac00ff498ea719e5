using Minebreak.Runtime.Objects;

namespace Minebreak.Games.Breakout.Play;

/// <summary>Spins against a partner obstacle at its speed. The partner drew its speed in its creation hook, before any start hook.</summary>
public sealed class RotateTheObstaclesReverse : Behaviour
{
    public SceneObject? obstacle;

    private int reverseRotationSpeed;

    protected override void OnStart()
    {
        var partner = obstacle ?? throw new InvalidOperationException($"'{SceneObject.Path}' names no obstacle to spin against");
        reverseRotationSpeed = -partner.Require<RotateTheObstacles>().rotationSpeed;
    }

    protected override void OnFrame() => Transform.Rotate(Engine.Time.DeltaTime * reverseRotationSpeed);
}
