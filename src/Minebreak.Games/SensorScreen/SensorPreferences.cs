using Minebreak.Runtime.Preferences;

namespace Minebreak.Games.SensorScreen;

/// <summary>The sensor's keys in the preference store: the steering switch, the neutral pose, the reach and the daily goal.</summary>
public static class SensorPreferences
{
    /// <summary>1 when the paddle turns with the wrist, 0 (never written) when it does not.</summary>
    public const string Steering = "sensorSteering";

    /// <summary>The roll of the neutral pose, in hundredths of a degree.</summary>
    public const string NeutralRoll = "sensorNeutralRoll";

    /// <summary>The pitch of the neutral pose, in hundredths of a degree.</summary>
    public const string NeutralPitch = "sensorNeutralPitch";

    /// <summary>How far the wearer tilts from neutral each way, in hundredths of a degree.</summary>
    public const string ReachRight = "sensorReachRight";

    public const string ReachLeft = "sensorReachLeft";

    /// <summary>Fingers up: pitch below neutral.</summary>
    public const string ReachUp = "sensorReachUp";

    /// <summary>Fingers down: pitch above neutral.</summary>
    public const string ReachDown = "sensorReachDown";

    /// <summary>Minutes of steering a day the wearer aims for; 0 (never written) is no goal.</summary>
    public const string DailyGoalMinutes = "sensorDailyGoalMinutes";

    /// <summary>The reach until the wearer sets their own.</summary>
    public const double DefaultReachDegrees = 30.0;

    /// <summary>A shorter reach would make a tremor a full deflection.</summary>
    public const double MinimumReachDegrees = 3.0;

    /// <summary>The longest daily goal the screen offers.</summary>
    public const int MaxDailyGoalMinutes = 240;

    public static bool SteeringOn(IPreferenceStore preferences) => preferences.GetInt(Steering) == 1;

    public static (double Roll, double Pitch) Neutral(IPreferenceStore preferences) =>
        (preferences.GetInt(NeutralRoll) / 100.0, preferences.GetInt(NeutralPitch) / 100.0);

    public static void SetNeutral(IPreferenceStore preferences, double roll, double pitch)
    {
        preferences.SetInt(NeutralRoll, Hundredths(roll));
        preferences.SetInt(NeutralPitch, Hundredths(pitch));
    }

    /// <summary>The reach each way; a side never set, or set outside what the screen accepts, reads as the default.</summary>
    public static ReachLimits Reach(IPreferenceStore preferences) => new(
        ReachOf(preferences, ReachRight), ReachOf(preferences, ReachLeft), ReachOf(preferences, ReachUp), ReachOf(preferences, ReachDown));

    /// <summary>Stores one side's reach; false, keeping the old one, when it is under <see cref="MinimumReachDegrees"/>.</summary>
    public static bool SetReach(IPreferenceStore preferences, string key, double degrees)
    {
        if (!(Math.Abs(degrees) >= MinimumReachDegrees)) return false;
        preferences.SetInt(key, Hundredths(Math.Abs(degrees)));
        return true;
    }

    public static int DailyGoal(IPreferenceStore preferences) => Math.Clamp(preferences.GetInt(DailyGoalMinutes), 0, MaxDailyGoalMinutes);

    public static void SetDailyGoal(IPreferenceStore preferences, int minutes) =>
        preferences.SetInt(DailyGoalMinutes, Math.Clamp(minutes, 0, MaxDailyGoalMinutes));

    private static double ReachOf(IPreferenceStore preferences, string key)
    {
        var degrees = preferences.GetInt(key) / 100.0;
        return degrees is >= MinimumReachDegrees and <= 180.0 ? degrees : DefaultReachDegrees;
    }

    private static int Hundredths(double degrees) => (int)Math.Round(Math.Clamp(degrees, -180.0, 180.0) * 100.0);
}
