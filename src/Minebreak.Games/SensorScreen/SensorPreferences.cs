using Minebreak.Runtime.Preferences;

namespace Minebreak.Games.SensorScreen;

/// <summary>The sensor's keys in the preference store: the steering switch and the neutral pose.</summary>
public static class SensorPreferences
{
    /// <summary>1 when the paddle turns with the wrist, 0 (never written) when it does not.</summary>
    public const string Steering = "sensorSteering";

    /// <summary>The roll of the neutral pose, in hundredths of a degree.</summary>
    public const string NeutralRoll = "sensorNeutralRoll";

    /// <summary>The pitch of the neutral pose, in hundredths of a degree.</summary>
    public const string NeutralPitch = "sensorNeutralPitch";

    public static bool SteeringOn(IPreferenceStore preferences) => preferences.GetInt(Steering) == 1;

    public static (double Roll, double Pitch) Neutral(IPreferenceStore preferences) =>
        (preferences.GetInt(NeutralRoll) / 100.0, preferences.GetInt(NeutralPitch) / 100.0);

    public static void SetNeutral(IPreferenceStore preferences, double roll, double pitch)
    {
        preferences.SetInt(NeutralRoll, Hundredths(roll));
        preferences.SetInt(NeutralPitch, Hundredths(pitch));
    }

    private static int Hundredths(double degrees) => (int)Math.Round(Math.Clamp(degrees, -180.0, 180.0) * 100.0);
}
