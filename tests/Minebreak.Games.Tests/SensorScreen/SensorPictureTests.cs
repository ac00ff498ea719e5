/*
 * Tests the sensor screen's pictures one at a time, without the screen, its log or a sensor. Start
 * puts a picture on a bare canvas and runs one frame so that it builds its children; a test then
 * feeds it values and reads the anchors, texts and active flags of those children. Anchors are
 * fractions of the picture's rectangle, with 0 at the left and bottom, so the expected figures
 * don't depend on its size. Some pictures are given data before Start, because a panel may do that
 * when it opens.
 */
using System.Numerics;
using Minebreak.Games.SensorScreen;
using Minebreak.Games.Tests.Breakout;
using Minebreak.Runtime;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>
/// The sensor screen's pictures, each alone on a canvas: where their bars, dots and ground sit in
/// their rectangle, which is what the player reads a value off.
/// </summary>
public sealed class SensorPictureTests
{
    /// <summary>
    /// In fractions of the picture: on the 400 wide holder this is 0.04 units.
    /// </summary>
    private const float Tolerance = 1e-4f;

    [Fact]
    public void Bars_rise_in_proportion_to_their_value_and_name_it_above()
    {
        var (engine, chart) = Start(new BarChart { bars = 6, maximum = 255f, gap = 0.3f });

        // Covers the middle, both ends, both sides beyond them, and a value that is no number.
        chart.Show([0, 127.5, 255, 300, -5, double.NaN]);
        engine.Frame(1.0 / 60);

        var bars = Children(engine, "Bar");
        // A full bar takes four fifths of the height; the rest holds the values. Out-of-range values pin to the ends.
        Assert.Equal([0f, 0.4f, 0.8f, 0.8f, 0f, 0f], bars.Select(b => b.AnchorMax.Y), Close);
        Assert.All(bars, b => Assert.Equal(0f, b.AnchorMin.Y));
        // Labels give the value itself, not the pinned one, so 300 and -5 stay readable; 127.5
        // rounds up to 128 and NaN leaves the label blank.
        Assert.Equal(["0", "128", "255", "300", "-5", ""], Texts(engine, "Value"));
    }

    [Fact]
    public void Bars_stand_centred_in_equal_slots_with_the_gap_between_them()
    {
        var (engine, chart) = Start(new BarChart { bars = 4, maximum = 100f, gap = 0.2f });

        // No frame runs after this, so Show itself has to place the bars and labels.
        chart.Show([10, 20, 30, 40]);

        var bars = Children(engine, "Bar");
        Assert.Equal(4, bars.Count);
        for (var i = 0; i < bars.Count; i++)
        {
            // With four slots the centres lie at 0.125, 0.375, 0.625 and 0.875. A gap of 0.2
            // leaves each bar 0.8 of its slot, a width of 0.2, and the value 10 of 100 reaches
            // 0.08.
            Assert.Equal((i + 0.5f) / 4, (bars[i].AnchorMin.X + bars[i].AnchorMax.X) / 2, Tolerance);
            Assert.Equal(0.8f / 4, bars[i].AnchorMax.X - bars[i].AnchorMin.X, Tolerance);
            Assert.Equal(0.8f * (i + 1) / 10, bars[i].AnchorMax.Y, Tolerance);
        }
        // Each value is written over the middle of its own bar, at the top of the chart.
        var labels = Children(engine, "Value");
        Assert.Equal(bars.Select(b => (b.AnchorMin.X + b.AnchorMax.X) / 2), labels.Select(l => l.AnchorMin.X), Close);
        Assert.All(labels, l => Assert.Equal(1f, l.AnchorMin.Y));
    }

