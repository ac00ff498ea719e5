/*
 * Checks the exercise log from the file up: SessionLog appends records as JSON lines and reads
 * them forwards or from the end, SessionDays sums them by local day, and SessionCsv and
 * SessionExport turn them into spreadsheets. Most tests append a record from Full, sometimes edit
 * the raw text, then read it back and compare both the records and the messages given to the error
 * callback. Where no damage is expected, the callback is Assert.Fail, so any message fails the
 * test. Each test works in a temporary folder of its own, which Dispose deletes.
 */
using System.Globalization;
using Minebreak.Games.SensorScreen;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>
/// The exercise records as files: every field of a record survives the file, a line out of bounds
/// is refused with its reason, and the days and the spreadsheet export say what the records hold.
/// </summary>
public sealed class SessionFileTests : IDisposable
{
    /// <summary>
    /// A zone made by hand, one hour ahead of UTC all year and without summer time, so the results
    /// do not depend on the zones installed on the machine or on its own setting.
    /// </summary>
    private static readonly TimeZoneInfo Berlin = TimeZoneInfo.CreateCustomTimeZone("Test/UTC+1", TimeSpan.FromHours(1), "UTC+1", "UTC+1");

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets an empty folder and no log
    /// file to begin with.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-records-").FullName;

    /// <summary>
    /// Gives a new SessionLog at each use. What one call wrote can reach the next only through the
    /// file, so the tests cannot pass on something merely remembered in memory.
    /// </summary>
    private SessionLog Log => new(Path.Combine(_folder, SessionLog.FileName));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Every_field_of_a_record_is_written_under_its_name_and_read_back()
    {
        var record = Full(level: 7);

        Log.Append(record);

        // The whole line is spelled out, so names, order and number format are fixed along with
        // the newline at the end. The span is written as well, though it follows from the other
        // two: 41 - (-35.5) = 76.5.
        Assert.Equal(
            "{\"start\":\"2026-12-01T22:30:00+00:00\",\"level\":7,\"result\":\"complete\",\"durationSeconds\":95.25,"
            + "\"roll\":{\"min\":-35.5,\"max\":41,\"span\":76.5},\"pitch\":{\"min\":-12,\"max\":18.75,\"span\":30.75},"
            + "\"fingers\":[" + string.Join(",", Enumerable.Range(1, 6).Select(i => $"{{\"min\":{i},\"max\":{100 + i},\"span\":100}}")) + "],"
            + "\"packets\":42000,\"neutral\":{\"roll\":2.5,\"pitch\":-4},\"reach\":{\"right\":30,\"left\":25,\"up\":20,\"down\":15}}\n",
            File.ReadAllText(Log.Path));
        var back = Assert.Single(Log.Read(e => Assert.Fail(e)));
        // Compared as text through Fields, so the six finger ranges count by their values and not
        // by which collection holds them.
        Assert.Equal(Fields(record), Fields(back));
    }

    [Fact]
    public void A_record_without_a_calibration_leaves_its_fields_out_and_reads_back_without_one()
    {
        // A missing calibration is left out of the line altogether, not written as null, and its
        // absence is no damage when the line is read.
        Log.Append(Full(level: 3) with { Neutral = null, Reach = null });

        var line = File.ReadAllText(Log.Path);
        Assert.DoesNotContain("neutral", line, StringComparison.Ordinal);
        Assert.DoesNotContain("reach", line, StringComparison.Ordinal);
        var back = Assert.Single(Log.Read(e => Assert.Fail(e)));
        Assert.Null(back.Neutral);
        Assert.Null(back.Reach);
        Assert.Equal(3, back.Level);
    }

