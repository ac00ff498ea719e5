using System.Globalization;
using System.Numerics;
using Minebreak.Games.SensorScreen;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Breakout.Play;

/// <summary>
/// Turns the steered object so that its up axis points along the joystick's direction, every physics
/// tick; while the joystick rests, held steering keys turn it steadily instead (<see cref="KeySteering"/>),
/// and with neither in use the wrist steers when sensor steering is on. While it is on, the joystick's
/// knob shows the hand's deflection and a sign beside it says whether the wrist steers.
/// </summary>
public sealed class JoystickPlayerExample1 : Behaviour
{
    public float speed;
    [RequiredReference]
    public Joystick? variableJoystick;
    public Rigidbody2D? rb;

    private SensorSteering? _sensor;
    private WristSign? _sign;

    // The last line written, kept while the joystick stays put: a resting joystick would otherwise make a string every tick.
    private (float H, float V, string Text) _logged = (0f, 0f, "(0, 0, 0)");

    protected override void OnStart()
    {
        if (variableJoystick is not null) _sign = WristSign.Beside(Engine, variableJoystick);
    }

    protected override void OnPhysicsStep()
    {
        var joystick = variableJoystick ?? throw new InvalidOperationException($"'{SceneObject.Path}' has no joystick to steer by");
        var h = joystick.Horizontal;
        var v = joystick.Vertical;
        if (h != _logged.H || v != _logged.V) _logged = (h, v, string.Create(CultureInfo.InvariantCulture, $"({h}, {v}, 0)"));
        Log.Info(_logged.Text);
        // The hand is read every step, used or not, so a link that dropped while another input was in
        // use is known as dropped the moment that input is let go.
        var hand = SensorDirection();
        _sign?.Show(_sensor!.IsOn, _sensor.IsSteering);
        joystick.Shown = _sensor!.IsSteering ? _sensor.Hand : null;
        if (h != 0f || v != 0f)
        {
            Transform.Rotation = SteeringAngle(h, v);
            return;
        }

        var keyTurn = KeySteering.Turn(Engine.Input, Engine.Time.FixedStep);
        if (keyTurn != 0f) Transform.Rotation += keyTurn;
        // A resting hand (inside the dead zone) and a joystick at rest give no direction: the steered object keeps the way it faces.
        else if (hand is { } tilt && tilt != Vector2.Zero) Transform.Rotation = SteeringAngle(tilt.X, tilt.Y);
    }

    private Vector2? SensorDirection() => (_sensor ??= new SensorSteering(Engine.Preferences)).Direction(Menus.Menus.sensorManager);

    /// <summary>Degrees about z that carry the up axis onto (h, v).</summary>
    public static float SteeringAngle(float h, float v) => MathF.Atan2(v, h) * 57.29578f - 90f;
}
