/*
 * Checks the session log from writing to printing. Most tests fill the file at LogPath through
 * SessionLog.Append, often with a variation of Record, some damage it with plain file writes, and
 * then Sessions runs the command on the state folder and returns exit code, output and errors. One
 * test lets the app itself play a level to get its record, and another starts the app as a process
 * to give it a time zone. The fake sensor library is state shared with other tests, so the class
 * sits in the sensor tests' collection, which xUnit runs one test at a time.
 */
using Minebreak.Commands;
using Minebreak.Games.SensorScreen;
using Minebreak.Tests.EndToEnd;

namespace Minebreak.Tests.Commands;

/// <summary>The exercise records as the app writes them into the state folder, and the sessions command reading them back.</summary>
[Collection(SensorCommandTests.Name)]
public sealed class SessionsCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts with its own run
    /// and no records from another.
    /// </summary>
    private readonly AppRun _run = new() { D2xxLibrary = FakeD2xxLibrary.Path };

    /// <summary>
    /// Lies directly in the folder that Sessions hands to the command, so what a test writes here
    /// is what the command reads.
    /// </summary>
    private string LogPath => Path.Combine(_run.StateFolder, SessionLog.FileName);

    /// <summary>
    /// The fake library outlives the test, so its mode is set back to no device; otherwise the
    /// stream of one test would carry over into the next.
    /// </summary>
    public void Dispose()
    {
        FakeD2xxLibrary.Use("no-device");
        _run.Dispose();
    }

    [Fact]
    public void A_level_steered_with_the_sensor_leaves_a_record_in_the_state_folder_that_the_command_prints()
    {
        // The tilt stays the same throughout, so lowest and highest value must agree: roll
        // 20.0..20.0 and pitch -10.0..-10.0 in the table.
        FakeD2xxLibrary.Use("stream", tilt: (20, -10));
        var prefs = _run.WriteFile("prefs.json", "{\"sensorSteering\": 1, \"Instructions\": 1}");
        var script = _run.WriteFile("play.txt", "wait 20\nquit\n");

        var (status, error) = _run.RunInProcess("--headless", "--scene", "1", "--script", script, "--prefs", prefs);

        // The error text of the app serves as the failure message, so a run that ends badly shows
        // its reason.
        Assert.True(status == 0, error);
        var (code, table, errors) = Sessions();
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var lines = Lines(table);
        // Header, the line beneath it and one record. The same layout puts the first record at
        // index 2 in the other table tests, while in the CSV it comes right after the header, at
        // index 1.
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^start \(local time\) +level +result +time +roll +pitch +finger ranges 1-5, wrist +packets$", lines[0]);
        // How far the level got before the script quits is left open, so any of the three results
        // will do.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d +1 +(complete|over|left) +\d+\.\d s +20\.0\.\.20\.0° +-10\.0\.\.-10\.0° .* \d+$", lines[2]);

        var (_, csv, _) = Sessions("--csv");
        var rows = Lines(csv);
        Assert.Equal("start,level,result,duration_s,roll_min,roll_max,pitch_min,pitch_max,finger1_min,finger1_max,finger2_min,finger2_max,"
            + "finger3_min,finger3_max,finger4_min,finger4_max,finger5_min,finger5_max,wrist_min,wrist_max,packets,"
            + "neutral_roll,neutral_pitch,reach_right,reach_left,reach_up,reach_down", rows[0]);
        var fields = rows[1].Split(',');
        Assert.Equal("1", fields[1]);
        Assert.Equal(20.0, double.Parse(fields[4], System.Globalization.CultureInfo.InvariantCulture), 2);
        Assert.Equal(-10.0, double.Parse(fields[7], System.Globalization.CultureInfo.InvariantCulture), 2);
        // The packet count is the 21st of 27 columns, the seventh from the end, just before the
        // six calibration columns.
        Assert.True(long.Parse(fields[^7], System.Globalization.CultureInfo.InvariantCulture) > 0);
        // The calibration it was played with: the neutral pose and the default reach.
        Assert.Equal(["0.0", "0.0", "30.0", "30.0", "30.0", "30.0"], fields[^6..]);
    }

    /// <summary>
    /// Each value is chosen for its rounding: 12.349 gives 12.3, 20.0006103515625 gives 20.0, -5.55
    /// goes away from zero to -5.6, and -0.04 must come out as 0.0 without a minus sign.
    /// </summary>
    [Fact]
    public void Angles_and_durations_print_in_tenths_without_float_noise()
    {
        var log = new SessionLog(LogPath);
        log.Append(Record(1) with
        {
            DurationSeconds = 12.349,
            Roll = new ValueRange(-0.04, 20.0006103515625),
            Pitch = new ValueRange(-5.55, 15.06),
            Neutral = new NeutralPose(1.26, -2.5),
            Reach = new ReachLimits(20, 8.04, 15, 25),
        });

        var (_, table, _) = Sessions();
        var (_, csv, _) = Sessions("--csv");

        Assert.Contains("  12.3 s  ", table, StringComparison.Ordinal);
        Assert.Contains("0.0..20.0°", table, StringComparison.Ordinal);
        Assert.Contains("-5.6..15.1°", table, StringComparison.Ordinal);
        var fields = Lines(csv)[1].Split(',');
        // The fields are compared whole, so a roll minimum printed as -0.0 fails here. The slice
        // 3..8 covers duration, roll and pitch.
        Assert.Equal(["12.3", "0.0", "20.0", "-5.6", "15.1"], fields[3..8]);
        Assert.Equal(["1.3", "-2.5", "20.0", "8.0", "15.0", "25.0"], fields[^6..]);
    }

    /// <summary>
    /// The first day adds 90 and 45 seconds to 2.25 minutes, printed as 2.3, and its roll reaches
    /// from -30 to 12.04, a span of 42.0. With the 30 seconds of the third day the sum is 2.75,
    /// printed as 2.8. The second day has no levels and gets no row.
    /// </summary>
    [Fact]
    public void Days_gather_the_levels_of_each_local_day_with_minutes_and_the_widest_spans()
    {
        var log = new SessionLog(LogPath);
        log.Append(Record(1) with { Start = At(1, 9, 0), DurationSeconds = 90, Roll = new ValueRange(-10, 10) });
        log.Append(Record(2) with { Start = At(1, 18, 0), DurationSeconds = 45, Roll = new ValueRange(-30, 12.04) });
        log.Append(Record(3) with { Start = At(3, 9, 0), DurationSeconds = 30, Roll = new ValueRange(0, 0), Pitch = new ValueRange(0, 0) });

        var (code, table, _) = Sessions("--days");
        var (_, csv, _) = Sessions("--days", "--csv");

        Assert.Equal(0, code);
        var lines = Lines(table);
        Assert.Matches(@"^date +levels +minutes +widest roll span +widest pitch span$", lines[0]);
        Assert.Matches(@"^2026-12-01 +2 +2\.3 +42\.0° +20\.0°$", lines[2]);
        Assert.Matches(@"^2026-12-03 +1 +0\.5 +0\.0° +0\.0°$", lines[3]);
        Assert.Equal("2 days, 3 levels, 2.8 minutes in all", lines[4]);
        Assert.Equal(["date,levels,minutes,widest_roll_span,widest_pitch_span", "2026-12-01,2,2.3,42.0,20.0", "2026-12-03,1,0.5,0.0,0.0"], Lines(csv));
    }

    /// <summary>
    /// The two records start at 23:30 and 00:30 UTC, an hour apart across midnight. In UTC they
    /// fall on two days; Shanghai, eight hours ahead, puts both on the 2nd, and New York, five
    /// hours behind in December, both on the 1st.
    /// </summary>
    [Theory]
    [InlineData("UTC", "2026-12-01,1|2026-12-02,1", "2026-12-01 23:30", "2026-12-01T23:30:00+00:00")]
    [InlineData("Asia/Shanghai", "2026-12-02,2", "2026-12-02 07:30", "2026-12-02T07:30:00+08:00")]
    [InlineData("America/New_York", "2026-12-01,2", "2026-12-01 18:30", "2026-12-01T18:30:00-05:00")]
    public void Days_and_start_times_follow_the_local_time_zone(string zone, string days, string tableStart, string csvStart)
    {
        // The started app looks in a minebreak folder below the state folder, unlike Sessions,
        // which passes the state folder itself to the command.
        var log = new SessionLog(Path.Combine(_run.StateFolder, "minebreak", SessionLog.FileName));
        log.Append(Record(1) with { Start = new DateTimeOffset(2026, 12, 1, 23, 30, 0, TimeSpan.Zero) });
        log.Append(Record(2) with { Start = new DateTimeOffset(2026, 12, 2, 0, 30, 0, TimeSpan.Zero) });
        var environment = new Dictionary<string, string?> { ["TZ"] = zone };

        var (status, perDay, error) = _run.RunProcessWith(environment, ["sessions", "--days", "--csv"]);
        var (_, table, _) = _run.RunProcessWith(environment, ["sessions"]);
        var (_, csv, _) = _run.RunProcessWith(environment, ["sessions", "--csv"]);

        Assert.True(status == 0, error);
        // Only date and level count are compared, with the header row dropped.
        Assert.Equal(days, string.Join("|", Lines(perDay)[1..].Select(row => string.Join(",", row.Split(',')[..2]))));
        Assert.Matches("^" + tableStart + " +1 ", Lines(table)[2]);
        Assert.StartsWith(csvStart + ",1,", Lines(csv)[1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_after_a_cut_line_starts_a_line_of_its_own()
    {
        var log = new SessionLog(LogPath);
        log.Append(Record(1));
        // The fragment has no line break at its end, as after a write that was cut off. The next
        // Append has to begin a new line, or record 2 would be glued to the fragment and lost with
        // it.
        File.AppendAllText(LogPath, "{\"start\": \"2026-12-01T10:00:00Z\", \"le");

        log.Append(Record(2));
        var (_, csv, errors) = Sessions("--csv");

        Assert.Equal(["1", "2"], Lines(csv)[1..].Select(row => row.Split(',')[1]));
        Assert.StartsWith($"minebreak sessions: {LogPath} line 2 is damaged", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// The replaced text must match the JSON as SessionLog writes it. If names or spacing there
    /// change, nothing is replaced, no line is refused and the test fails for want of an error.
    /// </summary>
    [Theory]
    [InlineData("\"durationSeconds\":30", "\"durationSeconds\":31536000", "the duration 3.154E+07 s is out of range")]
    [InlineData("\"packets\":9000", "\"packets\":-1", "the packet count -1 is out of range")]
    [InlineData("\"min\":-20,\"max\":25", "\"min\":25,\"max\":-20", "the roll range is out of range")]
    [InlineData("\"level\":2", "\"level\":-3", "the level -3 is out of range")]
    public void A_value_outside_sane_bounds_refuses_its_line_by_number(string from, string to, string problem)
    {
        var log = new SessionLog(LogPath);
        log.Append(Record(2));
        File.WriteAllText(LogPath, File.ReadAllText(LogPath).Replace(from, to, StringComparison.Ordinal) + File.ReadAllText(LogPath));

        var (_, csv, errors) = Sessions("--csv");

        Assert.Equal($"minebreak sessions: {LogPath} line 1 is damaged and was skipped: {problem}", Lines(errors).Single());
        Assert.Equal(2, Lines(csv).Length);
    }

    [Fact]
    public void A_file_of_damage_names_its_first_twenty_lines_and_counts_the_rest_in_one()
    {
        var log = new SessionLog(LogPath);
        log.Append(Record(1));
        File.AppendAllText(LogPath, string.Concat(Enumerable.Repeat("garbage\n", 5000)));
        log.Append(Record(2));

        var (code, csv, errors) = Sessions("--csv");

        Assert.Equal(0, code);
        Assert.Equal(3, Lines(csv).Length);
        var lines = Lines(errors);
        Assert.Equal(21, lines.Length);
        Assert.Contains($"{LogPath} line 21 is damaged", lines[19], StringComparison.Ordinal);
        Assert.Equal($"minebreak sessions: {LogPath}: 4980 more damaged lines were skipped", lines[20]);
    }

    /// <summary>
    /// Append writes the record as it is; the count is checked on reading. Six entries are the five
    /// fingers and the wrist, and with the only record refused, just the CSV header remains.
    /// </summary>
    [Fact]
    public void A_record_with_a_hundred_finger_entries_is_refused()
    {
        var log = new SessionLog(LogPath);
        log.Append(Record(2) with { Fingers = [.. Enumerable.Range(0, 100).Select(i => new ValueRange(0, 1))] });

        var (_, csv, errors) = Sessions("--csv");

        Assert.Contains("line 1 is damaged and was skipped: it holds 100 finger entries, not 6", errors, StringComparison.Ordinal);
        Assert.Single(Lines(csv));
    }

    [Fact]
    public void A_line_longer_than_64_KiB_is_skipped_unread_and_the_file_streams_in_bounded_memory()
    {
        var log = new SessionLog(LogPath);
        log.Append(Record(1));
        // One 32 MiB line, as a broken editor or another program could leave: never held whole.
        using (var stream = new FileStream(LogPath, FileMode.Append))
        {
            var junk = new byte[1024 * 1024];
            Array.Fill(junk, (byte)'x');
            for (var i = 0; i < 32; i++) stream.Write(junk);
            stream.WriteByte((byte)'\n');
        }
        log.Append(Record(3));

        // The counter covers the current thread only, which works because Sessions runs the
        // command on it. The junk buffer was allocated earlier and doesn't count, so the limit of
        // 2 MiB, a sixteenth of the long line, holds for the reading and its output.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var (code, csv, errors) = Sessions("--csv");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, code);
        Assert.Equal(["1", "3"], Lines(csv)[1..].Select(row => row.Split(',')[1]));
        Assert.Equal($"minebreak sessions: {LogPath} line 2 is longer than 64 KiB and was skipped", Lines(errors).Single());
        Assert.True(allocated < 2 * 1024 * 1024, $"reading allocated {allocated} bytes");
    }

    [Fact]
    public void A_damaged_line_is_named_on_standard_error_and_the_rest_still_print()
    {
        var log = new SessionLog(LogPath);
        log.Append(Record(2));
        // This fragment ends with a line break, so here the reader alone is tested, not the way
        // Append deals with an unfinished line.
        File.AppendAllText(LogPath, "{\"start\": \"2026-12-01T10:00:00Z\", \"lev\n");
        log.Append(Record(3));

        var (code, csv, errors) = Sessions("--csv");

        Assert.Equal(0, code);
        Assert.Equal(["2", "3"], Lines(csv)[1..].Select(row => row.Split(',')[1]));
        Assert.StartsWith($"minebreak sessions: {LogPath} line 2 is damaged and was skipped: ", errors, StringComparison.Ordinal);
        Assert.Single(Lines(errors));
    }

    /// <summary>
    /// No log has been written at this point; the missing records are a normal answer with exit
    /// code 0, not an error.
    /// </summary>
    [Fact]
    public void With_no_records_yet_it_says_how_to_make_some()
    {
        var (code, table, _) = Sessions();

        Assert.Equal(0, code);
        Assert.Contains("No exercise sessions in " + LogPath + " yet", table, StringComparison.Ordinal);
    }

    /// <summary>
    /// An unknown, surplus or repeated argument gives 2. The two options may be combined, here with
    /// --csv first and in the test of the days with --days first.
    /// </summary>
    [Theory]
    [InlineData(2, "--bogus")]
    [InlineData(2, "--csv", "extra")]
    [InlineData(2, "--days", "--days")]
    [InlineData(0, "--csv", "--days")]
    [InlineData(0, "--help")]
    public void Arguments_give_their_exit_code(int expected, params string[] args) => Assert.Equal(expected, Sessions(args).Code);

    /// <summary>
    /// Runs the command in process with UTC as local zone, so the expected times don't depend on
    /// the machine.
    /// </summary>
    private (int Code, string Output, string Error) Sessions(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = SessionsCommand.Run(args, _run.StateFolder, TimeZoneInfo.Utc, output, error);
        return (code, output.ToString(), error.ToString());
    }

    private static DateTimeOffset At(int day, int hour, int minute) => new(2026, 12, day, hour, minute, 0, TimeSpan.Zero);

    /// <summary>
    /// Drops blank lines and trims the rest, so the final line break, a carriage return or padding
    /// at the end of a row doesn't affect counts and patterns.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// A record that the reader accepts, for tests to vary one value at a time. The level is also
    /// the minute of the start, so level 1 starts at 10:01, and it must stay below 60.
    /// </summary>
    private static SessionRecord Record(int level) => new()
    {
        Start = new DateTimeOffset(2026, 12, 1, 10, level, 0, TimeSpan.Zero),
        Level = level,
        Result = SessionRecord.Complete,
        DurationSeconds = 30,
        Roll = new ValueRange(-20, 25),
        Pitch = new ValueRange(-5, 15),
        Fingers = [.. Enumerable.Range(0, 6).Select(i => new ValueRange(i, 200))],
        Packets = 9000,
    };
}
