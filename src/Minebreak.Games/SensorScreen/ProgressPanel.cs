/*
 * Shows the recent exercise days and lets the wearer change the daily goal, export the records or
 * delete them. Opening the panel reads the session log into a cached list of days that both charts
 * draw from; changing the goal redraws from that list without reading the log again, and deleting
 * reads it afresh. The goal itself lives in the preferences. Scene references may be left unset,
 * and the parts that use them are then skipped.
 */
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.SensorScreen;

/// <summary>
/// The sensor screen's progress panel: the last 14 local days as minutes steered and the widest
/// roll and pitch spans, the daily goal with its +/- buttons and today's progress, and the records'
/// export and deletion (after a confirmation).
/// </summary>
public sealed class ProgressPanel : Behaviour
{
    public const int Days = 14;

    /// <summary>
    /// Must stay ascending, with 0 (off) first and the highest goal last, because StepGoal searches
    /// it in order and stops at its ends.
    /// </summary>
    private static readonly int[] GoalSteps = [0, 5, 10, 15, 20, 25, 30, 40, 50, 60, 75, 90, 120, 150, 180, 240];

    public SceneObject? panel;
    public DayChart? minutesChart;
    public DayChart? spansChart;
    public Text? goalText;
    public Text? fileText;
    public SceneObject? confirmDelete;
    public SessionChart? recentSessions;
    public DailyGoalText? todayText;
    public AudioSource? clickSound;

    /// <summary>
    /// Filled by Reload and empty without a session log; the last entry is taken as today.
    /// </summary>
    private IReadOnlyList<SessionDay> _days = [];

    public void Open()
    {
        clickSound?.Play();
        panel?.SetActive(true);
        confirmDelete?.SetActive(false);
        Set(fileText, new(""));
        Reload();
    }

    public void Close()
    {
        clickSound?.Play();
        panel?.SetActive(false);
        todayText?.Refresh();
    }

    public void GoalUp() => StepGoal(+1);

    public void GoalDown() => StepGoal(-1);

    public void Export()
    {
        clickSound?.Play();
        // Both a log and a folder to write to are needed; without either, the panel says so and
        // nothing is written.
        if (Engine.Services.Find<SessionLog>() is not { } log || log.ExportFolder is not { } folder)
        {
            Set(fileText, new("无法导出：没有可用的文件夹。", "Cannot export: there is no folder to write to."));
            return;
        }
        try
        {
            var path = SessionExport.Write(log, folder, DateTimeOffset.Now, TimeZoneInfo.Local, Log.Error);
            Log.Info($"exercise records exported to {path}");
            Set(fileText, new("已导出到 " + path, "Exported to " + path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not export the exercise records to {folder}: {e.Message}");
            Set(fileText, new("导出失败：" + e.Message, "The export failed: " + e.Message));
        }
    }

    public void AskDelete()
    {
        clickSound?.Play();
        confirmDelete?.SetActive(true);
    }

    public void KeepRecords()
    {
        clickSound?.Play();
        confirmDelete?.SetActive(false);
    }

    public void DeleteRecords()
    {
        clickSound?.Play();
        confirmDelete?.SetActive(false);
        if (Engine.Services.Find<SessionLog>() is not { } log) return;
        try
        {
            // The result only changes the log line: the panel reports the records as deleted even
            // when there were none.
            var deleted = log.Delete();
            Log.Info(deleted ? $"exercise records deleted: {log.Path}" : $"no exercise records to delete at {log.Path}");
            Set(fileText, new("练习记录已删除。", "The exercise records are deleted."));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not delete the exercise records {log.Path}: {e.Message}");
            Set(fileText, new("删除失败：" + e.Message, "Deleting failed: " + e.Message));
        }
        // Runs after a failed deletion too, so the charts show what the log still holds.
        Reload();
        recentSessions?.Reload();
        todayText?.Refresh();
    }

    private void StepGoal(int direction)
    {
        clickSound?.Play();
        var goal = SensorPreferences.DailyGoal(Engine.Preferences);
        // Takes the nearest step beyond the current goal, even if that goal is not in the list: 30
        // goes to 40 or 25, and 22 to 25 or 20. At the ends it stays at 240 or 0.
        var next = direction > 0 ? GoalSteps.FirstOrDefault(g => g > goal, GoalSteps[^1]) : GoalSteps.LastOrDefault(g => g < goal, 0);
        SensorPreferences.SetDailyGoal(Engine.Preferences, next);
        ShowGoal();
        todayText?.Refresh();
    }

    private void Reload()
    {
        _days = Engine.Services.Find<SessionLog>() is { } log ? SessionDays.Last(Days, log, DateTimeOffset.Now, TimeZoneInfo.Local, Log.Error) : [];
        spansChart?.Show(_days, d => [d.WidestRollSpan, d.WidestPitchSpan], 0);
        ShowGoal();
    }

    /// <summary>
    /// Redraws the minutes chart along with the text, since the chart is given the goal as well as
    /// the days. With no days loaded, today counts as 0 minutes.
    /// </summary>
    private void ShowGoal()
    {
        var goal = SensorPreferences.DailyGoal(Engine.Preferences);
        minutesChart?.Show(_days, d => [d.Minutes], goal);
        Set(goalText, goal == 0
            ? new("每日目标：关", "Daily goal: off")
            : DailyGoalText.Content(_days.Count > 0 ? _days[^1].Minutes : 0, goal));
    }

    private static void Set(Text? text, LocalizedText content)
    {
        if (text is not null) text.Content = content;
    }
}