    /// <summary>
    /// Each row holds a piece of the line that Full(7) gives, its replacement, and the reason
    /// expected, or null if the line must still be accepted. The rows stand on both sides of the
    /// limits: level 0 to 1000000, packets 0 to 1000000000, at most 86400 s, angles within 360°
    /// either way, fingers 0 to 255, neutral within 180° and reach 0 to 180°. Several accepted rows
    /// have no span, so reading does not need one. Finger entries are counted from 1 in the
    /// messages.
    /// </summary>
    public static TheoryData<string, string, string?> Bounds => new()
    {
        { "\"level\":7", "\"level\":1000000", null },
        { "\"level\":7", "\"level\":1000001", "the level 1000001 is out of range" },
        { "\"level\":7", "\"level\":-1", "the level -1 is out of range" },
        { "\"level\":7", "\"level\":0", null },
        { "\"durationSeconds\":95.25", "\"durationSeconds\":86400", null },
        { "\"durationSeconds\":95.25", "\"durationSeconds\":86401", "the duration 8.64E+04 s is out of range" },
        { "\"durationSeconds\":95.25", "\"durationSeconds\":-0.5", "the duration -0.5 s is out of range" },
        { "\"packets\":42000", "\"packets\":1000000000", null },
        { "\"packets\":42000", "\"packets\":1000000001", "the packet count 1000000001 is out of range" },
        { "\"packets\":42000", "\"packets\":-1", "the packet count -1 is out of range" },
        { "\"packets\":42000", "\"packets\":0", null },
        { "\"roll\":{\"min\":-35.5,\"max\":41,\"span\":76.5}", "\"roll\":{\"min\":-360,\"max\":360}", null },
        { "\"roll\":{\"min\":-35.5,\"max\":41,\"span\":76.5}", "\"roll\":{\"min\":-361,\"max\":41}", "the roll range is out of range" },
        { "\"roll\":{\"min\":-35.5,\"max\":41,\"span\":76.5}", "\"roll\":{\"min\":-35.5,\"max\":361}", "the roll range is out of range" },
        { "\"roll\":{\"min\":-35.5,\"max\":41,\"span\":76.5}", "\"roll\":{\"min\":41,\"max\":-35.5}", "the roll range is out of range" },
        { "\"pitch\":{\"min\":-12,\"max\":18.75,\"span\":30.75}", "\"pitch\":{\"min\":-12,\"max\":400}", "the pitch range is out of range" },
        { "{\"min\":1,\"max\":101,\"span\":100}", "{\"min\":0,\"max\":255}", null },
        { "{\"min\":1,\"max\":101,\"span\":100}", "{\"min\":-1,\"max\":101}", "finger entry 1 is missing or out of range" },
        { "{\"min\":6,\"max\":106,\"span\":100}", "{\"min\":6,\"max\":256}", "finger entry 6 is missing or out of range" },
        { "{\"min\":3,\"max\":103,\"span\":100}", "{\"min\":103,\"max\":3}", "finger entry 3 is missing or out of range" },
        { "{\"min\":3,\"max\":103,\"span\":100}", "null", "finger entry 3 is missing or out of range" },
        { ",{\"min\":6,\"max\":106,\"span\":100}", "", "it holds 5 finger entries, not 6" },
        { "\"neutral\":{\"roll\":2.5,\"pitch\":-4}", "\"neutral\":{\"roll\":180,\"pitch\":-180}", null },
        { "\"neutral\":{\"roll\":2.5,\"pitch\":-4}", "\"neutral\":{\"roll\":181,\"pitch\":-4}", "the neutral pose is out of range" },
        { "\"neutral\":{\"roll\":2.5,\"pitch\":-4}", "\"neutral\":{\"roll\":2.5,\"pitch\":-181}", "the neutral pose is out of range" },
        { "\"reach\":{\"right\":30,\"left\":25,\"up\":20,\"down\":15}", "\"reach\":{\"right\":180,\"left\":0,\"up\":20,\"down\":15}", null },
        { "\"reach\":{\"right\":30,\"left\":25,\"up\":20,\"down\":15}", "\"reach\":{\"right\":30,\"left\":25,\"up\":20,\"down\":-1}", "the reach is out of range" },
        { "\"reach\":{\"right\":30,\"left\":25,\"up\":20,\"down\":15}", "\"reach\":{\"right\":30,\"left\":181,\"up\":20,\"down\":15}", "the reach is out of range" },
        { "\"result\":\"complete\"", "\"result\":\"left\"", null },
        { "\"result\":\"complete\"", "\"result\":\"won\"", "a value is missing or unknown" },
        { "\"roll\":{\"min\":-35.5,\"max\":41,\"span\":76.5}", "\"roll\":null", "a value is missing or unknown" },
    };

