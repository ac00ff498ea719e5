using System.Globalization;

namespace Minebreak.Games.SensorScreen;

/// <summary>
/// The bounds a record the app writes always keeps. A line outside them (a hand edit, another
/// program's file) is refused as damaged, so nothing absurd reaches a table, a chart or a terminal.
/// </summary>
internal static class SessionRecordCheck
{
    private const int MaxLevel = 1_000_000;

    /// <summary>A level that runs a whole day is not one sitting.</summary>
    private const double MaxDurationSeconds = 24 * 60 * 60;

    private const double MaxAngle = 360;

    /// <summary>Finger and wrist values are single bytes.</summary>
    private const double MaxFinger = 255;

    private const long MaxPackets = 1_000_000_000;

    /// <summary>What is wrong with the record, or null when it is whole and within bounds.</summary>
    public static string? Problem(SessionRecord? record)
    {
        if (record is not { Roll: not null, Pitch: not null, Fingers: not null } || !SessionRecord.Results.Contains(record.Result))
            return "a value is missing or unknown";
        if (record.Fingers.Count != SessionRecord.FingerCount)
            return Invariant($"it holds {Math.Min(record.Fingers.Count, 1000)} finger entries, not {SessionRecord.FingerCount}");
        if (record.Level is < 0 or > MaxLevel) return Invariant($"the level {record.Level} is out of range");
        if (!Within(record.DurationSeconds, 0, MaxDurationSeconds)) return Invariant($"the duration {record.DurationSeconds:G4} s is out of range");
        if (record.Packets is < 0 or > MaxPackets) return Invariant($"the packet count {record.Packets} is out of range");
        if (!Within(record.Roll, MaxAngle)) return "the roll range is out of range";
        if (!Within(record.Pitch, MaxAngle)) return "the pitch range is out of range";
        for (var i = 0; i < record.Fingers.Count; i++)
        {
            if (record.Fingers[i] is not { } finger || !Within(finger.Min, 0, MaxFinger) || !Within(finger.Max, finger.Min, MaxFinger))
                return Invariant($"finger entry {i + 1} is missing or out of range");
        }
        if (record.Neutral is { } neutral && (!Within(neutral.Roll, -180, 180) || !Within(neutral.Pitch, -180, 180)))
            return "the neutral pose is out of range";
        if (record.Reach is { } reach && !new[] { reach.Right, reach.Left, reach.Up, reach.Down }.All(r => Within(r, 0, 180)))
            return "the reach is out of range";
        return null;
    }

    private static bool Within(ValueRange range, double bound) => Within(range.Min, -bound, bound) && Within(range.Max, range.Min, bound);

    private static bool Within(double value, double low, double high) => double.IsFinite(value) && value >= low && value <= high;

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
