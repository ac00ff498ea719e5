using System.Numerics;
using Minebreak.Runtime.Preferences;
using Minebreak.Sensor;

namespace Minebreak.Games.SensorScreen;

/// <summary>
/// Steering with the wrist: the hand's tilt from the neutral pose, as a direction read the way the
/// on-screen joystick's is. Tilting right points right; tipping the fingers down (pitch up, what the
/// movement status calls moving down) points down. Each side counts in the wearer's own reach that
/// way, so a short reach to one side steers as fully as a long one to the other. Only while the
/// switch is on and packets arrive.
/// </summary>
public sealed class SensorSteering(IPreferenceStore preferences)
{
    /// <summary>Deflections up to this share of each side's reach give no direction, so a resting hand holds the paddle.</summary>
    public const float DeadZone = 0.2f;

    private readonly SensorFeed _feed = new();

    /// <summary>Whether sensor steering is switched on at all.</summary>
    public bool IsOn { get; private set; }

    /// <summary>Whether the last <see cref="Direction"/> came from the sensor: switched on, and packets arriving.</summary>
    public bool IsSteering { get; private set; }

    /// <summary>The hand's last deflection in reaches, clamped to length 1, dead zone left in: what a display shows.</summary>
    public Vector2 Hand { get; private set; }

    /// <summary>
    /// The direction the hand gives now, zero inside the dead zone; null when the sensor does not
    /// steer (switched off, no link, or the link has dropped), so the other inputs take over at once.
    /// </summary>
    public Vector2? Direction(SensorManager? manager)
    {
        _feed.Update(manager);
        IsOn = SensorPreferences.SteeringOn(preferences);
        IsSteering = IsOn && manager is not null && manager.GetSensorState() && _feed.IsFresh;
        if (!IsSteering)
        {
            Hand = Vector2.Zero;
            return null;
        }
        var sensor = manager!.GetSensor();
        var (neutralRoll, neutralPitch) = SensorPreferences.Neutral(preferences);
        Hand = Normalised(Volatile.Read(ref sensor.Roll) - neutralRoll, manager.MotionPitch - neutralPitch, SensorPreferences.Reach(preferences));
        return OutsideDeadZone(Hand);
    }

    /// <summary>The joystick-like deflection of a tilt (degrees from neutral) for this reach, clamped to length 1, zero in the dead zone.</summary>
    public static Vector2 Deflection(double roll, double pitch, ReachLimits reach) => OutsideDeadZone(Normalised(roll, pitch, reach));

    /// <summary>A tilt in reaches: each axis divided by the reach on its side, the whole clamped to length 1.</summary>
    private static Vector2 Normalised(double roll, double pitch, ReachLimits reach)
    {
        roll = Wrap(roll);
        pitch = Wrap(pitch);
        var x = roll / (roll >= 0 ? reach.Right : reach.Left);
        // Fingers up is pitch below neutral, and points up.
        var y = -pitch / (pitch <= 0 ? reach.Up : reach.Down);
        var v = new Vector2((float)x, (float)y);
        var length = v.Length();
        return length > 1f ? v / length : v;
    }

    private static Vector2 OutsideDeadZone(Vector2 v) => v.Length() <= DeadZone ? Vector2.Zero : v;

    /// <summary>Angles into [-180, 180), so a neutral near ±180° does not flip the direction.</summary>
    internal static double Wrap(double degrees) => degrees - 360.0 * Math.Floor((degrees + 180.0) / 360.0);
}