    // A line edited by hand or written by another program reaches no chart unless it is one the app could have written.
    [Theory]
    [MemberData(nameof(Bounds))]
    public void A_line_outside_what_the_app_writes_is_refused_with_its_reason(string field, string edited, string? problem)
    {
        Log.Append(Full(level: 7));
        var line = File.ReadAllText(Log.Path);
        // Without this check, a piece that no longer occurs in the line would be replaced nowhere,
        // and the rows that expect acceptance would pass without testing anything.
        Assert.Contains(field, line, StringComparison.Ordinal);
        File.WriteAllText(Log.Path, line.Replace(field, edited, StringComparison.Ordinal));
        var errors = new List<string>();

        // ToList reads to the end of the file before the errors are looked at, which matters if
        // the records are read only as they are asked for.
        var read = Log.Read(errors.Add).ToList();

        if (problem is null)
        {
            Assert.Single(read);
            Assert.Empty(errors);
        }
        else
        {
            // One bad value costs the whole line: no partly filled record comes back, and a single
            // message gives the path, the line number from 1 and the reason.
            Assert.Empty(read);
            Assert.Equal(Log.Path + " line 1 is damaged and was skipped: " + problem, Assert.Single(errors));
        }
    }

    [Fact]
    public void A_record_appended_after_a_cut_line_starts_a_line_of_its_own()
    {
        Log.Append(Full(level: 1));
        // Leaves half a record with no newline, like a write that was interrupted. If the next
        // Append simply went on from there, its record would be glued to the rest and lost with
        // it.
        File.AppendAllText(Log.Path, "{\"start\":\"2026-12-01T23:00:00+00:00\",\"lev");
        Log.Append(Full(level: 2));
        var errors = new List<string>();

        Assert.Equal([1, 2], Log.Read(errors.Add).Select(r => r.Level));
        // Only the beginning is compared; the reason after it is left open here.
        Assert.StartsWith(Log.Path + " line 2 is damaged and was skipped: ", Assert.Single(errors), StringComparison.Ordinal);
        Assert.Equal([2, 1], Log.Latest(_ => { }).Select(r => r.Level));
    }

    [Fact]
    public void The_latest_come_newest_first_the_recent_oldest_first_and_since_keeps_only_what_began_after()
    {
        // The hour is the level, so record 4 begins at exactly 04:00, which the look with Since
        // below relies on.
        for (var level = 1; level <= 5; level++) Log.Append(Full(level) with { Start = Day(1).AddHours(level) });
        // A blank line and one without its newline at the end are no damage.
        File.AppendAllText(Log.Path, "\n  \n");

        Assert.Equal([5, 4, 3, 2, 1], Log.Latest(e => Assert.Fail(e)).Select(r => r.Level));
        // Recent picks the last three but hands them back in the order they were written, unlike
        // Latest.
        Assert.Equal([3, 4, 5], Log.Recent(3, e => Assert.Fail(e)).Select(r => r.Level));
        // The limit itself is included: the record that began at exactly 04:00 is kept.
        Assert.Equal([4, 5], Log.Since(Day(1).AddHours(4), e => Assert.Fail(e)).Select(r => r.Level));
        Assert.Empty(Log.Since(Day(2), e => Assert.Fail(e)));
    }

