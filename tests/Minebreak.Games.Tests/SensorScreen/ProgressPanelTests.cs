/*
 * Plays the sensor screen with a real SessionLog in a temporary home and follows the records
 * through the progress panel: into the day charts, the daily goal, the CSV export and the
 * deletion. Tests append their records before the scene starts, click the panel's buttons by name,
 * then check the screen's texts and bars against the files on disk. The helpers at the end build
 * records and pick the shown pieces out of a chart. Every expected number follows from the seconds
 * and spans passed to Record.
 */
using System.Globalization;
using Minebreak.Games.SensorScreen;
using Minebreak.Games.Tests.Breakout;
using Minebreak.Runtime;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>The sensor screen's progress by day, the daily goal, and the wearer's export and deletion of the records, in a temporary home.</summary>
[Collection(SensorManagerCollection.Name)]
public sealed class ProgressPanelTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("minebreak-progress-").FullName;

    public ProgressPanelTests()
    {
        // Only the export folder is made here. The state folder is left to the tests that append,
        // so the others run with no records folder at all.
        Directory.CreateDirectory(Documents);
        Log = new SessionLog(Path.Combine(_home, "state", SessionLog.FileName)) { ExportFolder = Documents };
    }

    private string Documents => Path.Combine(_home, "Documents");

    private SessionLog Log { get; }

    public void Dispose()
    {
        // Links are stopped before the home is deleted, so none is left running for the next test
        // in the collection.
        FakeSensorLink.StopAll();
        Directory.Delete(_home, recursive: true);
    }

    [Fact]
    public void The_progress_view_shows_each_of_the_last_14_local_days_with_labelled_axes_and_a_mark_for_a_span_of_0()
    {
        // One reading of the clock dates every record and the label expected for today, so they
        // can't drift apart while the scene loads.
        var now = DateTimeOffset.Now;
        Directory.CreateDirectory(Path.GetDirectoryName(Log.Path)!);
        Log.Append(Record(now.AddDays(-20), 600, 50));   // before the fortnight: not shown
        Log.Append(Record(now.AddDays(-3), 300, 40));
        Log.Append(Record(now.AddDays(-3), 420, 70));
        Log.Append(Record(now.AddMinutes(-2), 90, 0));    // today, a span of 0

        var engine = TestEngine.Games().FakeSensor("no-device").InstructionsSeen().Service(Log).Play("Sensor");
        engine.Click("ProgressButton");

        var minutes = Chart(engine, "Minutes");
        var spans = Chart(engine, "Spans");
        // Two days have records, giving one bar each for minutes. The spans chart draws roll and
        // pitch for each day, so four.
        Assert.Equal(2, Active(minutes, "Bar").Count);
        Assert.Equal(4, Active(spans, "Bar").Count);
        // 12 minutes three days ago, the widest span 70°: the scales reach just past them, in their units.
        Assert.Equal(["0 min", "10 min", "20 min"], Texts(minutes, "Scale"));
        // The middle label is half the top: 12 minutes gives 0, 10, 20 and 70° gives 0, 45, 90.
        Assert.Equal(["0°", "45°", "90°"], Texts(spans, "Scale"));
        var today = now.ToString("M/d", CultureInfo.InvariantCulture);
        Assert.Equal(today, Texts(minutes, "Date").Last());
        // Today's span of 0 is still a mark on its day, above the baseline.
        var mark = Active(spans, "Bar")[^1];
        // Today comes last, so the last active bar is today's; its span is 0 and only a minimum
        // height lifts it off the baseline.
        Assert.True(mark.AnchorMax.Y > 0f, "a day with a span of 0 should show a mark");
        Assert.Empty(engine.Errors());
    }

    [Fact]
    public void The_daily_goal_is_off_until_set_with_plus_and_minus_and_shows_todays_progress_here_and_in_the_level_select()
    {
        var preferences = MemoryPreferences.Of();
        Directory.CreateDirectory(Path.GetDirectoryName(Log.Path)!);
        // 150 seconds are 2.5 minutes, the figure behind each percentage below: 25 % of 10 minutes
        // and 50 % of 5.
        Log.Append(Record(DateTimeOffset.Now.AddMinutes(-5), 150, 30));
        var engine = TestEngine.Games().FakeSensor("no-device").InstructionsSeen().Preferences(preferences).Service(Log).Play("Sensor");
        // With no goal stored the screen points to where one is set, while the panel itself says
        // only that it is off.
        Assert.Equal("Daily goal: off (set one under Progress)", engine.TextOf("Today"));

        engine.Click("ProgressButton");
        Assert.Equal("Daily goal: off", engine.TextOf("Goal"));
        // Each click adds 5 minutes, so two go from off to 10, and the stored preference is
        // checked along with the text.
        engine.Click("GoalUpButton");
        engine.Click("GoalUpButton");
        Assert.Equal(10, preferences.GetInt(SensorPreferences.DailyGoalMinutes));
        Assert.Equal("Today: 2.5 of 10 min (25 %)", engine.TextOf("Goal"));
        Assert.Equal("今日练习：2.5 / 10 分钟（25%）", engine.ChineseTextOf("Goal"));
        engine.Click("GoalDownButton");
        Assert.Equal(5, preferences.GetInt(SensorPreferences.DailyGoalMinutes));
        // Closing the panel must bring the changed goal to the screen behind it without loading
        // the scene again.
        engine.Click("CloseButton");
        Assert.Equal("Today: 2.5 of 5 min (50 %)", engine.TextOf("Today"));

        engine.Click("BackButton");
        engine.Click("PlayButton");
        // The scene change needs frames to take effect before the active scene can be asked for.
        engine.Frames(2);
        Assert.Equal("LevelSelect", engine.Scenes.ActiveScene!.Name);
        Assert.Equal("Today: 2.5 of 5 min (50 %)", engine.TextOf("Today"));

        // With no goal, the level select says nothing of it.
        preferences.SetInt(SensorPreferences.DailyGoalMinutes, 0);
        // The level select is loaded anew, so that it is built with the goal already at 0.
        engine.Scenes.Load("LevelSelect");
        engine.Frames(2);
        Assert.Null(engine.Find("Today"));
    }

    [Fact]
    public void Export_writes_the_records_as_csv_into_the_documents_folder_under_a_name_with_the_date_and_shows_the_path()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Log.Path)!);
        // The odd values test the rounding to one decimal: 61.25 becomes 61.3, and half of 33.333,
        // 16.6665, becomes 16.7 on either side of zero.
        Log.Append(Record(DateTimeOffset.Now.AddHours(-1), 61.25, 33.333));
        var engine = TestEngine.Games().FakeSensor("no-device").InstructionsSeen().Service(Log).Play("Sensor");
        engine.Click("ProgressButton");

        engine.Click("ExportButton");
        // The second click comes with the first file already there under the day's name, which
        // forces the "-2" ending.
        engine.Click("ExportButton");

        var name = "minebreak-sessions-" + DateTimeOffset.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var first = Path.Combine(Documents, name + ".csv");
        var second = Path.Combine(Documents, name + "-2.csv");
        // The second export is a file of its own: an export never overwrites one.
        Assert.Equal("Exported to " + second, engine.TextOf("File"));
        var lines = File.ReadAllLines(first);
        Assert.StartsWith("start,level,result,duration_s,roll_min,roll_max", lines[0], StringComparison.Ordinal);
        // Fields 3 to 5 are duration_s, roll_min and roll_max; the end of the range, 6, is not
        // included.
        Assert.Equal(["61.3", "-16.7", "16.7"], lines[1].Split(',')[3..6]);
        Assert.Equal(File.ReadAllText(first), File.ReadAllText(second));
    }

    [Fact]
    public void Export_into_a_folder_that_cannot_take_it_says_why_and_keeps_the_records()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Log.Path)!);
        Log.Append(Record(DateTimeOffset.Now, 60, 10));
        // ExportFolder still names the folder after it is gone, so the write itself fails and not
        // the check for having a folder.
        Directory.Delete(Documents);
        var engine = TestEngine.Games().FakeSensor("no-device").InstructionsSeen().Service(Log).Play("Sensor");
        engine.Click("ProgressButton");

        engine.Click("ExportButton");

        // Only the start is compared, since the reason after it comes from the failed write and
        // its wording may differ between systems.
        Assert.StartsWith("The export failed: ", engine.TextOf("File"), StringComparison.Ordinal);
        Assert.StartsWith("导出失败：", engine.ChineseTextOf("File"), StringComparison.Ordinal);
        Assert.Contains(engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not export the exercise records to " + Documents, StringComparison.Ordinal));
        Assert.True(File.Exists(Log.Path));
    }

    [Fact]
    public void Delete_asks_first_keep_leaves_the_records_and_delete_removes_them_from_the_file_and_the_charts()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Log.Path)!);
        Log.Append(Record(DateTimeOffset.Now.AddHours(-1), 60, 40));
        var engine = TestEngine.Games().FakeSensor("no-device").InstructionsSeen().Service(Log).Play("Sensor");
        // With one record the screen's hint for no records is hidden; it returns at the end, once
        // they are deleted.
        Assert.False(engine.Named("Empty").ActiveSelf);
        engine.Click("ProgressButton");

        engine.Click("DeleteRecordsButton");
        Assert.Equal("Delete all exercise records? They cannot be brought back; export them first to keep a copy.", engine.TextOf("Question"));
        // Keeping must change nothing on disk and take the question away, so that the next
        // deletion has to ask again.
        engine.Click("KeepButton");
        Assert.True(File.Exists(Log.Path));
        Assert.Null(engine.Find("Question"));

        engine.Click("DeleteRecordsButton");
        engine.Click("DeleteButton");

        Assert.False(File.Exists(Log.Path));
        Assert.Equal("The exercise records are deleted.", engine.TextOf("File"));
        // The open panel's chart must empty at once, without being closed and opened.
        Assert.Empty(Active(Chart(engine, "Minutes"), "Bar"));
        engine.Click("CloseButton");
        Assert.True(engine.Named("Empty").ActiveSelf);
        Assert.Empty(engine.Errors());
    }

    [Theory]
    [InlineData("ProgressButton")]
    [InlineData("CalibrateButton")]
    public void An_open_panel_covers_the_whole_screen_the_port_list_s_button_too(string opener)
    {
        var engine = TestEngine.Games().FakeSensor("no-device").InstructionsSeen().Service(Log).Play("Sensor");
        // Opening and closing the port list first proves that PortButton can be clicked while no
        // panel is open; otherwise the failure expected below could have another cause.
        engine.Click("PortButton");
        engine.Click("CloseButton");

        engine.Click(opener);

        // Click throws when something lies over its target. The message is checked as well,
        // because ThrowsAny would accept any other exception.
        var covered = Assert.ThrowsAny<Exception>(() => engine.Click("PortButton"));
        Assert.Contains("covered", covered.Message, StringComparison.Ordinal);
    }

    private static SceneObjectView Chart(Engine engine, string name) => new(engine.Named(name));

    /// <summary>
    /// Inactive pieces are left out, because the chart keeps bars it isn't using. The order of the
    /// children is kept, which lets tests take the last bar as today's.
    /// </summary>
    private static List<UiRect> Active(SceneObjectView chart, string name) =>
        [.. chart.Children(name).Where(o => o.ActiveSelf).Select(o => o.GetComponent<UiRect>()!)];

    private static List<string> Texts(SceneObjectView chart, string name) =>
        [.. chart.Children(name).Where(o => o.ActiveSelf).Select(o => o.GetComponent<Text>()!.Content.En)];

    /// <summary>
    /// Roll is centred on zero with the whole span and pitch gets half of it, so rollSpan is the
    /// widest span of the record. A span of 70 gives roll -35 to 35 and pitch 0 to 35.
    /// </summary>
    private static SessionRecord Record(DateTimeOffset start, double seconds, double rollSpan) => new()
    {
        Start = start,
        Level = 1,
        Result = SessionRecord.Over,
        DurationSeconds = seconds,
        Roll = new ValueRange(-rollSpan / 2, rollSpan / 2),
        Pitch = new ValueRange(0, rollSpan / 2),
        Fingers = [.. Enumerable.Range(0, 6).Select(i => new ValueRange(i, 100 + i))],
        Packets = 500,
    };

    /// <summary>A chart's object and the pieces drawn into it, in order.</summary>
    private sealed record SceneObjectView(Runtime.Objects.SceneObject Root)
    {
        /// <summary>
        /// Direct children only, compared by exact name; several may share one, such as the bars.
        /// </summary>
        public IEnumerable<Runtime.Objects.SceneObject> Children(string name) =>
            Root.Transform.Children.Select(t => t.SceneObject).Where(o => o.Name == name);
    }
}
