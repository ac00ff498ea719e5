/*
 * Checks the values a window can use to decide whether to draw now or sleep: CanChange,
 * SecondsUntilDue and PassIdleTime. Most tests let a scene settle, give it one reason to change,
 * and check that CanChange holds while the reason lasts and drops after it. The last two cover
 * sleeping: how long until a delayed call is due, and how the clocks catch up afterwards. Recorder
 * components supply hooks and write what ran into a shared journal.
 */
using System.Numerics;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.Tests.Objects;

namespace Minebreak.Runtime.Tests;

/// <summary>What a window that draws on demand asks the engine: can the next frame differ, and when is the next delayed call due.</summary>
public class DrawOnDemandTests
{
    [Fact]
    public void A_still_scene_settles_after_its_first_frame_and_a_fresh_engine_counts_as_changing()
    {
        var engine = Still();
        Assert.True(engine.CanChange);

        engine.Frames(1);
        Assert.False(engine.CanChange);

        engine.Frames(5);
        Assert.False(engine.CanChange);
    }

    [Fact]
    public void Input_of_the_frame_keeps_frames_coming_for_one_more_frame()
    {
        var engine = Still();
        engine.Frames(1);

        engine.Input.PointerPosition = new Vector2(40, 50);
        // The frame that handles the move still leaves CanChange true; the next one, without new
        // input, clears it.
        engine.Frame(1 / 60.0);
        Assert.True(engine.CanChange);

        engine.Frame(1 / 60.0);
        Assert.False(engine.CanChange);
    }

