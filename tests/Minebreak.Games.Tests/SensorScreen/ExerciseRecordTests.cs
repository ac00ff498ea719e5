/*
 * Covers the exercise log from both sides: what a played level adds to it, and how the log copes
 * with damaged, huge or unusable files. The play tests run the games on a fake sensor with a fixed
 * tilt, wait in real time for packets, end or leave the level through the menus and then read the
 * log back. The file tests write the log directly, using the Record helper for valid lines. Every
 * test has its own temporary folder, and the log's path lies in a "state" subfolder that does not
 * exist at first.
 */
using Minebreak.Games.Breakout.Menus;
using Minebreak.Games.SensorScreen;
using Minebreak.Games.Tests.Breakout;
using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>The exercise records: one line per level steered with the sensor, read back whole or skipped when damaged.</summary>
[Collection(SensorManagerCollection.Name)]
public sealed class ExerciseRecordTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-sessions-").FullName;

    public ExerciseRecordTests() => Log = new SessionLog(Path.Combine(_folder, "state", SessionLog.FileName));

    public void Dispose()
    {
        // The fake sensors are stopped before the folder they may still be logging to is deleted.
        FakeSensorLink.StopAll();
        Directory.Delete(_folder, recursive: true);
    }

    private SessionLog Log { get; }

    [Fact]
    public void Each_level_played_while_steering_leaves_one_line_with_its_end_and_ranges()
    {
        var engine = TestEngine.Games().FakeSensor(tilt: (25, -12)).InstructionsSeen().Preferences(MemoryPreferences.Of((SensorPreferences.Steering, 1))).Service(Log).Play("1");
        // The sensor delivers in real time, apart from the engine's frames, so the test waits for
        // a packet count and not for a number of frames.
        engine.RunUntilReal(() => Menus.sensorManager!.PacketsDecoded > 100, "packets streaming");
        engine.Frames(5);
        // Completes the level by a direct call, without having to play it out; the second level
        // below is left through the pause menu, which gives the other result.
        engine.Named("GameManager").GetComponent<Menus>()!.LevelComplete();
        engine.Frames(5);
        engine.Click("MainMenuButton");

        engine.Click("PlayButton");
        engine.Frames(1);
        engine.Click("1");
        engine.RunUntilReal(() => Menus.sensorManager!.PacketsDecoded > 10, "packets streaming again");
        engine.Frames(5);
        engine.Click("PauseButton");
        engine.Click("MainMenuButton");

        var records = Log.Read(line => Assert.Fail(line)).ToList();
        Assert.Equal([SessionRecord.Complete, SessionRecord.Left], records.Select(r => r.Result));
        var first = records[0];
        Assert.Equal(1, first.Level);
        // The fake holds its tilt still, so lowest and highest are the same: 25 for the roll and
        // -12 for the pitch, to two decimals.
        Assert.Equal(25.0, first.Roll.Min, 2);
        Assert.Equal(25.0, first.Roll.Max, 2);
        Assert.Equal(-12.0, first.Pitch.Min, 2);
        Assert.Equal(-12.0, first.Pitch.Max, 2);
        Assert.Equal(6, first.Fingers.Count);
        Assert.True(first.Packets > 0, $"packets: {first.Packets}");
        Assert.True(first.DurationSeconds > 0);
        Assert.True(first.Start <= records[1].Start);
    }

    [Fact]
    public void Time_and_packets_count_only_while_the_level_runs_not_paused_nor_behind_its_end_panel()
    {
        var engine = TestEngine.Games().FakeSensor(tilt: (25, -12)).InstructionsSeen().Preferences(MemoryPreferences.Of((SensorPreferences.Steering, 1))).Service(Log).Play("1");
        var manager = Menus.sensorManager!;
        var levelStart = engine.Time.GameTime;
        engine.RunUntilReal(() => manager.PacketsDecoded > 100, "packets streaming");

        engine.Click("PauseButton");
        // The packet counter goes on during the pause, so the readings before and after it give
        // the number that the record must leave out.
        var paused = manager.PacketsDecoded;
        engine.RunReal(TimeSpan.FromSeconds(1.5));
        var resumed = manager.PacketsDecoded;
        engine.Click("ResumeButton");
        // Real time passes in play with few frames, so the ball is still in flight when the level completes.
        Thread.Sleep(300);
        engine.Frames(2);
        engine.Named("GameManager").GetComponent<Menus>()!.LevelComplete();
        var ended = manager.PacketsDecoded;
        var playTime = engine.Time.GameTime - levelStart;
        // Time spent behind the end panel, with packets still arriving, after the play time was
        // taken: a record that kept counting would exceed the bounds below.
        Thread.Sleep(1500);
        engine.Frames(5);
        engine.Click("MainMenuButton");

        var record = Assert.Single(Log.Read(Assert.Fail));
        // Makes sure the pause saw enough packets to matter: more than 300 wrongly counted ones
        // could not hide within the 40 allowed above the estimate.
        Assert.True(resumed - paused > 300, $"the pause should have seen packets arrive, it saw {resumed - paused}");
        // What arrived in play, give or take the frames around each click; the pause and the panel left out.
        var inPlay = paused + (ended - resumed);
        // With 120 packets at the pause, 1620 at the resume and 1920 at the end, play saw 120 +
        // 300 = 420, and a record of 300 to 460 is accepted.
        Assert.InRange(record.Packets, inPlay - 120, inPlay + 40);
        Assert.InRange(record.DurationSeconds, playTime - 0.1, playTime + 0.01);
        Assert.Equal(SessionRecord.Complete, record.Result);
        // The preferences hold nothing but the steering switch, so the record carries the default
        // pose and reach.
        Assert.Equal(new NeutralPose(0, 0), record.Neutral);
        Assert.Equal(new ReachLimits(30, 30, 30, 30), record.Reach);
    }

    [Fact]
    public void The_instructions_of_a_first_run_are_not_play_and_count_for_nothing()
    {
        // InstructionsSeen is left out here, so the level opens behind its instructions.
        var engine = TestEngine.Games().FakeSensor(tilt: (25, -12)).Preferences(MemoryPreferences.Of((SensorPreferences.Steering, 1))).Service(Log).Play("1");
        var manager = Menus.sensorManager!;
        engine.RunUntilReal(() => manager.PacketsDecoded > 100, "packets streaming");
        engine.RunReal(TimeSpan.FromSeconds(1));
        Assert.True(engine.Named("Instructions").ActiveSelf);

        engine.Click("Instructions");
        var dismissed = manager.PacketsDecoded;
        var playStart = engine.Time.GameTime;
        Thread.Sleep(300);
        engine.Frames(2);
        engine.Click("PauseButton");
        var paused = manager.PacketsDecoded;
        var playTime = engine.Time.GameTime - playStart;
        engine.Click("MainMenuButton");

        var record = Assert.Single(Log.Read(Assert.Fail));
        // More than 100 packets came before the click, so counting them would break the upper
        // bound, which allows 40 above those that came after it.
        Assert.InRange(record.Packets, 1, paused - dismissed + 40);
        Assert.InRange(record.DurationSeconds, 0.01, playTime + 0.01);
    }

    [Fact]
    public void A_level_played_without_sensor_steering_leaves_no_line()
    {
        var engine = TestEngine.Games().FakeSensor(tilt: (25, -12)).InstructionsSeen().Preferences(MemoryPreferences.Of((SensorPreferences.Steering, 0))).Service(Log).Play("1");
        // Packets do arrive, so a missing file is down to steering being off and not to a silent
        // sensor.
        engine.RunUntilReal(() => Menus.sensorManager!.PacketsDecoded > 50, "packets streaming");
        engine.Click("PauseButton");
        engine.Click("MainMenuButton");

        Assert.False(File.Exists(Log.Path));
    }

    [Fact]
    public void A_record_that_cannot_be_written_is_an_error_line_and_play_goes_on()
    {
        // The state folder's place is taken by a file, so the record's folder cannot be made.
        File.WriteAllText(Path.Combine(_folder, "state"), "");
        var engine = TestEngine.Games().FakeSensor(tilt: (25, -12)).InstructionsSeen().Preferences(MemoryPreferences.Of((SensorPreferences.Steering, 1))).Service(Log).Play("1");
        engine.RunUntilReal(() => Menus.sensorManager!.PacketsDecoded > 10, "packets streaming");
        engine.Frames(5);

        engine.Click("PauseButton");
        engine.Click("MainMenuButton");

        Assert.Equal("MainMenu", engine.Scenes.ActiveScene!.Name);
        // The one error line is the record's: no hook faulted.
        var error = Assert.Single(engine.Errors());
        // The text after the colon comes from the failed write and may differ between systems, so
        // the start alone is compared.
        Assert.StartsWith("could not add the exercise record to " + Log.Path + ": ", error, StringComparison.Ordinal);
    }

    [UnixTheory]
    [InlineData("fifo")]
    [InlineData("directory")]
    public async Task A_path_that_holds_no_regular_file_is_neither_read_nor_written(string kind)
    {
        // The parent folder has to exist before a directory or FIFO can be put at the log's own
        // path.
        Directory.CreateDirectory(Path.GetDirectoryName(Log.Path)!);
        if (kind == "directory") Directory.CreateDirectory(Log.Path);
        else using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Log.Path])) await mkfifo.WaitForExitAsync();
        var errors = new List<string>();

        // A FIFO with no writer would hold a plain read up for ever.
        var records = await Task.Run(() => Log.Read(errors.Add).ToList()).WaitAsync(TimeSpan.FromSeconds(10));
        // Run on another thread with a time limit, so a blocked write cannot hang the test. The
        // limit would raise a TimeoutException, which is not an IOException, so a hang fails the
        // last assertion. Xunit is spelled out because Record is a helper of this class.
        var append = await Xunit.Record.ExceptionAsync(() => Task.Run(() => Log.Append(Record(1, 40))).WaitAsync(TimeSpan.FromSeconds(10)));

        Assert.Empty(records);
        Assert.Contains("not a regular file", Assert.Single(errors), StringComparison.Ordinal);
        Assert.IsAssignableFrom<IOException>(append);
    }

    [Fact]
    public void A_damaged_line_is_skipped_with_an_error_line_and_the_rest_still_read()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Log.Path)!);
        Log.Append(Record(1, 40));
        // The file ends up with five lines: a good one, one cut off inside a key, one without its
        // result, one with an unknown result, and a good one.
        File.AppendAllText(Log.Path, "{\"start\": \"2026-12-01T10:00:00Z\", \"level\": 2, \"resu\n");
        File.AppendAllText(Log.Path, "{\"start\": \"2026-12-01T10:00:00Z\", \"level\": 2}\n");
        File.AppendAllText(Log.Path, File.ReadAllLines(Log.Path)[0].Replace("\"over\"", "\"\\u001b[2Jover\"", StringComparison.Ordinal) + "\n");
        Log.Append(Record(3, 70));
        var errors = new List<string>();

        var records = Log.Read(errors.Add).ToList();

        Assert.Equal([1, 3], records.Select(r => r.Level));
        Assert.Equal(3, errors.Count);
        Assert.Contains("line 2 is damaged", errors[0], StringComparison.Ordinal);
        Assert.Contains("line 3 is damaged", errors[1], StringComparison.Ordinal);
        // A result the app never writes, here one that would clear a terminal, is refused as well.
        Assert.Contains("line 4 is damaged and was skipped: a value is missing or unknown", errors[2], StringComparison.Ordinal);
    }

    [Fact]
    public void The_sensor_screen_charts_the_recent_sessions_and_a_damaged_line_does_not_stop_it()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Log.Path)!);
        Log.Append(Record(1, 40));
        File.AppendAllText(Log.Path, "not json\n");
        Log.Append(Record(2, 90));

        var engine = TestEngine.Games().FakeSensor("no-device").InstructionsSeen().Service(Log).Play("Sensor");
        engine.Frames(2);

        // One active roll bar for each readable record: the two sessions are drawn and the damaged
        // line between them adds nothing.
        Assert.Equal(2, engine.AllObjects.Count(o => o.Name == "RollRange" && o.ActiveSelf));
        Assert.False(engine.Named("Empty").ActiveSelf);
        var error = Assert.Single(engine.Log.Lines, l => l.Level == LogLevel.Error);
        // Read from the end, the damaged line is named by where it starts.
        var damagedAt = File.ReadAllText(Log.Path).IndexOf("not json", StringComparison.Ordinal);
        // IndexOf counts characters while the message counts bytes; the two agree as long as the
        // text before the damage takes one byte per character.
        Assert.Contains($"line at byte {damagedAt} is damaged and was skipped", error.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_latest_records_are_read_from_the_end_so_what_comes_before_them_costs_nothing()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Log.Path)!);
        // 48 MiB of damage at the start (a line with no end), then the records.
        using (var stream = new FileStream(Log.Path, FileMode.Create))
        {
            var junk = new byte[1024 * 1024];
            Array.Fill(junk, (byte)'{');
            for (var i = 0; i < 48; i++) stream.Write(junk);
        }
        // The junk has no line end, yet all 20 records are expected back further down, so the
        // first one must not end up as part of the junk's line.
        for (var level = 1; level <= 20; level++) Log.Append(Record(level, level));
        var errors = new List<string>();

        // The counter covers the current thread alone, so the call between the two readings has to
        // do its work here to be measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var recent = Log.Recent(12, errors.Add);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Levels 9 to 20, the last twelve, in the order they were written.
        Assert.Equal(Enumerable.Range(9, 12), recent.Select(r => r.Level));
        Assert.Empty(errors);
        // The bound of 512 KiB is far below the 48 MiB of junk, so reading the whole file into
        // memory would fail here.
        Assert.True(allocated < 512 * 1024, $"reading the last 12 allocated {allocated} bytes");
        // Asked for more than there are, the look back stops at its limit and says so.
        Assert.Equal(20, Log.Recent(100, errors.Add).Count);
        Assert.Contains("were not read", Assert.Single(errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// A valid record whose level is also the minute of its start, so the level must stay within 0
    /// to 59. The roll range is centred on zero: a span of 40 gives -20 to 20.
    /// </summary>
    private static SessionRecord Record(int level, double rollSpan) => new()
    {
        Start = new DateTimeOffset(2026, 12, 1, 10, level, 0, TimeSpan.Zero),
        Level = level,
        Result = SessionRecord.Over,
        DurationSeconds = 12.5,
        Roll = new ValueRange(-rollSpan / 2, rollSpan / 2),
        Pitch = new ValueRange(-10, 20),
        Fingers = [.. Enumerable.Range(0, 6).Select(i => new ValueRange(i, 100 + i))],
        Packets = 5000,
    };
}
