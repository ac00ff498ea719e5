/*
 * Drives GuidedCalibration with a clock and poses the test makes up, so its three-second countdown
 * and one-second measurement pass without waiting. Each test starts a neutral or a reach run,
 * feeds it through Run, and reads back what reached the preference store. The store keeps angles
 * as whole hundredths of a degree, so 1200 means 12°.
 */
using Minebreak.Games.SensorScreen;
using Minebreak.Runtime.Preferences;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>The guided steps on their own, fed a pose a frame by a clock the test moves.</summary>
public sealed class GuidedCalibrationTests
{
    /// <summary>
    /// Sixtieths don't add up exactly in binary, so the runs that must pass a boundary go slightly
    /// beyond it, such as 3.01 s for the countdown.
    /// </summary>
    private const double Frame = 1.0 / 60;

    [Fact]
    public void A_reach_under_three_degrees_is_refused_with_a_message_and_the_old_one_kept()
    {
        var preferences = MemoryPreferences.Of((SensorPreferences.ReachLeft, 1200));
        var steps = new GuidedCalibration(preferences);

        // Right 10°, then a hand that can barely move left (2°), then up and down 6° each.
        steps.StartReach(0);
        var time = Run(steps, 0, 4, (10, 0));
        time = Run(steps, time, 4, (-2, 0));
        time = Run(steps, time, 4, (0, -6));
        // Run feeds no frame at its end time, so a side may be closed by the next run's first
        // frame. The last side has no next run and gets 0.1 s more.
        Run(steps, time, 4.1, (0, 6));

        Assert.False(steps.IsRunning);
        Assert.Equal(1200, preferences.GetInt(SensorPreferences.ReachLeft));
        Assert.Equal(1000, preferences.GetInt(SensorPreferences.ReachRight));
        Assert.Equal(new ReachLimits(10, 12, 6, 6), SensorPreferences.Reach(preferences));
        Assert.Contains("Left: 2.0° is under 3°, so the old 12.0° is kept", steps.Status.En, StringComparison.Ordinal);
        Assert.Contains("向左：2.0° 小于 3°，保留原来的 12.0°", steps.Status.Zh, StringComparison.Ordinal);
    }

    [Fact]
    public void The_reach_is_measured_from_the_neutral_pose_and_a_twitch_in_the_held_second_does_not_count()
    {
        var preferences = new MemoryPreferenceStore();
        SensorPreferences.SetNeutral(preferences, 5, -3);
        var steps = new GuidedCalibration(preferences);

        steps.StartReach(0);
        var time = Run(steps, 0, 3.01, (17, -3));
        // The held second: 12° from neutral, with a two-frame twitch to 40°.
        for (var i = 0; i < 62; i++, time += Frame) steps.Update(time, (i is 30 or 31 ? 45 : 17, -3));

        // Roll 17° less the neutral 5° is 12°. Taking the peak would have stored 4000, from 45°
        // less 5°.
        Assert.Equal(1200, preferences.GetInt(SensorPreferences.ReachRight));
        Assert.Equal(ReachDirection.Left, steps.Direction);
    }

    [Fact]
    public void Set_neutral_waits_out_its_countdown_and_takes_the_mean_of_the_next_second()
    {
        var preferences = new MemoryPreferenceStore();
        var steps = new GuidedCalibration(preferences);

        steps.StartNeutral(0);
        // A pose far from the measured ones, so any countdown frame that leaked into the mean
        // would show.
        var time = Run(steps, 0, 3.0, (30, 30));
        Assert.Equal(0, preferences.GetInt(SensorPreferences.NeutralRoll));
        // The second measured: half of it at roll 10°, half at 12°, pitch -4° throughout.
        time = Run(steps, time, 0.5, (10, -4));
        Run(steps, time, 0.55, (12, -4));

        Assert.False(steps.IsRunning);
        // The halves may differ by a frame or so; one frame in sixty shifts the mean by about
        // 0.03°, well inside the range.
        Assert.InRange(preferences.GetInt(SensorPreferences.NeutralRoll), 1090, 1110);
        Assert.Equal(-400, preferences.GetInt(SensorPreferences.NeutralPitch));
    }

    [Fact]
    public void A_neutral_pose_near_half_a_turn_of_roll_averages_across_it()
    {
        var preferences = new MemoryPreferenceStore();
        var steps = new GuidedCalibration(preferences);

        steps.StartNeutral(0);
        var time = Run(steps, 0, 3.01, (179, 0));
        time = Run(steps, time, 0.5, (179, 0));
        Run(steps, time, 0.55, (-179, 0));

        // A plain mean of 179 and -179 would be near 0. Half a turn may come out with either sign,
        // hence Abs.
        Assert.InRange(Math.Abs(preferences.GetInt(SensorPreferences.NeutralRoll)), 17_980, 18_000);
    }

    [Fact]
    public void A_link_that_drops_mid_step_ends_it_and_keeps_what_was_stored()
    {
        var preferences = MemoryPreferences.Of((SensorPreferences.ReachRight, 2500));
        var steps = new GuidedCalibration(preferences);

        steps.StartReach(0);
        // Stops half a second into measuring the right side, so samples exist but must not be
        // stored.
        var time = Run(steps, 0, 3.5, (20, 0));
        steps.Update(time, null);

        Assert.False(steps.IsRunning);
        Assert.Equal(2500, preferences.GetInt(SensorPreferences.ReachRight));
        Assert.StartsWith("No live sensor values", steps.Status.En, StringComparison.Ordinal);
    }

    /// <summary>Feeds the pose a frame at a time for <paramref name="seconds"/>; answers the time reached.</summary>
    private static double Run(GuidedCalibration steps, double from, double seconds, (double Roll, double Pitch) pose)
    {
        // The time returned is the first one not fed, so chained runs neither skip nor repeat a
        // frame.
        var time = from;
        for (; time < from + seconds; time += Frame) steps.Update(time, pose);
        return time;
    }
}