    [Fact]
    public void Bars_whose_values_stop_coming_fall_empty_and_lose_their_numbers()
    {
        var (engine, chart) = Start(new BarChart { bars = 3, maximum = 10f });
        chart.Show([5, 10, 2]);
        // Showing the same values twice must leave the numbers standing, in case unchanged values
        // are skipped.
        chart.Show([5, 10, 2]);
        Assert.Equal(["5", "10", "2"], Texts(engine, "Value"));

        // One value for three bars: the first is 0.8 * 7 / 10 = 0.56, and the others must not keep
        // their old height or number.
        chart.Show([7]);

        Assert.Equal([0.56f, 0f, 0f], Children(engine, "Bar").Select(b => b.AnchorMax.Y), Close);
        Assert.Equal(["7", "", ""], Texts(engine, "Value"));
    }

    [Fact]
    public void The_strip_chart_marks_its_degrees_from_the_bottom_edge_to_the_top()
    {
        var (engine, _) = Start(new StripChart { range = 30f, samples = 4 });

        var labels = Children(engine, "Degrees");
        Assert.Equal(["-30°", "-15°", "0°", "15°", "30°"], Texts(engine, "Degrees"));
        // A level is (degrees + range) / (2 * range), so with a range of 30 the label -15° stands
        // at 15 / 60 = 0.25.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], labels.Select(l => l.AnchorMin.Y), Close);
        // Labels stand above their level, the top one below it, so none leaves the chart.
        Assert.Equal([0f, 0f, 0f, 0f, 1f], labels.Select(l => l.Pivot.Y), Close);
        Assert.Empty(ShownDots(engine, "Pitch"));
    }

    [Fact]
    public void The_newest_sample_sits_at_the_right_edge_and_older_ones_step_left()
    {
        // Four samples in one second make one every 0.25 s, which is why the steps below are that
        // long. Four places across the width lie a third apart.
        var (engine, chart) = Start(new StripChart { range = 90f, samples = 4, seconds = 1f });

        // The first reading is taken at once, without waiting for an interval. Pitch 45 lands at
        // (45 + 90) / 180 = 0.75 and roll -90 on the bottom edge.
        chart.Add(45, -90);
        var first = ShownDots(engine, "Pitch");
        Assert.Equal([(1f, 0.75f)], first.Select(At));
        Assert.Equal([(1f, 0f)], ShownDots(engine, "Roll").Select(At));

        Step(engine, 0.25);
        chart.Add(-45, 90);
        Step(engine, 0.25);
        // A roll of 180 is beyond the range and is held at the top edge instead of leaving the
        // chart.
        chart.Add(0, 180);

        Assert.Equal([(1f / 3, 0.75f), (2f / 3, 0.25f), (1f, 0.5f)], ShownDots(engine, "Pitch").Select(At), CloseAt);
        Assert.Equal([(1f / 3, 0f), (2f / 3, 1f), (1f, 1f)], ShownDots(engine, "Roll").Select(At), CloseAt);
        // The dots keep a fixed size in units, while their position is a fraction.
        Assert.All(ShownDots(engine, "Pitch"), d => Assert.Equal(new Vector2(5f, 5f), d.Size));
    }

    [Fact]
    public void Samples_come_at_the_charts_own_pace_and_the_oldest_leave_on_the_left()
    {
        var (engine, chart) = Start(new StripChart { range = 90f, samples = 3, seconds = 3f });

        // One sample a second: the readings between are not charted.
        chart.Add(0, 0);
        // Both readings of 90 come within a second of the first, at 0 and 0.5 s, and must vanish
        // without replacing it; either would show as a dot at the top.
        chart.Add(90, 90);
        Step(engine, 0.5);
        chart.Add(90, 90);
        Assert.Single(ShownDots(engine, "Pitch"));

        foreach (var pitch in new[] { 18.0, 36.0, 54.0 })
        {
            Step(engine, 1.0);
            chart.Add(pitch, 0);
        }

        // Only three samples fit, so the first one, at 0°, has gone. The rest stand at (18 + 90) /
        // 180 = 0.6, then 0.7 and 0.8, oldest at the left.
        Assert.Equal([(0f, 0.6f), (0.5f, 0.7f), (1f, 0.8f)], ShownDots(engine, "Pitch").Select(At), CloseAt);

        chart.Clear();

        Assert.Empty(ShownDots(engine, "Pitch"));
        Assert.Empty(ShownDots(engine, "Roll"));
    }