    [Fact]
    public void Reading_a_log_that_is_not_there_finds_nothing_and_deleting_it_says_so()
    {
        // A missing file counts as an empty log, with neither an exception nor a message. Delete
        // tells the two cases apart by its result: false here, true once there was a file to
        // remove.
        Assert.Empty(Log.Read(e => Assert.Fail(e)));
        Assert.Empty(Log.Latest(e => Assert.Fail(e)));
        Assert.False(Log.Delete());

        Log.Append(Full(level: 1));
        Assert.True(Log.Delete());
        Assert.False(File.Exists(Log.Path));
    }

    [Fact]
    public void A_line_too_long_to_be_a_record_is_skipped_unread_and_the_next_still_counts()
    {
        Log.Append(Full(level: 1));
        // Three times the longest allowed length, ended by a newline, so the reader has to find
        // its way to the next record after giving up on this line.
        File.AppendAllText(Log.Path, new string('x', 3 * SessionLog.MaxLineBytes) + "\n");
        Log.Append(Full(level: 3));
        var errors = new List<string>();
        var fromTheEnd = new List<string>();

        Assert.Equal([1, 3], Log.Read(errors.Add).Select(r => r.Level));
        Assert.Equal([3, 1], Log.Latest(fromTheEnd.Add).Select(r => r.Level));

        Assert.Equal(Log.Path + " line 2 is longer than 64 KiB and was skipped", Assert.Single(errors));
        // Read from the end, the number of a line is not known, so the message gives its byte
        // offset instead. The index in the text equals that offset because the file holds only
        // ASCII characters.
        var at = File.ReadAllText(Log.Path).IndexOf("xxxx", StringComparison.Ordinal);
        Assert.Equal(Log.Path + $" line at byte {at} is longer than 64 KiB and was skipped", Assert.Single(fromTheEnd));
    }

    [Fact]
    public void A_file_of_damage_names_its_first_twenty_lines_and_counts_the_rest_in_one()
    {
        // With 25 bad lines, the first 20 get a message each and the other 5 share one, which
        // makes 21. This keeps a ruined file from flooding the error output.
        File.WriteAllText(Log.Path, string.Concat(Enumerable.Repeat("not a record\n", 25)));
        var errors = new List<string>();

        Assert.Empty(Log.Read(errors.Add));

        Assert.Equal(21, errors.Count);
        Assert.StartsWith(Log.Path + " line 20 is damaged and was skipped: ", errors[19], StringComparison.Ordinal);
        Assert.Equal(Log.Path + ": 5 more damaged lines were skipped", errors[20]);
    }

    [Fact]
    public void Records_appended_one_after_another_are_lines_of_their_own_with_nothing_between()
    {
        Log.Append(Full(level: 1));
        var one = File.ReadAllText(Log.Path);
        Log.Append(Full(level: 2));

        // The second line must equal the first but for the level, so a blank line, a separator or
        // a byte-order mark between the two appends would show up here.
        Assert.Equal(one + one.Replace("\"level\":1", "\"level\":2", StringComparison.Ordinal), File.ReadAllText(Log.Path));
    }

    [Fact]
    public void A_blank_first_line_and_a_last_line_without_its_newline_are_read_as_they_are()
    {
        Log.Append(Full(level: 1));
        var line = File.ReadAllText(Log.Path);
        // The file is an empty line, record 1, then record 2 with its newline cut off. Both
        // directions must pass over the blank and still take the unfinished last line as a record.
        File.WriteAllText(Log.Path, "\n" + line + line.Replace("\"level\":1", "\"level\":2", StringComparison.Ordinal).TrimEnd('\n'));

        Assert.Equal([1, 2], Log.Read(e => Assert.Fail(e)).Select(r => r.Level));
        Assert.Equal([2, 1], Log.Latest(e => Assert.Fail(e)).Select(r => r.Level));
    }

