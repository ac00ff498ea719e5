/*
 * Follows neutral and reach runs moment by moment, checking the instruction and status a player
 * reads and what ends up in the preference store. Run feeds one pose for each 1/60 s frame and
 * returns the time to go on from, so chained calls land at chosen points of the countdown and the
 * measured second. The lengths of those calls decide which words are current, so they can't be
 * changed freely.
 */
using Minebreak.Games.SensorScreen;
using Minebreak.Runtime.Preferences;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>What the guided steps ask and tell at each moment of a whole run, in both languages.</summary>
public sealed class GuidedStepsWordsTests
{
    private const double Frame = 1.0 / 60;

    private readonly MemoryPreferenceStore _preferences = new();

    [Fact]
    public void Setting_the_reach_asks_for_each_way_in_turn_counts_down_and_sums_up_every_side()
    {
        // Reaches are counted from this pose: right 27 - 2 = 25, left 2 + 18 = 20, up 16 - 1 = 15,
        // down 9 + 1 = 10.
        SensorPreferences.SetNeutral(_preferences, 2, -1);
        var steps = new GuidedCalibration(_preferences);
        (ReachDirection Way, (double, double) Pose, string Instruction)[] ways =
        [
            (ReachDirection.Right, (27, -1), "Tilt the hand to the right as far as is comfortable, and hold it there."),
            (ReachDirection.Left, (-18, -1), "Tilt the hand to the left as far as is comfortable, and hold it there."),
            (ReachDirection.Up, (2, -16), "Raise the fingers as far as is comfortable, and hold them there."),
            (ReachDirection.Down, (2, 9), "Lower the fingers as far as is comfortable, and hold them there."),
        ];

        steps.StartReach(0);
        var time = 0.0;
        foreach (var (way, pose, instruction) in ways)
        {
            // Checked before this side gets a frame in the loop: StartReach sets the words for the
            // first side, and the end of one side sets them for the next.
            Assert.Equal((way, instruction), (steps.Direction, steps.Instruction.En));
            Assert.Equal("Measuring in 3 s…", steps.Status.En);
            // With 1.5 s gone, 1.5 s remain, and the countdown rounds up to 2.
            time = Run(steps, time, 1.5, pose);
            Assert.Equal(("Measuring in 2 s…", "2 秒后开始测量…"), (steps.Status.En, steps.Status.Zh));
            time = Run(steps, time, 1.0, pose);
            Assert.Equal("Measuring in 1 s…", steps.Status.En);
            time = Run(steps, time, 0.6, pose);
            Assert.StartsWith("Hold it… ", steps.Status.En, StringComparison.Ordinal);
            // The four runs add up to 4.1 s against the 4 s a side takes. Each later side is
            // therefore checked about 0.1 s further into its countdown, some 0.3 s by the fourth,
            // which still shows the same numbers.
            time = Run(steps, time, 1.0, pose);
        }

        Assert.False(steps.IsRunning);
        Assert.Null(steps.Direction);
        Assert.Equal("", steps.Instruction.En);
        Assert.Equal("Reach set. Right: 25.0°; Left: 20.0°; Fingers up: 15.0°; Fingers down: 10.0°.", steps.Status.En);
        Assert.Equal("可及范围已设定。向右：25.0°；向左：20.0°；手指向上：15.0°；手指向下：10.0°。", steps.Status.Zh);
        Assert.Equal(new ReachLimits(25, 20, 15, 10), SensorPreferences.Reach(_preferences));
    }

    [Fact]
    public void While_a_side_is_held_its_reach_so_far_is_shown()
    {
        var steps = new GuidedCalibration(_preferences);

        steps.StartReach(0);
        var time = Run(steps, 0, 3.1, (12.34, 0));
        Run(steps, time, 0.2, (12.34, 0));

        // The status rounds 12.34 to one decimal.
        Assert.Equal(("Hold it… 12.3°", "保持住… 12.3°"), (steps.Status.En, steps.Status.Zh));
        Assert.Equal("把手尽量向右倾斜（以舒适为限），并保持住。", steps.Instruction.Zh);
    }

    [Fact]
    public void Setting_neutral_asks_to_rest_measures_and_tells_the_pose_it_stored()
    {
        var steps = new GuidedCalibration(_preferences);

        steps.StartNeutral(0);
        Assert.True(steps.IsRunning);
        Assert.Null(steps.Direction);
        Assert.Equal(("Measuring in 3 s…", "3 秒后开始测量…"), (steps.Status.En, steps.Status.Zh));
        var time = Run(steps, 0, 3.05, (-7.25, 4.5));
        Assert.Equal(("Measuring: keep still…", "正在测量，请保持不动…"), (steps.Status.En, steps.Status.Zh));
        Run(steps, time, 1.05, (-7.25, 4.5));

        Assert.False(steps.IsRunning);
        // The words round to one decimal, while the store keeps hundredths and gives back -7.25
        // exactly.
        Assert.Equal(("Neutral set: roll -7.3°, pitch 4.5°.", "中立姿势已设定：横滚 -7.3°，俯仰 4.5°。"), (steps.Status.En, steps.Status.Zh));
        Assert.Equal((-7.25, 4.5), SensorPreferences.Neutral(_preferences));
    }

    [Fact]
    public void Cancelling_clears_the_words_and_stores_nothing()
    {
        var steps = new GuidedCalibration(_preferences);
        steps.StartReach(0);
        var time = Run(steps, 0, 3.5, (40, 0));

        steps.Cancel();
        // Goes on past the moment the measuring would have ended, so a step that survived Cancel
        // would store 40° here.
        Run(steps, time, 2, (40, 0));

        Assert.False(steps.IsRunning);
        Assert.Equal(("", ""), (steps.Instruction.En, steps.Status.En));
        // 30° each way is what Reach answers when nothing is stored.
        Assert.Equal(new ReachLimits(30, 30, 30, 30), SensorPreferences.Reach(_preferences));
    }

    [Fact]
    public void No_live_values_before_the_measuring_ends_the_steps_with_why()
    {
        var steps = new GuidedCalibration(_preferences);
        steps.StartNeutral(0);

        // Half a second in is still the countdown: a null pose ends the run there too, not just
        // while measuring.
        steps.Update(0.5, null);

        Assert.False(steps.IsRunning);
        Assert.Equal("没有传感器数据：请检查传感器，然后再试一次。原来的设置保持不变。", steps.Status.Zh);
        Assert.Equal((0.0, 0.0), SensorPreferences.Neutral(_preferences));
    }

    private static double Run(GuidedCalibration steps, double from, double seconds, (double Roll, double Pitch) pose)
    {
        var time = from;
        for (; time < from + seconds; time += Frame) steps.Update(time, pose);
        return time;
    }
}
