using System.Globalization;
using System.Numerics;
using Minebreak.Games.SensorScreen;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Breakout.Play;

/// <summary>
/// Turns the steered object so that its up axis points along the joystick's direction, every physics
/// tick. While the joystick rests, the wrist steers instead when sensor steering is on.
/// </summary>
public sealed class JoystickPlayerExample1 : Behaviour
{
    public float speed;
    public Joystick? variableJoystick;
    public Rigidbody2D? rb;

    private SensorSteering? _sensor;

    protected override void OnPhysicsStep()
    {
        var joystick = variableJoystick ?? throw new InvalidOperationException($"'{SceneObject.Path}' has no joystick to steer by");
        var h = joystick.Horizontal;
        var v = joystick.Vertical;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"({h}, {v}, 0)"));
        // The hand is read every step, used or not, so a link that dropped while the joystick was
        // held is known as dropped the moment the joystick is let go.
        var tilt = SensorDirection();
        if (h == 0f && v == 0f && tilt is { } hand) (h, v) = (hand.X, hand.Y);
        // A joystick at rest gives no direction; the steered object keeps the way it faces.
        if (h == 0f && v == 0f) return;
        Transform.Rotation = SteeringAngle(h, v);
    }

    private Vector2? SensorDirection() => (_sensor ??= new SensorSteering(Engine.Preferences)).Direction(Menus.Menus.sensorManager);

    /// <summary>Degrees about z that carry the up axis onto (h, v).</summary>
    public static float SteeringAngle(float h, float v) => MathF.Atan2(v, h) * 57.29578f - 90f;
}