    [Fact]
    public void A_level_hand_shows_the_horizon_across_the_middle_in_columns_filling_the_width()
    {
        // Show is never called, so this is also the picture before any reading has come.
        var (engine, _) = Start(new AttitudeView());

        var columns = Children(engine, "Ground");
        Assert.Equal(48, columns.Count);
        Assert.All(columns, c => Assert.Equal(0.5f, c.AnchorMax.Y, Tolerance));
        Assert.All(columns, c => Assert.Equal(0f, c.AnchorMin.Y));
        Assert.Equal(0f, columns[0].AnchorMin.X);
        Assert.Equal(1f, columns[^1].AnchorMax.X, Tolerance);
        // Each column begins where the one before it ends; a gap would show as a stripe through
        // the ground.
        for (var i = 1; i < columns.Count; i++) Assert.Equal(columns[i - 1].AnchorMax.X, columns[i].AnchorMin.X, Tolerance);
    }

    /// <summary>
    /// The horizon is 0.5 + pitch / (2 * pitchRange), held between 0 and 1. With a range of 60, a
    /// pitch of 30 gives 0.75, and 200 gives 1 like 60 does.
    /// </summary>
    public static TheoryData<double, float> Pitches => new()
    {
        { 30, 0.75f },
        { -30, 0.25f },
        { 60, 1f },
        { -60, 0f },
        { 200, 1f },
    };

    // Fingers tipped down look at the ground: it rises with the pitch until it fills the picture.
    [Theory]
    [MemberData(nameof(Pitches))]
    public void The_horizon_rises_with_the_pitch(double pitch, float horizon)
    {
        var (engine, view) = Start(new AttitudeView { pitchRange = 60f });

        view.Show(0, pitch);

        Assert.All(Children(engine, "Ground"), c => Assert.Equal(horizon, c.AnchorMax.Y, Tolerance));
    }

    [Fact]
    public void A_hand_rolled_right_sees_the_ground_rise_on_the_right_at_the_rolls_slope()
    {
        // An aspect of 2 matches the 400 by 200 holder. Height fractions are of a side half as
        // long, so the slope in fractions is twice the tangent.
        var (engine, view) = Start(new AttitudeView { aspect = 2f });

        view.Show(20, 0);

        var columns = Children(engine, "Ground");
        // About 0.728. The outermost column centres lie 0.49 from the middle, so heights stay
        // between 0.14 and 0.86 and none is held at an edge, which would spoil the comparison.
        var slope = (float)Math.Tan(20 * Math.PI / 180) * 2f;
        foreach (var column in columns)
        {
            var centre = (column.AnchorMin.X + column.AnchorMax.X) / 2 - 0.5f;
            Assert.Equal(0.5f + slope * centre, column.AnchorMax.Y, Tolerance);
        }

        // A roll past the steepest drawn is drawn at that steepest, not turned over.
        view.Show(-89, 0);
        var steep = Children(engine, "Ground").Select(c => c.AnchorMax.Y).ToArray();
        // Both -89 and -80 must give the same picture, so the limit lies at 80° or less. Rolling
        // left fills the left edge and empties the right.
        view.Show(-80, 0);
        Assert.Equal(Children(engine, "Ground").Select(c => c.AnchorMax.Y), steep, Close);
        Assert.Equal(1f, steep[0]);
        Assert.Equal(0f, steep[^1]);
    }