    [Fact]
    public void A_log_of_many_chunks_is_read_whole_in_order_both_ways()
    {
        // Serialized straight into one string instead of 600 calls of Append. A line is about 480
        // bytes, so the file comes to some 280 KB, several times the longest allowed line, and
        // records fall across the borders of whatever blocks it is read in.
        var lines = string.Concat(Enumerable.Range(1, 600).Select(level =>
            System.Text.Json.JsonSerializer.Serialize(Full(level), SessionJson.Default.SessionRecord) + "\n"));
        File.WriteAllText(Log.Path, lines);

        Assert.Equal(Enumerable.Range(1, 600), Log.Read(e => Assert.Fail(e)).Select(r => r.Level));
        // Reading backwards has to join lines cut by a block border just as reading forwards does;
        // a lost, doubled or swapped record breaks the sequence.
        Assert.Equal(Enumerable.Range(1, 600).Reverse(), Log.Latest(e => Assert.Fail(e)).Select(r => r.Level));
    }

    [Fact]
    public void A_line_of_exactly_the_longest_length_is_still_a_record()
    {
        Log.Append(Full(level: 4));
        var line = File.ReadAllText(Log.Path).TrimEnd('\n');
        // Spaces after the closing brace are valid JSON, so padding brings the line to exactly the
        // limit without changing the record. The newline is added afterwards: it does not count
        // towards the length.
        File.WriteAllText(Log.Path, line.PadRight(SessionLog.MaxLineBytes) + "\n");

        Assert.Equal([4], Log.Read(e => Assert.Fail(e)).Select(r => r.Level));
        Assert.Equal([4], Log.Latest(e => Assert.Fail(e)).Select(r => r.Level));
    }

    [Fact]
    public void Twenty_damaged_lines_are_each_named_with_no_count_after()
    {
        // The border of the rule tested with 25 lines above: at exactly 20 nothing is left to
        // count, so no closing message may follow, not even one about 0 lines.
        File.WriteAllText(Log.Path, string.Concat(Enumerable.Repeat("not a record\n", 20)));
        var errors = new List<string>();

        Assert.Empty(Log.Read(errors.Add));

        Assert.Equal(20, errors.Count);
        Assert.All(errors, e => Assert.Contains(" is damaged and was skipped: ", e, StringComparison.Ordinal));
    }

    [Fact]
    public void A_look_back_stops_at_16_MiB_before_the_end_and_says_so()
    {
        Log.Append(Full(level: 1));
        // Pushes the only record out of the last 16 MiB, with 1024 bytes to spare. The braces have
        // no newline, so the look back finds no line start within its reach.
        File.AppendAllText(Log.Path, new string('{', SessionLog.MaxTailBytes + 1024));
        var errors = new List<string>();

        Assert.Empty(Log.Recent(5, errors.Add));

        // The whole list is compared: the limit is the only message, and the endless line of
        // braces is not reported as well.
        Assert.Equal([Log.Path + ": records more than 16 MiB before its end were not read"], errors);
    }

    [Fact]
    public void The_log_is_read_while_another_instance_has_it_open_to_append()
    {
        Log.Append(Full(level: 1));
        // FileShare.Read lets others open the file only to read. On Windows a reader must in turn
        // share writing, or its own open fails while this handle exists, so the test also guards
        // the sharing mode that the log reads with. The record is appended first, since a second
        // writer would be turned away.
        using var writer = new FileStream(Log.Path, FileMode.Open, FileAccess.Write, FileShare.Read);

        Assert.Equal([1], Log.Read(e => Assert.Fail(e)).Select(r => r.Level));
        Assert.Equal([1], Log.Latest(e => Assert.Fail(e)).Select(r => r.Level));
    }

