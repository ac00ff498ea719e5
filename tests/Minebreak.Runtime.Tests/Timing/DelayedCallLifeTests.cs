/*
 * Checks what becomes of delayed calls when their object is destroyed or when a call schedules
 * another, and how the clock treats a frame of negative length. Each test starts a small scene,
 * runs a frame, schedules calls with Invoke and then steps the engine by hand. Recorder writes
 * calls to a journal, while Fuse counts its calls and runs an action that the test supplies.
 */
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Tests.Objects;

namespace Minebreak.Runtime.Tests.Timing;

/// <summary>Delayed calls against what happens to their behaviours and to game time in the frame they fall due.</summary>
public class DelayedCallLifeTests
{
    [Fact]
    public void A_call_whose_object_was_destroyed_earlier_in_its_frame_does_not_run()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("Hammer").WithRecorder(journal), TestScenes.Object("Brick").WithRecorder(journal)]));
        engine.Start();
        engine.Frames(1);
        var brick = engine.Find("Brick")!;
        // With a delay of 0 the call is already waiting when Hammer's action destroys Brick in the
        // next frame.
        brick.GetComponent<Recorder>()!.Invoke(nameof(Recorder.Ping), 0f);
        engine.Find("Hammer")!.GetComponent<Recorder>()!.OnFrameAction = _ =>
        {
            // Three frames are run and the action may come up in each, so the check limits it to
            // one destroy.
            if (!brick.IsDestroyed) engine.Destroy(brick);
        };

        engine.Frames(3);

        Assert.DoesNotContain("Brick:ping", journal);
        Assert.Contains("Brick:destroy", journal);
        // The call must also leave the queue, not merely be skipped.
        Assert.Equal(0, engine.Scheduler.PendingCount);
    }

    [Fact]
    public void A_call_whose_object_an_earlier_call_of_the_frame_destroyed_does_not_run()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [WithFuse("Fuse"), TestScenes.Object("Brick").WithRecorder(journal)]));
        engine.Start();
        engine.Frames(1);
        var fuse = engine.Find("Fuse")!.GetComponent<Fuse>()!;
        var brick = engine.Find("Brick")!;
        fuse.Burnt = () => engine.Destroy(brick);
        // Both calls have the same delay, so the order in which they are made decides: Fuse burns
        // first and destroys Brick before the ping gets its turn.
        fuse.Invoke(nameof(Fuse.Burn), 0.01f);
        brick.GetComponent<Recorder>()!.Invoke(nameof(Recorder.Ping), 0.01f);

        engine.Frames(2);

        Assert.Equal(1, fuse.Burns);
        Assert.DoesNotContain("Brick:ping", journal);
    }

    [Fact]
    public void A_call_scheduled_by_a_due_call_without_delay_runs_in_the_next_frame()
    {
        var engine = TestScenes.Engine(("S", () => [WithFuse("Fuse")]));
        engine.Start();
        engine.Frames(1);
        var fuse = engine.Find("Fuse")!.GetComponent<Fuse>()!;
        fuse.Burnt = () =>
        {
            // Burns is raised before Burnt runs, so it is 1 in the first call only, and the chain
            // stops after one repeat. If the new call ran within the same frame, the count would
            // be 2 at the first assert.
            if (fuse.Burns == 1) fuse.Invoke(nameof(Fuse.Burn), 0f);
        };
        fuse.Invoke(nameof(Fuse.Burn), 0f);

        engine.Frames(1);
        Assert.Equal(1, fuse.Burns);

        engine.Frames(1);
        Assert.Equal(2, fuse.Burns);
        Assert.Equal(0, engine.Scheduler.PendingCount);
    }

    [Fact]
    public void A_frame_of_negative_length_passes_no_time()
    {
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("A")]));
        engine.Start();
        engine.Frames(3);
        var (game, real) = (engine.Time.GameTime, engine.Time.UnscaledTime);

        engine.Frame(-0.5);

        Assert.Equal(game, engine.Time.GameTime);
        Assert.Equal(real, engine.Time.UnscaledTime);
        Assert.Equal(0f, engine.Time.DeltaTime);
        Assert.Equal(0f, engine.Time.UnscaledDeltaTime);
        // The frame still counts, 3 + 1 = 4, although both clocks stand still and both deltas are
        // 0.
        Assert.Equal(4, engine.Time.FrameCount);
    }

    private static SceneObject WithFuse(string name)
    {
        var item = TestScenes.Object(name);
        item.AddComponent(new Fuse());
        return item;
    }
}

/// <summary>Counts its delayed calls and does what a test asks at each.</summary>
internal sealed class Fuse : Behaviour
{
    public Action? Burnt { get; set; }

    public int Burns { get; private set; }

    public void Burn()
    {
        // Counted before the action so that the action can read which call it is in.
        Burns++;
        Burnt?.Invoke();
    }
}