    [Fact]
    public void Day_bars_stand_in_their_days_slot_against_a_scale_rounded_up_to_a_whole_step()
    {
        var chart = new DayChart { days = 3, series = 2, unit = "°", step = 5f };
        // The second day has a level played but no roll, and the third has no levels, to tell a
        // span of 0 from a day without exercise.
        SessionDay[] shown = [Day(1, 2, 42, 5), Day(2, 1, 0, 40), Day(3, 0, 0, 0)];
        // Data given before the chart has started is drawn when it starts, as a panel opening shows it.
        chart.Show(shown, d => [d.WidestRollSpan, d.WidestPitchSpan], 0);
        var (engine, _) = Start(chart);

        // The labels fit a middle mark rounded up to a whole step, with the top at twice that:
        // half of 42 is 21, which goes up to 25, so the top is 50.
        Assert.Equal(["0°", "25°", "50°"], Texts(engine, "Scale"));
        var bars = Children(engine, "Bar");
        // Bars come day by day, roll before pitch. All six exist, and the day without levels keeps
        // its two switched off.
        Assert.Equal([true, true, true, true, false, false], bars.Select(b => b.SceneObject.ActiveSelf));
        // 42 of 50; 5 of 50; a day exercised with a span of 0 still shows a mark; 40 of 50.
        Assert.Equal([0.84f, 0.1f, 0.025f, 0.8f], bars.Take(4).Select(b => b.AnchorMax.Y), Close);
        // The left 0.13 is kept for the scale and the days share the rest. Each slot of 0.29 is a
        // margin of 0.1, two bars of 0.4 and a margin of 0.1, so the first bar runs from 0.159 to
        // 0.275.
        var slot = 0.87f / 3;
        Assert.Equal([0.13f + slot * 0.1f, 0.13f + slot * 0.5f, 0.13f + slot * 1.1f, 0.13f + slot * 1.5f], bars.Take(4).Select(b => b.AnchorMin.X), Close);
        Assert.Equal(bars.Take(4).Select(b => b.AnchorMin.X + slot * 0.4f), bars.Take(4).Select(b => b.AnchorMax.X), Close);
        Assert.Equal(["12/1", "12/2", "12/3"], Texts(engine, "Date"));
        // Every other date and always today's, so the labels never run together.
        Assert.Equal([true, false, true], Children(engine, "Date").Select(d => d.SceneObject.ActiveSelf));
        // A goal of 0 means none, and the line is hidden.
        Assert.False(engine.Named("GoalLine").ActiveSelf);
    }

    [Fact]
    public void A_daily_goal_draws_its_line_and_lifts_the_scale_to_reach_it()
    {
        var (engine, chart) = Start(new DayChart { days = 2, unit = "min", step = 5f });

        // By the minutes alone, at most 12, the scale would end at 20; the goal of 30 raises it.
        chart.Show([Day(1, 1, 0, 0) with { Minutes = 7 }, Day(2, 3, 0, 0) with { Minutes = 12 }], d => [d.Minutes], 30);

        // A unit in letters stands a space apart from its number.
        Assert.Equal(["0 min", "15 min", "30 min"], Texts(engine, "Scale"));
        var goal = engine.Named("GoalLine").GetComponent<UiRect>()!;
        Assert.True(goal.SceneObject.ActiveSelf);
        // The line has a thickness, so its middle is what has to lie on the goal, here the very
        // top.
        Assert.Equal(1f, (goal.AnchorMin.Y + goal.AnchorMax.Y) / 2, Tolerance);
        Assert.Equal([7f / 30, 12f / 30], Children(engine, "Bar").Select(b => b.AnchorMax.Y), Close);

        // One day in a chart for two fills the left slot. The other slot must lose its bar and
        // date from the call before, and the scale falls back to fit 7 minutes.
        chart.Show([Day(1, 1, 0, 0) with { Minutes = 7 }], d => [d.Minutes], 0);

        Assert.Equal(["0 min", "5 min", "10 min"], Texts(engine, "Scale"));
        Assert.False(goal.SceneObject.ActiveSelf);
        Assert.Equal([true, false], Children(engine, "Bar").Select(b => b.SceneObject.ActiveSelf));
        Assert.Equal(["12/1", ""], Texts(engine, "Date"));
    }

