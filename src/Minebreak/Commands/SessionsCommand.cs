/*
 * Reads the session log and prints its records as an aligned table or as CSV. Run settles the
 * format from the arguments and loads the whole list before anything goes to the output, so a
 * failed read leaves no partial result there; WriteTable or WriteCsv then formats the list.
 * Numbers and dates are formatted in the invariant culture. The exit code is 0 on success or help,
 * 1 when the log cannot be read and 2 for wrong arguments.
 */
using System.Globalization;
using System.Text;
using Minebreak.Games.SensorScreen;

namespace Minebreak.Commands;

/// <summary>
/// <c>minebreak sessions [--csv]</c>: the exercise records from sessions.jsonl in the state folder,
/// as a table for a person or as CSV for a spreadsheet. Damaged lines are named on standard error
/// and left out; the rest still print.
/// </summary>
internal static class SessionsCommand
{
    public const string Usage = "usage: minebreak sessions [--csv]";

    /// <summary>
    /// Name i labels Fingers[i] of a record, so the order here has to follow the order in the log.
    /// </summary>
    private static readonly string[] FingerNames = ["finger1", "finger2", "finger3", "finger4", "finger5", "wrist"];

    /// <summary>Runs the command with the arguments that follow <c>sessions</c>; answers the exit code.</summary>
    public static int Run(string[] args, string stateFolder, TextWriter output, TextWriter error)
    {
        bool csv;
        // Each pattern matches the whole array, so --csv followed by anything else falls to the
        // default.
        switch (args)
        {
            case []:
                csv = false;
                break;
            case ["--csv"]:
                csv = true;
                break;
            case ["--help" or "-h"]:
                output.WriteLine(Usage);
                return 0;
            default:
                error.WriteLine(Usage);
                return 2;
        }

        var log = new SessionLog(Path.Combine(stateFolder, SessionLog.FileName));
        IReadOnlyList<SessionRecord> records;
        try
        {
            // Lines reported through the callback do not change the exit code, which stays 0.
            records = log.Read(line => error.WriteLine("minebreak sessions: " + line));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("minebreak sessions: cannot read " + log.Path + ": " + e.Message);
            return 1;
        }

        if (csv) WriteCsv(records, output);
        else WriteTable(records, log.Path, output);
        return 0;
    }

    private static void WriteTable(IReadOnlyList<SessionRecord> records, string path, TextWriter output)
    {
        // Has to return before the widths are worked out, because Max throws on an empty list.
        if (records.Count == 0)
        {
            output.WriteLine("No exercise sessions in " + path + " yet: switch sensor steering on (the Sensor screen) and play a level.");
            return;
        }

        string[] header = ["start (UTC)", "level", "result", "time", "roll", "pitch", "finger ranges 1-5, wrist", "packets"];
        // Each row needs one cell per header, in the same order, since the widths pair them by
        // index. ToList formats the cells once, though they are walked again for every column.
        var rows = records.Select(r => new[]
        {
            r.Start.UtcDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
            Invariant($"{r.Level}"),
            r.Result,
            Invariant($"{r.DurationSeconds:0.0} s"),
            Range(r.Roll),
            Range(r.Pitch),
            string.Join(" ", r.Fingers.Select(f => Invariant($"{f.Span:0}"))),
            Invariant($"{r.Packets}"),
        }).ToList();
        // Takes the longer of the header and the widest cell: "start (UTC)" has 11 characters but
        // its cells 16, so that column is 16 wide.
        var widths = header.Select((h, i) => rows.Max(row => row[i].Length) is var w && w > h.Length ? w : h.Length).ToArray();
        output.WriteLine(Line(header, widths));
        output.WriteLine(string.Join("  ", widths.Select(w => new string('-', w))));
        foreach (var row in rows) output.WriteLine(Line(row, widths));
    }

    private static void WriteCsv(IReadOnlyList<SessionRecord> records, TextWriter output)
    {
        var header = new List<string> { "start", "level", "result", "duration_s", "roll_min", "roll_max", "pitch_min", "pitch_max" };
        foreach (var name in FingerNames) header.AddRange([name + "_min", name + "_max"]);
        header.Add("packets");
        output.WriteLine(string.Join(",", header));
        foreach (var r in records)
        {
            var fields = new List<string>
            {
                r.Start.ToString("O", CultureInfo.InvariantCulture), Invariant($"{r.Level}"), r.Result, Invariant($"{r.DurationSeconds}"),
                Invariant($"{r.Roll.Min}"), Invariant($"{r.Roll.Max}"), Invariant($"{r.Pitch.Min}"), Invariant($"{r.Pitch.Max}"),
            };
            // Loops over the names, not the record's own list, to give every row 21 fields: with
            // five ranges the two wrist fields stay empty and packets keeps its column. Ranges
            // beyond the sixth are left out.
            for (var i = 0; i < FingerNames.Length; i++)
            {
                var range = i < r.Fingers.Count ? r.Fingers[i] : null;
                fields.AddRange(range is null ? ["", ""] : [Invariant($"{range.Min}"), Invariant($"{range.Max}")]);
            }
            fields.Add(Invariant($"{r.Packets}"));
            output.WriteLine(string.Join(",", fields));
        }
    }

    private static string Range(ValueRange range) => Invariant($"{range.Min:0.0}..{range.Max:0.0}°");

    /// <summary>
    /// Puts the same two-space gap between cells as the dashed rule has, and trims the padding
    /// after the last one.
    /// </summary>
    private static string Line(IReadOnlyList<string> cells, int[] widths)
    {
        var text = new StringBuilder();
        for (var i = 0; i < cells.Count; i++)
        {
            if (i > 0) text.Append("  ");
            text.Append(cells[i].PadRight(widths[i]));
        }
        return text.ToString().TrimEnd();
    }

    /// <summary>
    /// The FormattableString parameter delays formatting until the culture is chosen. In a culture
    /// with decimal commas 12.5 would become 12,5 and split into two CSV fields.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
