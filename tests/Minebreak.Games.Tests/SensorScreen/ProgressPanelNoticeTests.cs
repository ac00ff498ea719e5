/*
 * Drives the sensor screen's progress panel through its buttons and reads the notice in its "File"
 * text when exporting or deleting works, fails or has nowhere to write. Each test sets up the
 * record log it needs, or none, under a temporary home, starts the Sensor scene with a fake sensor
 * that reports no device, and opens the panel with ProgressButton. The log must be handed over
 * before Play.
 */
using Minebreak.Games.SensorScreen;
using Minebreak.Games.Tests.Breakout;
using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>What the progress panel tells the wearer, in both languages, when the records cannot be kept, exported or deleted.</summary>
[Collection(SensorManagerCollection.Name)]
public sealed class ProgressPanelNoticeTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("minebreak-notices-").FullName;

    public void Dispose()
    {
        // StopAll is static and reaches beyond this test's own link; the shared collection keeps
        // such classes from running side by side. The directory goes last, with whatever the test
        // left in it.
        FakeSensorLink.StopAll();
        Directory.Delete(_home, recursive: true);
    }

    [Fact]
    public void Without_a_record_log_export_says_there_is_no_folder_and_a_goal_shows_nothing_done_today()
    {
        // A goal of 10 minutes is stored, but no record log is given as a service, so the day's
        // minutes count as 0.0.
        var preferences = MemoryPreferences.Of((SensorPreferences.DailyGoalMinutes, 10));
        var engine = TestEngine.Games().FakeSensor("no-device").InstructionsSeen().Preferences(preferences).Play("Sensor");
        engine.Click("ProgressButton");

        Assert.Equal("Today: 0.0 of 10 min (0 %)", engine.TextOf("Goal"));
        engine.Click("ExportButton");
        Assert.Equal("Cannot export: there is no folder to write to.", engine.TextOf("File"));
        Assert.Equal("无法导出：没有可用的文件夹。", engine.ChineseTextOf("File"));

        // Each click takes 5 minutes off: 10, then 5, then 0, which reads as off.
        engine.Click("GoalDownButton");
        engine.Click("GoalDownButton");
        Assert.Equal("Daily goal: off", engine.TextOf("Goal"));
        Assert.Equal("每日目标：关", engine.ChineseTextOf("Goal"));
        Assert.Empty(engine.Errors());
    }

    [Fact]
    public void A_log_with_no_documents_folder_cannot_export_either()
    {
        // The log has a path but no ExportFolder, and that alone must give the same notice as
        // having no log.
        var records = new SessionLog(Path.Combine(_home, "state", SessionLog.FileName));
        var engine = TestEngine.Games().FakeSensor("no-device").InstructionsSeen().Service(records).Play("Sensor");
        engine.Click("ProgressButton");

        engine.Click("ExportButton");

        Assert.Equal("Cannot export: there is no folder to write to.", engine.TextOf("File"));
    }

    [Fact]
    public void Export_and_delete_say_what_they_did_in_chinese_too_and_the_panel_opens_again_without_the_old_notice()
    {
        var documents = Directory.CreateDirectory(Path.Combine(_home, "Documents")).FullName;
        var records = new SessionLog(Path.Combine(_home, "state", SessionLog.FileName)) { ExportFolder = documents };
        // The state folder is made before Append, which writes the record into it.
        Directory.CreateDirectory(Path.GetDirectoryName(records.Path)!);
        records.Append(new SessionRecord
        {
            Start = DateTimeOffset.Now.AddMinutes(-30),
            Level = 3,
            Result = SessionRecord.Left,
            DurationSeconds = 45,
            Roll = new ValueRange(-5, 5),
            Pitch = new ValueRange(-5, 5),
            Fingers = [.. Enumerable.Range(0, SessionRecord.FingerCount).Select(i => new ValueRange(0, i))],
            Packets = 200,
        });
        var engine = TestEngine.Games().FakeSensor("no-device").InstructionsSeen().Service(records).Play("Sensor");
        engine.Click("ProgressButton");
        Assert.Equal("", engine.TextOf("File"));

        engine.Click("ExportButton");
        // Exactly one file may appear, and its real path is what the notice has to name.
        var exported = Assert.Single(Directory.GetFiles(documents));
        Assert.Equal("已导出到 " + exported, engine.ChineseTextOf("File"));

        // Closing and opening again must clear the notice in both languages, or an old export
        // would look like a new one.
        engine.Click("CloseButton");
        engine.Click("ProgressButton");
        Assert.Equal("", engine.TextOf("File"));
        Assert.Equal("", engine.ChineseTextOf("File"));

        engine.Click("DeleteRecordsButton");
        engine.Click("DeleteButton");
        Assert.Equal("练习记录已删除。", engine.ChineseTextOf("File"));
    }

    [Fact]
    public void Records_that_cannot_be_deleted_stay_and_the_panel_and_the_log_say_why()
    {
        // A folder where the records file should be: nothing to read, and deleting it would be wrong.
        var records = new SessionLog(Path.Combine(_home, "state", SessionLog.FileName));
        // With a directory at the file's path the delete fails, whatever rights the test runs
        // with.
        Directory.CreateDirectory(records.Path);
        var engine = TestEngine.Games().FakeSensor("no-device").InstructionsSeen().Service(records).Play("Sensor");
        engine.Click("ProgressButton");

        engine.Click("DeleteRecordsButton");
        engine.Click("DeleteButton");

        // The reason stays in English in both languages; only the words before it are translated.
        Assert.Equal("Deleting failed: it is a directory, not a regular file", engine.TextOf("File"));
        Assert.Equal("删除失败：it is a directory, not a regular file", engine.ChineseTextOf("File"));
        Assert.True(Directory.Exists(records.Path));
        Assert.Contains(engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not delete the exercise records " + records.Path, StringComparison.Ordinal));
    }
}