    [Fact]
    public void A_pair_of_bars_a_day_takes_the_two_colours_in_turn_and_a_scale_of_halves_names_them()
    {
        var first = new Color(0.1f, 0.2f, 0.3f);
        var second = new Color(0.9f, 0.8f, 0.7f);
        // No unit is set, so the scale shows bare numbers.
        var chart = new DayChart { days = 2, series = 2, step = 0.5f, colour = first, secondColour = second };
        chart.Show([Day(1, 1, 0.3, 0.2)], d => [d.WidestRollSpan, d.WidestPitchSpan], 0);
        var (engine, _) = Start(chart);

        // The colours alternate over all four bars, also those of the second day, which has no
        // data.
        Assert.Equal([first, second, first, second], Children(engine, "Bar").Select(b => b.GetComponent<Image>()!.Color));
        Assert.Equal(["0", "0.5", "1"], Texts(engine, "Scale"));
    }

    /// <summary>
    /// The share is cut off, not rounded: 4.56 of 10 is 45.6 % and reads 45. At 9.99 the minutes
    /// already read 10.0, yet the share stays at 99 and the goal isn't called reached until the
    /// minutes truly get there.
    /// </summary>
    public static TheoryData<double, int, string, string> Goals => new()
    {
        { 0, 10, "Today: 0.0 of 10 min (0 %)", "今日练习：0.0 / 10 分钟（0%）" },
        { 4.56, 10, "Today: 4.6 of 10 min (45 %)", "今日练习：4.6 / 10 分钟（45%）" },
        { 9.99, 10, "Today: 10.0 of 10 min (99 %)", "今日练习：10.0 / 10 分钟（99%）" },
        { 10, 10, "Today: 10.0 of 10 min, goal reached!", "今日练习：10.0 / 10 分钟，目标已达成！" },
        { 45, 20, "Today: 45.0 of 20 min, goal reached!", "今日练习：45.0 / 20 分钟，目标已达成！" },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void The_daily_goal_line_counts_minutes_in_tenths_and_the_share_never_rounds_up_to_done(double minutes, int goal, string en, string zh)
    {
        var text = DailyGoalText.Content(minutes, goal);

        Assert.Equal((en, zh), (text.En, text.Zh));
    }

    [Fact]
    public void The_reach_outline_stands_each_side_as_far_as_its_reach_with_the_hand_inside()
    {
        var view = new ReachView();
        // Given before the picture starts, as a panel opening shows it.
        view.Show(new ReachLimits(20, 10, 30, 15), (10, 5));
        var (engine, _) = Start(view);

        // The edge stands for a third more than the longest reach, rounded up to 5°: 45°.
        var outline = Children(engine, "Reach");
        Assert.Equal(96, outline.Count);
        // The 96 points start at the right and go round by way of the top, so every 24th lies on
        // an axis. With 45° from middle to edge, the whole width is 90°: right 20° lies at 0.5 +
        // 20 / 90 = 0.722.
        Assert.Equal([(0.5f + 20f / 90, 0.5f), (0.5f, 0.5f + 30f / 90), (0.5f - 10f / 90, 0.5f), (0.5f, 0.5f - 15f / 90)], new[] { 0, 24, 48, 72 }.Select(i => At(outline[i])), CloseAt);
        // Fingers down (pitch up) is drawn below the middle.
        var hand = engine.Named("Hand").GetComponent<UiRect>()!;
        // Roll 10 goes right to 0.611, and pitch 5 goes down to 0.444.
        Assert.Equal((0.5f + 10f / 90, 0.5f - 5f / 90), At(hand), CloseAt);
        Assert.Equal(
            ["Right 20.0°", "Left 10.0°", "Fingers up 30.0°", "Fingers down 15.0°"],
            new[] { "LabelRight", "LabelLeft", "LabelUp", "LabelDown" }.Select(n => engine.Named(n).GetComponent<Text>()!.Content.En));
        Assert.Equal("手指向上 30.0°", engine.Named("LabelUp").GetComponent<Text>()!.Content.Zh);

        // Here the width stands for 30°. A roll of 350 is read as -10, so the hand goes left to
        // 0.5 - 10 / 30 = 0.167 instead of off the picture.
        view.Show(new ReachLimits(3, 3, 3, 3), (350, 0));

        // A small reach still fills a third of the picture, and a roll past half a turn is the other way.
        Assert.Equal(0.5f + 3f / 30, Children(engine, "Reach")[0].AnchorMin.X, Tolerance);
        Assert.Equal((0.5f - 10f / 30, 0.5f), At(hand), CloseAt);
        // Without a hand position the outline may stay, but the dot must be hidden, or it would
        // show a place the hand isn't in.
        view.Show(new ReachLimits(3, 3, 3, 3), null);
        Assert.False(hand.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Minutes are 0 unless a test sets them using "with". The fixed month makes the date labels
    /// predictable.
    /// </summary>
    private static SessionDay Day(int day, int levels, double roll, double pitch) => new(new DateOnly(2026, 12, day), levels, 0, roll, pitch);

    /// <summary>
    /// Settings must be on the picture before it is passed in. The one frame lets it start and
    /// build its children, and an error logged during that fails the test here instead of in a
    /// later, less clear check.
    /// </summary>
    private static (Engine Engine, T Picture) Start<T>(T picture) where T : Behaviour
    {
        var engine = Fixture.Start("Pictures", roots =>
        {
            var canvas = Fixture.Object("Canvas", new Canvas());
            var holder = Fixture.Object("Picture", new UiRect { Size = new Vector2(400f, 200f) }, picture);
            canvas.Child(holder);
            roots.Add(canvas);
        });
        engine.Frame(1.0 / 60);
        Assert.Empty(engine.Errors());
        return (engine, picture);
    }

    private static void Step(Engine engine, double seconds)
    {
        // Time advances in frames of at most 1/60 s, the last one cut short so that the sum is
        // exactly what was asked. The 1e-9 keeps rounding from adding a tiny extra frame.
        var until = engine.Time.UnscaledTime + seconds;
        while (engine.Time.UnscaledTime < until - 1e-9) engine.Frame(Math.Min(1.0 / 60, until - engine.Time.UnscaledTime));
    }

    /// <summary>
    /// Inactive children are included, in the order they were built, so an index stays tied to its
    /// slot. ShownDots narrows this to what can be seen.
    /// </summary>
    private static List<UiRect> Children(Engine engine, string name) =>
        [.. engine.Named("Picture").Transform.Children.Select(t => t.SceneObject).Where(o => o.Name == name).Select(o => o.GetComponent<UiRect>()!)];

    private static List<UiRect> ShownDots(Engine engine, string name) => [.. Children(engine, name).Where(d => d.SceneObject.ActiveSelf)];

    /// <summary>
    /// Hidden labels are read as well, so a date that isn't shown still counts here.
    /// </summary>
    private static List<string> Texts(Engine engine, string name) =>
        [.. engine.Named("Picture").Transform.Children.Select(t => t.SceneObject).Where(o => o.Name == name).Select(o => o.GetComponent<Text>()!.Content.En)];

    /// <summary>
    /// Reads only the lower left anchor, so it gives the place of a dot pinned to a single point,
    /// not that of a stretched bar.
    /// </summary>
    private static (float X, float Y) At(UiRect dot) => (dot.AnchorMin.X, dot.AnchorMin.Y);

    /// <summary>
    /// The comparer handed to Assert.Equal for whole sequences. NaN is never close to anything, so
    /// a broken anchor fails.
    /// </summary>
    private static bool Close(float a, float b) => Math.Abs(a - b) < Tolerance;

    private static bool CloseAt((float X, float Y) a, (float X, float Y) b) => Close(a.X, b.X) && Close(a.Y, b.Y);
}