    [Fact]
    public void Days_gather_the_records_by_the_local_date_they_began_with_minutes_and_widest_spans()
    {
        // 23:30 UTC on the 1st is already the 2nd an hour east.
        SessionRecord[] records =
        [
            Full(1) with { Start = Day(1).AddHours(10), DurationSeconds = 90, Roll = new(-10, 10), Pitch = new(0, 5) },
            Full(2) with { Start = Day(1).AddHours(20), DurationSeconds = 30, Roll = new(-30, 12), Pitch = new(-1, 1) },
            Full(3) with { Start = Day(1).AddHours(23.5), DurationSeconds = 60, Roll = new(0, 1), Pitch = new(-20, 20) },
        ];

        // On the 1st, 90 s and 30 s make 2.0 minutes. The widest spans are the largest of single
        // records, not the range over the whole day: roll 12 - (-30) = 42 comes from the second
        // record and pitch 5 from the first.
        var days = SessionDays.Of(records, Berlin);

        Assert.Equal(
            [new SessionDay(new DateOnly(2026, 12, 1), 2, 2.0, 42, 5), new SessionDay(new DateOnly(2026, 12, 2), 1, 1.0, 1, 40)],
            days);
        // Last always gives the number of days asked for, oldest first and ending with the given
        // date, so the 3rd appears as an empty day although nothing was recorded on it.
        var week = SessionDays.Last(3, new DateOnly(2026, 12, 3), records, Berlin);
        Assert.Equal([new DateOnly(2026, 12, 1), new DateOnly(2026, 12, 2), new DateOnly(2026, 12, 3)], week.Select(d => d.Date));
        Assert.Equal([2, 1, 0], week.Select(d => d.Levels));
        Assert.Equal(SessionDay.Empty(new DateOnly(2026, 12, 3)), week[2]);
        // A look back starts at the first moment of its first local day.
        Assert.Equal(new DateTimeOffset(2026, 12, 1, 0, 0, 0, TimeSpan.FromHours(1)), SessionDays.Start(3, new DateOnly(2026, 12, 3), Berlin));
    }

    [Fact]
    public void The_days_read_from_the_log_end_today_and_leave_out_what_came_before()
    {
        Log.Append(Full(1) with { Start = Day(1).AddHours(10) });
        Log.Append(Full(2) with { Start = Day(5).AddHours(10) });
        Log.Append(Full(3) with { Start = Day(6).AddHours(10) });

        // Two days that end on the 6th are the 5th and the 6th. The record of the 1st is left out
        // silently: being too old is not reported as an error.
        var days = SessionDays.Last(2, Log, Day(6).AddHours(12), Berlin, e => Assert.Fail(e));

        Assert.Equal([(new DateOnly(2026, 12, 5), 1), (new DateOnly(2026, 12, 6), 1)], days.Select(d => (d.Date, d.Levels)));
    }

    [Fact]
    public void The_spreadsheet_has_a_column_for_every_field_in_local_time_and_tenths()
    {
        // The newline is fixed, because a StringWriter otherwise takes the platform's own and the
        // comparison would fail on Windows.
        var output = new StringWriter { NewLine = "\n" };

        SessionCsv.WriteRecords([Full(7), Full(8) with { Neutral = null, Reach = null, Roll = new(-0.04, 0.25) }], Berlin, output);

        // Halves are rounded away from zero: 95.25 becomes 95.3 and 0.25 becomes 0.3, while -0.04
        // becomes 0.0 without a minus sign. The sixth finger entry goes under wrist. A missing
        // calibration leaves its six columns empty but keeps their commas, so both rows have the
        // same number of columns.
        Assert.Equal(
            "start,level,result,duration_s,roll_min,roll_max,pitch_min,pitch_max,"
            + "finger1_min,finger1_max,finger2_min,finger2_max,finger3_min,finger3_max,finger4_min,finger4_max,finger5_min,finger5_max,wrist_min,wrist_max,"
            + "packets,neutral_roll,neutral_pitch,reach_right,reach_left,reach_up,reach_down\n"
            + "2026-12-01T23:30:00+01:00,7,complete,95.3,-35.5,41.0,-12.0,18.8,1.0,101.0,2.0,102.0,3.0,103.0,4.0,104.0,5.0,105.0,6.0,106.0,42000,2.5,-4.0,30.0,25.0,20.0,15.0\n"
            + "2026-12-01T23:30:00+01:00,8,complete,95.3,0.0,0.3,-12.0,18.8,1.0,101.0,2.0,102.0,3.0,103.0,4.0,104.0,5.0,105.0,6.0,106.0,42000,,,,,,\n",
            output.ToString());
    }

