using System.Numerics;
using Minebreak.Runtime.Preferences;
using Minebreak.Sensor;

namespace Minebreak.Games.SensorScreen;

/// <summary>
/// Steering with the wrist: the hand's tilt from the neutral pose, as a direction read the way the
/// on-screen joystick's is. Tilting right points right; tipping the fingers down (pitch up, what the
/// movement status calls moving down) points down. Only while the switch is on and packets arrive.
/// </summary>
public sealed class SensorSteering(IPreferenceStore preferences)
{
    /// <summary>The tilt that counts as full deflection, like the joystick's edge.</summary>
    public const double FullTiltDegrees = 30.0;

    /// <summary>Deflections up to this share of full tilt give no direction, so a resting hand holds the paddle.</summary>
    public const float DeadZone = 0.2f;

    private readonly SensorFeed _feed = new();

    /// <summary>Whether the last <see cref="Direction"/> came from the sensor.</summary>
    public bool IsSteering { get; private set; }

    /// <summary>
    /// The direction the hand gives now, zero inside the dead zone; null when the sensor does not
    /// steer (switched off, no link, or the link has dropped), so the other inputs take over at once.
    /// </summary>
    public Vector2? Direction(SensorManager? manager)
    {
        _feed.Update(manager);
        IsSteering = SensorPreferences.SteeringOn(preferences) && manager is not null && manager.GetSensorState() && _feed.IsFresh;
        if (!IsSteering) return null;
        var sensor = manager!.GetSensor();
        var (neutralRoll, neutralPitch) = SensorPreferences.Neutral(preferences);
        return Deflection(Volatile.Read(ref sensor.Roll) - neutralRoll, manager.MotionPitch - neutralPitch);
    }

    /// <summary>The joystick-like deflection of a tilt (degrees from neutral), clamped to length 1, zero in the dead zone.</summary>
    public static Vector2 Deflection(double roll, double pitch)
    {
        var v = new Vector2((float)(Wrap(roll) / FullTiltDegrees), (float)(-Wrap(pitch) / FullTiltDegrees));
        var length = v.Length();
        if (length <= DeadZone) return Vector2.Zero;
        return length > 1f ? v / length : v;
    }

    /// <summary>Angles into [-180, 180), so a neutral near ±180° does not flip the direction.</summary>
    private static double Wrap(double degrees) => degrees - 360.0 * Math.Floor((degrees + 180.0) / 360.0);
}
