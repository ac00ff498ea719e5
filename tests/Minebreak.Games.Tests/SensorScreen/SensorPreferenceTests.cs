/*
 * Checks how SensorPreferences rounds, limits or refuses values on the way into an in-memory
 * store, and how it reads back integers that are out of range. Some tests write through the
 * setters; others put raw integers in with SetInt, which goes round the setters' checks. Angles
 * are stored in hundredths of a degree and the goal in minutes. xUnit builds a new instance for
 * each case, so each starts with an empty store.
 */
using Minebreak.Games.SensorScreen;
using Minebreak.Runtime.Preferences;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>What the sensor's settings store and read back: the switch, the neutral pose, the reach each way and the daily goal.</summary>
public sealed class SensorPreferenceTests
{
    private readonly MemoryPreferenceStore _store = new();

    /// <summary>
    /// Only a stored 1 means on; 2 reads as off, so the value is not treated as "anything but
    /// zero".
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Steering_is_on_only_when_switched_on(int stored, bool on)
    {
        _store.SetInt(SensorPreferences.Steering, stored);

        Assert.Equal(on, SensorPreferences.SteeringOn(_store));
    }

    [Fact]
    public void The_neutral_pose_is_kept_in_hundredths_of_a_degree_within_a_half_turn()
    {
        Assert.Equal((0.0, 0.0), SensorPreferences.Neutral(_store));

        // 12.34 is stored as 1234, while -200 is held to -180 and stored as -18000.
        SensorPreferences.SetNeutral(_store, 12.34, -200);

        Assert.Equal((1234, -18000), (_store.GetInt(SensorPreferences.NeutralRoll), _store.GetInt(SensorPreferences.NeutralPitch)));
        Assert.Equal((12.34, -180.0), SensorPreferences.Neutral(_store));
        // -0.006 is -0.6 hundredths and rounds to -1, which reads as -0.01; cutting off the
        // fraction would give 0.
        SensorPreferences.SetNeutral(_store, 190, -0.006);
        Assert.Equal((180.0, -0.01), SensorPreferences.Neutral(_store));
    }

    [Fact]
    public void A_reach_never_set_reads_as_the_default_each_way()
    {
        Assert.Equal(new ReachLimits(30, 30, 30, 30), SensorPreferences.Reach(_store));
    }

    /// <summary>
    /// The sign is dropped, so -45.5 reads as 45.5, and 200 is held to 180. The shortest reach
    /// taken is 3.0 itself; 2.99 either way and NaN are refused.
    /// </summary>
    [Theory]
    [InlineData(3.0, true, 3.0)]
    [InlineData(-45.5, true, 45.5)]
    [InlineData(200.0, true, 180.0)]
    [InlineData(2.99, false, 20.0)]
    [InlineData(-2.99, false, 20.0)]
    [InlineData(double.NaN, false, 20.0)]
    public void A_reach_shorter_than_a_tremor_is_refused_and_the_old_one_kept(double degrees, bool taken, double reads)
    {
        // 20 differs from the default of 30, so keeping the old reach can be told from falling
        // back to the default.
        Assert.True(SensorPreferences.SetReach(_store, SensorPreferences.ReachLeft, 20));

        Assert.Equal(taken, SensorPreferences.SetReach(_store, SensorPreferences.ReachLeft, degrees));

        Assert.Equal(new ReachLimits(30, reads, 30, 30), SensorPreferences.Reach(_store));
    }

    /// <summary>
    /// Both ends count as valid: 300 reads as 3 and 18000 as 180. Anything beyond gives the default
    /// of 30 and is not moved to the nearest limit, and -4500 does not lose its sign as it would in
    /// the setter.
    /// </summary>
    [Theory]
    [InlineData(SensorPreferences.ReachRight, 299, 30)]
    [InlineData(SensorPreferences.ReachUp, 300, 3)]
    [InlineData(SensorPreferences.ReachDown, 18000, 180)]
    [InlineData(SensorPreferences.ReachRight, 18001, 30)]
    [InlineData(SensorPreferences.ReachUp, -4500, 30)]
    public void A_stored_reach_outside_what_the_screen_accepts_reads_as_the_default(string key, int stored, double reads)
    {
        _store.SetInt(key, stored);

        var reach = SensorPreferences.Reach(_store);

        // The last arm stands for ReachDown, so a case for ReachLeft would need an arm of its own.
        var side = key switch
        {
            SensorPreferences.ReachRight => reach.Right,
            SensorPreferences.ReachUp => reach.Up,
            _ => reach.Down,
        };
        Assert.Equal(reads, side);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(25, 25)]
    [InlineData(240, 240)]
    [InlineData(241, 240)]
    [InlineData(-5, 0)]
    public void The_daily_goal_stays_between_none_and_four_hours(int minutes, int goal)
    {
        SensorPreferences.SetDailyGoal(_store, minutes);
        // The raw value shows that the limit is applied on writing; the check after the direct
        // SetInt shows that reading applies it too.
        Assert.Equal(goal, _store.GetInt(SensorPreferences.DailyGoalMinutes));
        Assert.Equal(goal, SensorPreferences.DailyGoal(_store));

        // A goal edited into the file by hand is held to the same bounds.
        _store.SetInt(SensorPreferences.DailyGoalMinutes, minutes);
        Assert.Equal(goal, SensorPreferences.DailyGoal(_store));
    }
}
