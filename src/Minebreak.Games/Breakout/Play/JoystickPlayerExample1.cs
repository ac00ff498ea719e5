using System.Globalization;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Breakout.Play;

/// <summary>
/// Turns the steered object so that its up axis points along the joystick's direction, every physics
/// tick; while the joystick rests, held steering keys turn it steadily instead (<see cref="KeySteering"/>).
/// </summary>
public sealed class JoystickPlayerExample1 : Behaviour
{
    public float speed;
    [RequiredReference]
    public Joystick? variableJoystick;
    public Rigidbody2D? rb;

    // The last line written, kept while the joystick stays put: a resting joystick would otherwise make a string every tick.
    private (float H, float V, string Text) _logged = (0f, 0f, "(0, 0, 0)");

    protected override void OnPhysicsStep()
    {
        var joystick = variableJoystick ?? throw new InvalidOperationException($"'{SceneObject.Path}' has no joystick to steer by");
        var h = joystick.Horizontal;
        var v = joystick.Vertical;
        if (h != _logged.H || v != _logged.V) _logged = (h, v, string.Create(CultureInfo.InvariantCulture, $"({h}, {v}, 0)"));
        Log.Info(_logged.Text);
        // A joystick at rest gives no direction; the steered object keeps the way it faces unless keys turn it.
        if (h == 0f && v == 0f) Transform.Rotation += KeySteering.Turn(Engine.Input, Engine.Time.FixedStep);
        else Transform.Rotation = SteeringAngle(h, v);
    }

    /// <summary>Degrees about z that carry the up axis onto (h, v).</summary>
    public static float SteeringAngle(float h, float v) => MathF.Atan2(v, h) * 57.29578f - 90f;
}
