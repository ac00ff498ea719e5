/*
 * Pushes the ball once at scene start, then turns the paddle every frame through the joystick's
 * own angle formula, with the ball's position as the stick.
 */
using System.Numerics;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;

namespace Minebreak.Games.Breakout.Play;

/// <summary>The main menu's self-playing arena: one push for the ball, then the paddle keeps facing it.</summary>
public sealed class DemoScene : Behaviour
{
    [RequiredReference]
    public SceneObject? ball;

    [RequiredReference]
    public SceneObject? paddle;

    protected override void OnStart()
    {
        // Sideways force stays within the fixed upward 100, so the push leans at most 45 degrees
        // from vertical.
        var a = Engine.Random.Range(-100, 100);
        RequireBall().Require<Rigidbody2D>().AddForce(new Vector2(a, 100f));
    }

    protected override void OnFrame()
    {
        // Measured from the origin, not the paddle: a ball at (0, 5) gives 0 degrees, at (5, 0)
        // -90.
        var position = RequireBall().Transform.Position;
        var facing = paddle ?? throw new InvalidOperationException($"'{SceneObject.Path}' names no paddle");
        facing.Transform.LocalRotation = JoystickPlayerExample1.SteeringAngle(position.X, position.Y);
    }

    private SceneObject RequireBall() => ball ?? throw new InvalidOperationException($"'{SceneObject.Path}' names no ball");
}
