/*
 * Starts a small scene holding one goal line and checks its visibility and wording after a frame.
 * The goal is stored in the preferences before the start, so the line finds it there when it first
 * runs.
 */
using Minebreak.Games.SensorScreen;
using Minebreak.Games.Tests.Breakout;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>The daily goal's line where it stands: the sensor screen says a goal is off, the level select hides it.</summary>
public sealed class DailyGoalLineTests
{
    [Theory]
    [InlineData(false, 0, true, "Daily goal: off (set one under Progress)")]
    [InlineData(true, 0, false, "")]
    [InlineData(true, 20, true, "Today: ")]
    [InlineData(false, 20, true, "Today: ")]
    public void With_no_goal_the_line_says_so_or_hides_and_with_one_it_counts_today(bool hideWhenOff, int goal, bool shown, string starts)
    {
        var text = new Text();
        var engine = Fixture.Start("Goal", roots =>
            roots.Add(Fixture.Object("Goal", new UiRect(), text, new DailyGoalText { text = text, hideWhenOff = hideWhenOff })),
            beforeStart: e => SensorPreferences.SetDailyGoal(e.Preferences, goal));
        engine.Frame(1.0 / 60);

        // Hiding needs both hideWhenOff and a goal of 0: with a goal of 20 the same flag leaves
        // the line shown.
        Assert.Equal(shown, text.SceneObject.ActiveSelf);
        if (shown) Assert.StartsWith(starts, text.Content.En, StringComparison.Ordinal);
        if (shown && goal == 0) Assert.Equal("每日目标：关（可在“进展”中设定）", text.Content.Zh);
        if (goal > 0) Assert.Contains(" of 20 min", text.Content.En, StringComparison.Ordinal);
    }
}