    [Fact]
    public void The_days_spreadsheet_has_one_row_a_day()
    {
        var output = new StringWriter { NewLine = "\n" };

        SessionCsv.WriteDays([new SessionDay(new DateOnly(2026, 12, 1), 2, 2.25, 42, 5.04), SessionDay.Empty(new DateOnly(2026, 12, 2))], output);

        // An empty day still gets its row, filled with zeros. The tenths are rounded as in the
        // records: 2.25 to 2.3 and 5.04 to 5.0.
        Assert.Equal("date,levels,minutes,widest_roll_span,widest_pitch_span\n2026-12-01,2,2.3,42.0,5.0\n2026-12-02,0,0.0,0.0,0.0\n", output.ToString());
    }

    [Fact]
    public void An_export_never_writes_over_an_earlier_one()
    {
        Log.Append(Full(7));
        // Lies inside the test's own folder, so Dispose removes the exports together with the log.
        var exports = Directory.CreateDirectory(Path.Combine(_folder, "Documents")).FullName;
        var now = Day(3).AddHours(23.5);

        // Both calls get the same moment and so ask for the same file name; the second has to step
        // aside to the name ending in -2 and leave the first file as it is.
        var first = SessionExport.Write(Log, exports, now, Berlin, e => Assert.Fail(e));
        var second = SessionExport.Write(Log, exports, now, Berlin, e => Assert.Fail(e));

        // Half past eleven UTC is already the next day an hour east.
        Assert.Equal(Path.Combine(exports, "minebreak-sessions-2026-12-04.csv"), first);
        Assert.Equal(Path.Combine(exports, "minebreak-sessions-2026-12-04-2.csv"), second);
        Assert.Equal(File.ReadAllText(first), File.ReadAllText(second));
        var lines = File.ReadAllLines(first);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("2026-12-01T23:30:00+01:00,7,complete,", lines[1], StringComparison.Ordinal);
        // No byte-order mark: a spreadsheet would show it in the first column's name.
        Assert.Equal((byte)'s', File.ReadAllBytes(first)[0]);
    }

    /// <summary>
    /// Midnight UTC of a day in December 2026. The tests add hours to it to place a record on
    /// either side of the local midnight, which is at 23:00 UTC in the Berlin zone.
    /// </summary>
    private static DateTimeOffset Day(int day) => new(2026, 12, day, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The basis of nearly every test here. The pieces in Bounds and the expected JSON and CSV
    /// texts are spelled from these values, so a change here has to be made there too. Each finger
    /// has a range of its own, 1 to 101 up to 6 to 106, so swapped entries are noticed.
    /// </summary>
    private static SessionRecord Full(int level) => new()
    {
        Start = new DateTimeOffset(2026, 12, 1, 22, 30, 0, TimeSpan.Zero),
        Level = level,
        Result = SessionRecord.Complete,
        DurationSeconds = 95.25,
        Roll = new ValueRange(-35.5, 41),
        Pitch = new ValueRange(-12, 18.75),
        Fingers = [.. Enumerable.Range(1, 6).Select(i => new ValueRange(i, 100 + i))],
        Packets = 42000,
        Neutral = new NeutralPose(2.5, -4),
        Reach = new ReachLimits(30, 25, 20, 15),
    };

    /// <summary>
    /// Puts the fields of a record into one text for comparison. The fingers are joined one by one
    /// so that their values take part; a field added to SessionRecord has to be added here, or the
    /// comparison will not see it.
    /// </summary>
    private static string Fields(SessionRecord r) => string.Create(CultureInfo.InvariantCulture,
        $"{r.Start:O} {r.Level} {r.Result} {r.DurationSeconds} {r.Roll} {r.Pitch} {string.Join(";", r.Fingers)} {r.Packets} {r.Neutral} {r.Reach}");
}
