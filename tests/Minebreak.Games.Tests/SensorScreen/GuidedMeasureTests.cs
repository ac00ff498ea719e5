using Minebreak.Games.SensorScreen;
using Minebreak.Runtime.Preferences;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>What the guided steps measure: the mean neutral pose, the steady reach of a hand that moves, each step ending on its second.</summary>
public sealed class GuidedMeasureTests
{
    // A power of two, so that the steps' times add up exactly and each step ends on its very frame.
    private const double Frame = 1.0 / 64;

    private readonly MemoryPreferenceStore _preferences = new();

    [Fact]
    public void Nothing_is_asked_or_told_before_a_step_starts()
    {
        var steps = new GuidedCalibration(_preferences);

        Assert.Equal(new("", ""), steps.Instruction);
        Assert.Equal(new("", ""), steps.Status);
    }

    [Fact]
    public void Neutral_is_the_mean_of_a_hand_that_wavers_over_the_measuring_second()
    {
        var steps = new GuidedCalibration(_preferences);
        steps.StartNeutral(0);

        // The countdown ends at 3 s on the dot; the measuring then takes exactly one second.
        steps.Update(CountdownEnd, (-7, 4));
        for (var k = 1; k < 64; k++) steps.Update(CountdownEnd + (k * Frame), k % 2 == 0 ? (-7, 4) : (-5, 6));
        Assert.True(steps.IsRunning);
        steps.Update(CountdownEnd + GuidedCalibration.MeasureSeconds, (-5, 6));

        Assert.False(steps.IsRunning);
        Assert.Equal((-6.0, 5.0), SensorPreferences.Neutral(_preferences));
        Assert.Equal("Neutral set: roll -6.0°, pitch 5.0°.", steps.Status.En);
    }

    [Fact]
    public void A_side_s_reach_is_what_the_hand_holds_for_most_of_the_second_not_a_twitch_s_peak()
    {
        var steps = new GuidedCalibration(_preferences);
        steps.StartReach(0);

        // Rolling right slowly, half a degree a frame, with one twitch to 80°.
        steps.Update(CountdownEnd, (0, 0));
        for (var k = 1; k < 64; k++) steps.Update(CountdownEnd + (k * Frame), (k == 10 ? 80 : k * 0.5, 0));
        Assert.Equal(ReachDirection.Right, steps.Direction);
        steps.Update(CountdownEnd + GuidedCalibration.MeasureSeconds, (32, 0));

        // A fifth of the samples stand above the reach kept: the twitch and the last of the roll.
        Assert.Equal(ReachDirection.Left, steps.Direction);
        Assert.Equal(25.5, SensorPreferences.Reach(_preferences).Right);
    }

    [Fact]
    public void Each_side_takes_its_countdown_and_its_second_to_the_frame_and_a_second_run_sums_up_only_its_own()
    {
        var steps = new GuidedCalibration(_preferences);
        (double Roll, double Pitch)[] poses = [(22, 0), (-14, 0), (0, -12), (0, 18)];

        for (var run = 0; run < 2; run++)
        {
            steps.StartReach(0);
            var start = 0.0;
            foreach (var pose in poses)
            {
                // One sample as the countdown ends and the last at the end of the hold: nothing between them is needed.
                steps.Update(start + GuidedCalibration.CountdownSeconds, pose);
                steps.Update(start + GuidedCalibration.CountdownSeconds + GuidedCalibration.MeasureSeconds, pose);
                start += GuidedCalibration.CountdownSeconds + GuidedCalibration.MeasureSeconds;
            }
        }

        Assert.False(steps.IsRunning);
        Assert.Equal("Reach set. Right: 22.0°; Left: 14.0°; Fingers up: 12.0°; Fingers down: 18.0°.", steps.Status.En);
        Assert.Equal(new ReachLimits(22, 14, 12, 18), SensorPreferences.Reach(_preferences));
    }

    [Theory]
    [InlineData(ReachDirection.Right, "把手尽量向右倾斜（以舒适为限），并保持住。")]
    [InlineData(ReachDirection.Left, "把手尽量向左倾斜（以舒适为限），并保持住。")]
    [InlineData(ReachDirection.Up, "把手指尽量向上抬起（以舒适为限），并保持住。")]
    [InlineData(ReachDirection.Down, "把手指尽量向下垂（以舒适为限），并保持住。")]
    public void Each_side_is_asked_for_in_chinese(ReachDirection way, string instruction)
    {
        var steps = new GuidedCalibration(_preferences);
        steps.StartReach(0);
        var start = 0.0;
        while (steps.Direction != way)
        {
            steps.Update(start + GuidedCalibration.CountdownSeconds, (0, 0));
            steps.Update(start + GuidedCalibration.CountdownSeconds + GuidedCalibration.MeasureSeconds, (0, 0));
            start += GuidedCalibration.CountdownSeconds + GuidedCalibration.MeasureSeconds;
        }

        Assert.Equal(instruction, steps.Instruction.Zh);
    }

    private static double CountdownEnd => GuidedCalibration.CountdownSeconds;
}
