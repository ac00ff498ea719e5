/*
 * Turns session records and per-day totals into comma-separated text on a writer the caller
 * supplies and keeps open. Each of the two write methods puts out a heading line, then one line
 * per item as the sequence is enumerated. Numbers pass through the invariant culture, since a
 * decimal comma would split a cell in two.
 */
using System.Globalization;

namespace Minebreak.Games.SensorScreen;

/// <summary>
/// The records and the days as CSV for a spreadsheet: start times in ISO 8601 with the local
/// offset, angles and values in tenths, durations in tenths of a second.
/// </summary>
public static class SessionCsv
{
    /// <summary>
    /// Headings only: the order must match that of each record's Fingers, and each name gives a min
    /// and a max column.
    /// </summary>
    private static readonly string[] FingerNames = ["finger1", "finger2", "finger3", "finger4", "finger5", "wrist"];

    public static void WriteRecords(IEnumerable<SessionRecord> records, TimeZoneInfo zone, TextWriter output)
    {
        var header = new List<string> { "start", "level", "result", "duration_s", "roll_min", "roll_max", "pitch_min", "pitch_max" };
        foreach (var name in FingerNames) header.AddRange([name + "_min", name + "_max"]);
        header.AddRange(["packets", "neutral_roll", "neutral_pitch", "reach_right", "reach_left", "reach_up", "reach_down"]);
        output.WriteLine(string.Join(",", header));
        foreach (var r in records)
        {
            var fields = new List<string>
            {
                LocalIso(r.Start, zone), Invariant($"{r.Level}"), r.Result, Tenths(r.DurationSeconds),
                Tenths(r.Roll.Min), Tenths(r.Roll.Max), Tenths(r.Pitch.Min), Tenths(r.Pitch.Max),
            };
            // Six ranges are needed here, or the later cells slide out from under their headings.
            foreach (var finger in r.Fingers) fields.AddRange([Tenths(finger.Min), Tenths(finger.Max)]);
            fields.Add(Invariant($"{r.Packets}"));
            // A missing pose still fills its two cells, and a missing reach its four, with blanks.
            fields.AddRange(r.Neutral is { } n ? [Tenths(n.Roll), Tenths(n.Pitch)] : ["", ""]);
            fields.AddRange(r.Reach is { } reach ? [Tenths(reach.Right), Tenths(reach.Left), Tenths(reach.Up), Tenths(reach.Down)] : ["", "", "", ""]);
            output.WriteLine(string.Join(",", fields));
        }
    }

    public static void WriteDays(IEnumerable<SessionDay> days, TextWriter output)
    {
        output.WriteLine("date,levels,minutes,widest_roll_span,widest_pitch_span");
        foreach (var d in days)
            output.WriteLine(string.Join(",", d.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), Invariant($"{d.Levels}"), Tenths(d.Minutes), Tenths(d.WidestRollSpan), Tenths(d.WidestPitchSpan)));
    }

    /// <summary>A time in the zone's own clock with its offset: 2027-01-02T21:05:00+01:00.</summary>
    public static string LocalIso(DateTimeOffset time, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTime(time, zone).ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture);

    /// <summary>A value rounded to a tenth, never "-0.0".</summary>
    public static string Tenths(double value)
    {
        // Halves go outwards: 0.25 gives 0.3, where the default rounding gives 0.2.
        var rounded = Math.Round(value, 1, MidpointRounding.AwayFromZero);
        // -0.04 rounds to negative zero, which equals 0 and so is swapped for plain 0.0.
        return (rounded == 0 ? 0.0 : rounded).ToString("0.0", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
