using System.Globalization;
using System.Text;
using Minebreak.Games.SensorScreen;

namespace Minebreak.Commands;

/// <summary>
/// <c>minebreak sessions [--days] [--csv]</c>: the exercise records from sessions.jsonl in the
/// state folder, one row a level or, with <c>--days</c>, one row a local calendar day, as a table
/// for a person or as CSV for a spreadsheet. The file is streamed, so its size sets no memory.
/// Damaged lines are named on standard error and left out; the rest still print.
/// </summary>
internal static class SessionsCommand
{
    public const string Usage = "usage: minebreak sessions [--days] [--csv]";

    private static readonly Column[] RecordColumns =
    [
        new("start (local time)", 16), new("level", 5), new("result", 8), new("time", 9), new("roll", 14), new("pitch", 14),
        new("finger ranges 1-5, wrist", 23), new("packets", 7),
    ];

    private static readonly Column[] DayColumns =
    [
        new("date", 10), new("levels", 6), new("minutes", 7), new("widest roll span", 16), new("widest pitch span", 17),
    ];

    /// <summary>Runs the command with the arguments that follow <c>sessions</c>; answers the exit code.</summary>
    public static int Run(string[] args, string stateFolder, TextWriter output, TextWriter error) =>
        Run(args, stateFolder, TimeZoneInfo.Local, output, error);

    public static int Run(string[] args, string stateFolder, TimeZoneInfo zone, TextWriter output, TextWriter error)
    {
        if (args is ["--help" or "-h"])
        {
            output.WriteLine(Usage);
            return 0;
        }
        var csv = args.Contains("--csv");
        var days = args.Contains("--days");
        if (args.Length != args.Distinct().Count() || args.Any(a => a is not ("--csv" or "--days")))
        {
            error.WriteLine(Usage);
            return 2;
        }

        var log = new SessionLog(Path.Combine(stateFolder, SessionLog.FileName));
        try
        {
            var records = log.Read(line => error.WriteLine("minebreak sessions: " + line));
            if (days && csv) SessionCsv.WriteDays(SessionDays.Of(records, zone), output);
            else if (days) WriteDays(SessionDays.Of(records, zone), log.Path, output);
            else if (csv) SessionCsv.WriteRecords(records, zone, output);
            else WriteRecords(records, zone, log.Path, output);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("minebreak sessions: cannot read " + log.Path + ": " + e.Message);
            return 1;
        }
        return 0;
    }

    private static void WriteRecords(IEnumerable<SessionRecord> records, TimeZoneInfo zone, string path, TextWriter output)
    {
        var any = false;
        foreach (var r in records)
        {
            if (!any) WriteHeader(RecordColumns, output);
            any = true;
            output.WriteLine(Line(RecordColumns,
            [
                TimeZoneInfo.ConvertTime(r.Start, zone).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture),
                Invariant($"{r.Level}"),
                r.Result,
                SessionCsv.Tenths(r.DurationSeconds) + " s",
                Range(r.Roll),
                Range(r.Pitch),
                string.Join(" ", r.Fingers.Select(f => Invariant($"{f.Span:0}"))),
                Invariant($"{r.Packets}"),
            ]));
        }
        if (!any) output.WriteLine(NoneYet(path));
    }

    private static void WriteDays(IReadOnlyList<SessionDay> days, string path, TextWriter output)
    {
        if (days.Count == 0)
        {
            output.WriteLine(NoneYet(path));
            return;
        }
        WriteHeader(DayColumns, output);
        foreach (var d in days)
        {
            output.WriteLine(Line(DayColumns,
            [
                d.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), Invariant($"{d.Levels}"), SessionCsv.Tenths(d.Minutes),
                SessionCsv.Tenths(d.WidestRollSpan) + "°", SessionCsv.Tenths(d.WidestPitchSpan) + "°",
            ]));
        }
        output.WriteLine(Invariant($"{days.Count} days, {days.Sum(d => d.Levels)} levels, {SessionCsv.Tenths(days.Sum(d => d.Minutes))} minutes in all"));
    }

    private static string NoneYet(string path) =>
        "No exercise sessions in " + path + " yet: switch sensor steering on (the Sensor screen) and play a level.";

    private static void WriteHeader(Column[] columns, TextWriter output)
    {
        output.WriteLine(Line(columns, [.. columns.Select(c => c.Title)]));
        output.WriteLine(string.Join("  ", columns.Select(c => new string('-', c.Width))));
    }

    private static string Range(ValueRange range) => SessionCsv.Tenths(range.Min) + ".." + SessionCsv.Tenths(range.Max) + "°";

    /// <summary>Cells padded to their column's width: the widths are fixed, as the rows stream by.</summary>
    private static string Line(Column[] columns, IReadOnlyList<string> cells)
    {
        var text = new StringBuilder();
        for (var i = 0; i < cells.Count; i++)
        {
            if (i > 0) text.Append("  ");
            text.Append(cells[i].PadRight(columns[i].Width));
        }
        return text.ToString().TrimEnd();
    }

    /// <summary>
    /// The FormattableString parameter delays formatting until the culture is chosen. In a culture
    /// with decimal commas 12.5 would become 12,5 and split into two CSV fields.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>A column's title and the width its widest value needs (titles are never wider than the width).</summary>
    private sealed record Column(string Title, int Width)
    {
        public int Width { get; } = Math.Max(Width, Title.Length);
    }
}
