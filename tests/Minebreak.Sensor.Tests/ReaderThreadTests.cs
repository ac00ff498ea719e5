/*
 * Runs ReaderThread with small bodies held on events, so a test decides whether the body has
 * returned when a close is handed over or a wait begins. The lambdas record thread ids, counts and
 * flags, and the asserts read them once AwaitEnd or StopAndJoin has answered. Start comes before
 * every hand-over and wait.
 */
namespace Minebreak.Sensor.Tests;

/// <summary>
/// The reader thread's hand-over of the device's close: run by the reader once its body returns,
/// at once when it already has, and never when the next opener took it back from a body still
/// inside a driver call.
/// </summary>
public sealed class ReaderThreadTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    /// <summary>
    /// Bounds waits that are expected to fail, so it is spent in full and kept short; Patience only
    /// limits waits that should succeed.
    /// </summary>
    private static readonly TimeSpan Glance = TimeSpan.FromMilliseconds(50);

    [Fact]
    public void A_close_handed_over_while_the_body_runs_runs_on_the_reader_once_the_body_returns()
    {
        using var release = new ManualResetEventSlim();
        // Managed thread ids are positive, so -1 means that no close has run.
        var closedOn = -1;
        var reader = new ReaderThread(_ => release.Wait(Patience));
        reader.Start();

        reader.CloseWhenEnded(() => closedOn = Environment.CurrentManagedThreadId);
        Assert.Equal(-1, closedOn);
        release.Set();

        Assert.True(reader.AwaitEnd(Patience));
        Assert.True(reader.HasEnded);
        Assert.NotEqual(-1, closedOn);
        Assert.NotEqual(Environment.CurrentManagedThreadId, closedOn);
    }

    [Fact]
    public void A_close_handed_over_after_the_body_returned_runs_at_once_on_the_caller()
    {
        var reader = new ReaderThread(_ => { });
        reader.Start();
        Assert.True(reader.AwaitEnd(Patience));

        var closedOn = -1;
        reader.CloseWhenEnded(() => closedOn = Environment.CurrentManagedThreadId);

        Assert.Equal(Environment.CurrentManagedThreadId, closedOn);
    }

    [Fact]
    public void A_body_still_in_its_call_is_not_waited_for_and_its_handed_close_is_taken_back()
    {
        using var release = new ManualResetEventSlim();
        using var returned = new ManualResetEventSlim();
        var closes = 0;
        var reader = new ReaderThread(_ =>
        {
            release.Wait(Patience);
            returned.Set();
        });
        reader.Start();
        reader.CloseWhenEnded(() => Interlocked.Increment(ref closes));

        // The body ignores the stop request and stays in its wait, so the join times out and gives
        // false.
        Assert.False(reader.StopAndJoin(Glance));
        Assert.False(reader.AwaitEnd(Glance));
        Assert.False(reader.HasEnded);

        release.Set();
        Assert.True(reader.AwaitEnd(Patience));
        Assert.True(returned.IsSet);
        Assert.Equal(0, closes);
    }

    [Fact]
    public void A_stop_cuts_the_body_s_pause_short_and_the_join_sees_it_end()
    {
        using var pausing = new ManualResetEventSlim();
        // Both start opposite to the expected pair (false, true), so a body that never ran fails
        // the assert.
        var (stopBefore, stopSeen) = (true, false);
        var reader = new ReaderThread(r =>
        {
            stopBefore = r.StopRequested;
            pausing.Set();
            r.Pause(TimeSpan.FromHours(1));
            stopSeen = r.StopRequested;
        });
        reader.Start();
        // Without this wait the stop could come first, and stopBefore would read true.
        Assert.True(pausing.Wait(Patience));

        Assert.True(reader.StopAndJoin(Patience));
        Assert.True(reader.HasEnded);
        Assert.Equal((false, true), (stopBefore, stopSeen));
        Assert.True(reader.StopAndJoin(Glance));
    }
}
