/*
 * Follows exercise records from a headless run to the sessions command. One test plays a level in
 * process against the fake sensor library, which leaves a log in the run's state folder; others
 * append to the log by hand or start without one. Sessions then reads that folder through
 * SessionsCommand.Run and returns the exit code with both texts, which Lines cuts into rows for
 * the assertions. The sensor scenario is set through a static call and outlives the test instance,
 * so Dispose sets it back to "no-device" before the temporary folder goes.
 */
using Minebreak.Commands;
using Minebreak.Games.SensorScreen;
using Minebreak.Tests.EndToEnd;

namespace Minebreak.Tests.Commands;

/// <summary>The exercise records as the app writes them into the state folder, and the sessions command reading them back.</summary>
[Collection(SensorCommandTests.Name)]
public sealed class SessionsCommandTests : IDisposable
{
    private readonly AppRun _run = new() { D2xxLibrary = FakeD2xxLibrary.Path };

    private string LogPath => Path.Combine(_run.StateFolder, SessionLog.FileName);

    public void Dispose()
    {
        FakeD2xxLibrary.Use("no-device");
        _run.Dispose();
    }

    [Fact]
    public void A_level_steered_with_the_sensor_leaves_a_record_in_the_state_folder_that_the_command_prints()
    {
        FakeD2xxLibrary.Use("stream", tilt: (20, -10));
        var prefs = _run.WriteFile("prefs.json", "{\"sensorSteering\": 1, \"Instructions\": 1}");
        var script = _run.WriteFile("play.txt", "wait 20\nquit\n");

        var (status, error) = _run.RunInProcess("--headless", "--scene", "1", "--script", script, "--prefs", prefs);

        Assert.True(status == 0, error);
        var (code, table, errors) = Sessions();
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        var lines = Lines(table);
        // The three lines are the headings, a second line whose text is not checked, and the one
        // session played.
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^start \(UTC\) +level +result +time +roll +pitch +finger ranges 1-5, wrist +packets$", lines[0]);
        // The fake tilt stays at (20, -10), so the lowest and highest value of each axis agree.
        // The result may be any of three words, as the test does not fix how the level stands when
        // the script quits.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d  1 +(complete|over|left) +\d+\.\d s +20\.0\.\.20\.0° +-10\.0\.\.-10\.0° .* \d+$", lines[2]);

        var (_, csv, _) = Sessions("--csv");
        var rows = Lines(csv);
        Assert.Equal("start,level,result,duration_s,roll_min,roll_max,pitch_min,pitch_max,finger1_min,finger1_max,finger2_min,finger2_max,"
            + "finger3_min,finger3_max,finger4_min,finger4_max,finger5_min,finger5_max,wrist_min,wrist_max,packets", rows[0]);
        // By the headings, index 4 is roll_min, 7 is pitch_max and the last is packets.
        var fields = rows[1].Split(',');
        Assert.Equal("1", fields[1]);
        Assert.Equal(20.0, double.Parse(fields[4], System.Globalization.CultureInfo.InvariantCulture), 2);
        Assert.Equal(-10.0, double.Parse(fields[7], System.Globalization.CultureInfo.InvariantCulture), 2);
        Assert.True(long.Parse(fields[^1], System.Globalization.CultureInfo.InvariantCulture) > 0);
    }

    [Fact]
    public void A_damaged_line_is_named_on_standard_error_and_the_rest_still_print()
    {
        var log = new SessionLog(LogPath);
        log.Append(Record(2));
        File.AppendAllText(LogPath, "{\"start\": \"2026-12-01T10:00:00Z\", \"lev\n");
        log.Append(Record(3));

        var (code, csv, errors) = Sessions("--csv");

        Assert.Equal(0, code);
        Assert.Equal(["2", "3"], Lines(csv)[1..].Select(row => row.Split(',')[1]));
        Assert.StartsWith($"minebreak sessions: {LogPath} line 2 is damaged and was skipped: ", errors, StringComparison.Ordinal);
        Assert.Single(Lines(errors));
    }

    [Fact]
    public void With_no_records_yet_it_says_how_to_make_some()
    {
        var (code, table, _) = Sessions();

        Assert.Equal(0, code);
        Assert.Contains("No exercise sessions in " + LogPath + " yet", table, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(2, "--bogus")]
    [InlineData(2, "--csv", "extra")]
    [InlineData(0, "--help")]
    public void Arguments_give_their_exit_code(int expected, params string[] args) => Assert.Equal(expected, Sessions(args).Code);

    private (int Code, string Output, string Error) Sessions(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = SessionsCommand.Run(args, _run.StateFolder, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Trimming also removes a carriage return, and empty lines are dropped, so the counts in the
    /// tests are of lines with text.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// The level doubles as the start minute, so Record(2) starts at 10:02; it must stay within 0
    /// to 59 or the date constructor throws.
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
