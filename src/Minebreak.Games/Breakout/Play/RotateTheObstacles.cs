using Minebreak.Runtime.Objects;

namespace Minebreak.Games.Breakout.Play;

/// <summary>Spins an obstacle at a speed drawn anew each time its scene loads.</summary>
public sealed class RotateTheObstacles : Behaviour
{
    /// <summary>Degrees per second; whatever the scene data says, the creation hook draws it.</summary>
    public int rotationSpeed;

    protected override void OnCreate() => rotationSpeed = Engine.Random.Range(-50, 50);

    protected override void OnFrame() => Transform.Rotate(Engine.Time.DeltaTime * rotationSpeed);
}
