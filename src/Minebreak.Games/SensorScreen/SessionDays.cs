namespace Minebreak.Games.SensorScreen;

/// <summary>One local calendar day of exercise: the levels played, the minutes steered and the widest spans reached.</summary>
public sealed record SessionDay(DateOnly Date, int Levels, double Minutes, double WidestRollSpan, double WidestPitchSpan)
{
    public static SessionDay Empty(DateOnly date) => new(date, 0, 0, 0, 0);

    public SessionDay With(SessionRecord record) => new(
        Date, Levels + 1, Minutes + record.DurationSeconds / 60.0,
        Math.Max(WidestRollSpan, record.Roll.Span), Math.Max(WidestPitchSpan, record.Pitch.Span));
}

/// <summary>Records gathered by the local calendar day they began on, in the time zone given.</summary>
public static class SessionDays
{
    public static DateOnly LocalDate(DateTimeOffset time, TimeZoneInfo zone) => DateOnly.FromDateTime(TimeZoneInfo.ConvertTime(time, zone).DateTime);

    /// <summary>One entry for each day that has records, earliest first; only the days are held, never the records.</summary>
    public static IReadOnlyList<SessionDay> Of(IEnumerable<SessionRecord> records, TimeZoneInfo zone)
    {
        var days = new SortedDictionary<DateOnly, SessionDay>();
        foreach (var record in records)
        {
            var date = LocalDate(record.Start, zone);
            days[date] = (days.TryGetValue(date, out var day) ? day : SessionDay.Empty(date)).With(record);
        }
        return [.. days.Values];
    }

    /// <summary>The <paramref name="count"/> days up to and including <paramref name="today"/>, each with its records or empty.</summary>
    public static IReadOnlyList<SessionDay> Last(int count, DateOnly today, IEnumerable<SessionRecord> records, TimeZoneInfo zone)
    {
        var first = today.AddDays(1 - count);
        var found = Of(records, zone).Where(d => d.Date >= first && d.Date <= today).ToDictionary(d => d.Date);
        return [.. Enumerable.Range(0, count).Select(i => first.AddDays(i)).Select(date => found.TryGetValue(date, out var day) ? day : SessionDay.Empty(date))];
    }

    /// <summary>The days up to today, read from the end of the log.</summary>
    public static IReadOnlyList<SessionDay> Last(int count, SessionLog log, DateTimeOffset now, TimeZoneInfo zone, Action<string> error)
    {
        var today = LocalDate(now, zone);
        return Last(count, today, log.Since(Start(count, today, zone), error), zone);
    }

    /// <summary>The first moment of the local day <paramref name="count"/> - 1 days before <paramref name="today"/>: where a look back starts.</summary>
    public static DateTimeOffset Start(int count, DateOnly today, TimeZoneInfo zone)
    {
        var local = today.AddDays(1 - count).ToDateTime(TimeOnly.MinValue);
        return new DateTimeOffset(local, zone.GetUtcOffset(local));
    }
}