    [Fact]
    public void A_behaviour_asking_for_frames_gets_them_while_it_asks_and_only_then()
    {
        var asking = true;
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("Feed").WithRecorder(journal)]));
        engine.Start();
        engine.Find("Feed")!.GetComponent<Recorder>()!.OnFrameAction = _ =>
        {
            // A request does not last: it has to be made again in each tick, so frames stop once
            // asking turns false.
            if (asking) engine.RequestFrame();
        };

        engine.Frames(3);
        Assert.True(engine.CanChange);

        asking = false;
        engine.Frames(1);
        Assert.False(engine.CanChange);
    }

    [Fact]
    public void A_start_hook_left_waiting_by_the_frame_keeps_frames_coming()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("A").WithRecorder(journal)]));
        engine.Start();
        engine.Frames(1);
        var added = false;
        // Added by a tick, after the frame's last round of starts: its start runs in the next frame.
        engine.Find("A")!.GetComponent<Recorder>()!.OnFrameAction = r =>
        {
            // Without this guard each frame would leave a new component waiting to start, and the
            // engine would never settle.
            if (added) return;
            added = true;
            r.SceneObject.AddComponent(new Recorder { Journal = journal });
        };

        engine.Frames(1);
        Assert.True(engine.CanChange);
        // Only the first recorder has started; the added one makes it two in the next frame.
        Assert.Equal(1, journal.Count(j => j == "A:start"));

        engine.Frames(1);
        Assert.Equal(2, journal.Count(j => j == "A:start"));
        Assert.False(engine.CanChange);
    }

    [Fact]
    public void A_load_asked_for_while_a_scene_loads_keeps_frames_coming_until_it_has_run()
    {
        // Splash asks for Menu from a create hook, while Splash itself is still loading. That
        // request has to wait for the following frame, and until then the engine must not count as
        // settled.
        var list = new SceneList()
            .With("Splash", () => [Loader("Menu")])
            .With("Menu", () => [TestScenes.Object("Title")]);
        var engine = TestEngine.Inline(list).Build();
        engine.Start("Menu");
        engine.Frames(1);

        engine.Scenes.Load("Splash");
        engine.Frames(1);
        Assert.Equal("Splash", engine.Scenes.ActiveScene!.Name);
        Assert.True(engine.CanChange);

        engine.Frames(1);
        Assert.Equal("Menu", engine.Scenes.ActiveScene!.Name);
        Assert.False(engine.CanChange);
    }

    [Fact]
    public void A_world_with_bodies_changes_while_game_time_runs_and_rests_while_it_stands_still()
    {
        var engine = TestEngine.Inline("Physics", () => [Ball()]).Start();
        // A still scene has settled after its first frame, so here it is the body that keeps
        // CanChange true.
        engine.Frames(2);
        Assert.True(engine.CanChange);

        engine.Time.TimeScale = 0f;
        engine.Frames(1);
        Assert.False(engine.CanChange);

        engine.Time.TimeScale = 0.5f;
        engine.Frames(1);
        Assert.True(engine.CanChange);
    }

    [Fact]
    public void The_next_delayed_call_is_due_in_real_seconds_the_earliest_of_those_alive_and_none_while_time_stands_still()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("Near").WithRecorder(journal), TestScenes.Object("Far").WithRecorder(journal)]));
        engine.Start();
        engine.Frames(1);
        Assert.Null(engine.SecondsUntilDue);

        var near = engine.Find("Near")!.GetComponent<Recorder>()!;
        var far = engine.Find("Far")!.GetComponent<Recorder>()!;
        // The later call is queued first, so the answer must come from the due times and not from
        // the order of the calls.
        far.Invoke(nameof(Recorder.Ping), 3f);
        near.Invoke(nameof(Recorder.Ping), 1f);
        Assert.Equal(1.0, engine.SecondsUntilDue!.Value, 5);

        engine.Time.TimeScale = 2f;
        // Delays count in game time: one second at double speed is half a real second.
        Assert.Equal(0.5, engine.SecondsUntilDue!.Value, 5);

        engine.Time.TimeScale = 0f;
        Assert.Null(engine.SecondsUntilDue);

        engine.Time.TimeScale = 1f;
        engine.Destroy(engine.Find("Near")!);
        // No frame has run since Destroy, yet Near's call no longer counts, which leaves Far's 3
        // seconds.
        Assert.Equal(3.0, engine.SecondsUntilDue!.Value, 5);

        engine.PassIdleTime(5);
        // Five seconds passed with three to go: the answer stops at 0 and does not go negative,
        // and the call still waits for a frame.
        Assert.Equal(0.0, engine.SecondsUntilDue);
    }

    [Fact]
    public void Idle_time_runs_both_clocks_owes_no_physics_step_and_brings_delayed_calls_due()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("A").WithRecorder(journal)]));
        engine.Start();
        engine.Frames(1);
        engine.Find("A")!.GetComponent<Recorder>()!.Invoke(nameof(Recorder.Ping), 2f);
        engine.Time.TimeScale = 0.5f;
        var (game, real) = (engine.Time.GameTime, engine.Time.UnscaledTime);

        // Four real seconds at half speed are two game seconds, just enough for the ping asked for
        // above.
        engine.PassIdleTime(4);
        Assert.Equal(game + 2, engine.Time.GameTime, 9);
        Assert.Equal(real + 4, engine.Time.UnscaledTime, 9);

        // Zero, negative and NaN times must leave both clocks untouched.
        foreach (var nothing in new[] { 0, -1, double.NaN }) engine.PassIdleTime(nothing);
        Assert.Equal(game + 2, engine.Time.GameTime, 9);
        Assert.Equal(real + 4, engine.Time.UnscaledTime, 9);

        journal.Clear();
        // A frame of no length shows what the idle time left behind: no "A:physics" entry, so no
        // steps are owed, and the ping runs after the frame tick.
        engine.Frame(0);
        Assert.Equal(["A:frame", "A:ping"], journal);
    }

    /// <summary>
    /// Returns before any frame has run, so a test can also look at the fresh engine.
    /// </summary>
    private static Engine Still()
    {
        var engine = TestEngine.Inline("Still", () => [TestScenes.Object("Board", TestScenes.Object("Cell"))]).Build();
        Assert.True(engine.Start());
        return engine;
    }

    private static SceneObject Ball()
    {
        var ball = TestScenes.Object("Ball");
        ball.AddComponent(new Rigidbody2D { Mass = 1f });
        ball.AddComponent(new CircleCollider2D { Radius = 0.25f });
        return ball;
    }

    /// <summary>
    /// Makes an object that asks for another scene from its create hook, thus in the middle of its
    /// own scene's load.
    /// </summary>
    private static SceneObject Loader(string next)
    {
        var item = TestScenes.Object("Loader");
        item.AddComponent(new Recorder { OnCreateAction = r => r.SceneObject.Engine!.Scenes.Load(next) });
        return item;
    }
}
