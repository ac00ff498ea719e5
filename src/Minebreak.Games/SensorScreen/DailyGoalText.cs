using System.Globalization;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.SensorScreen;

/// <summary>Today's minutes of steering toward the daily goal, in a text; with no goal set it says so, or hides.</summary>
public sealed class DailyGoalText : Behaviour
{
    public Text? text;

    /// <summary>Hide the text while no goal is set (the level select); else it says the goal is off and where to set one (the sensor screen).</summary>
    public bool hideWhenOff;

    protected override void OnStart() => Refresh();

    public void Refresh()
    {
        if (text is null) return;
        var goal = SensorPreferences.DailyGoal(Engine.Preferences);
        text.SceneObject.SetActive(goal > 0 || !hideWhenOff);
        if (goal == 0)
        {
            text.Content = new("每日目标：关（可在“进展”中设定）", "Daily goal: off (set one under Progress)");
            return;
        }
        var minutes = Engine.Services.Find<SessionLog>() is { } log
            ? SessionDays.Last(1, log, DateTimeOffset.Now, TimeZoneInfo.Local, Log.Error)[0].Minutes
            : 0;
        text.Content = Content(minutes, goal);
    }

    public static LocalizedText Content(double minutes, int goal)
    {
        var done = SessionCsv.Tenths(minutes);
        var share = Math.Min(100, (int)Math.Floor(minutes / goal * 100)).ToString(CultureInfo.InvariantCulture);
        return minutes >= goal
            ? new($"今日练习：{done} / {goal} 分钟，目标已达成！", $"Today: {done} of {goal} min, goal reached!")
            : new($"今日练习：{done} / {goal} 分钟（{share}%）", $"Today: {done} of {goal} min ({share} %)");
    }
}
