/*
 * Checks how real frame time becomes game time, and how physics ticks and delayed calls follow
 * that game time. Tests start an engine with one or two small scenes, set the time scale, and step
 * frames by hand with Frame for a given length or Frames for a number of regular ones. A Recorder
 * on object A writes entries such as "A:physics", "A:frame" and "A:ping" to a journal, which is
 * then counted. Regular frames last 1/60 s, so 60 of them make one second at scale 1.
 */
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Tests.Objects;

namespace Minebreak.Runtime.Tests.Timing;

public class TimeTests
{
    /// <summary>
    /// A real frame of 5 s counts as 0.1 s. The scale is then applied to the frame time, so 1/60 s
    /// at scale 0.5 gives 0.5/60, and scale 0 gives no game time.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 1f, 1.0 / 60)]
    [InlineData(5.0, 1f, 0.1)]
    [InlineData(1.0 / 60, 0.5f, 0.5 / 60)]
    [InlineData(1.0 / 60, 0f, 0.0)]
    public void Frame_delta_is_capped_after_a_stall_and_scaled(double real, float scale, double expected)
    {
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("A")]));
        engine.Start();
        engine.Time.TimeScale = scale;
        engine.Frame(real);
        Assert.Equal(expected, engine.Time.DeltaTime, 6);
    }

    /// <summary>Physics keeps up with game time, a fast time scale included; only the frame-delta cap bounds a stalled frame.</summary>
    [Theory]
    [InlineData(0.05, 1f, 2)]
    [InlineData(5.0, 1f, 5)]
    [InlineData(0.1, 4f, 20)]
    public void Physics_ticks_of_a_frame_follow_its_game_time(double real, float scale, int ticks)
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("A").WithRecorder(journal)]));
        engine.Start();
        engine.Time.TimeScale = scale;

        engine.Frame(real);

        // With a fixed step of 0.02 s, 0.05 s holds two whole steps and leaves 0.01 over. A 5 s
        // stall is cut to 0.1 s, giving 5. At scale 4, 0.1 s becomes 0.4 s of game time and gives
        // 20, so the cap applies before the scale.
        Assert.Equal(ticks, journal.Count(j => j == "A:physics"));
    }

    [Fact]
    public void Time_scale_zero_stops_physics_ticks_and_holds_delayed_calls()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("A").WithRecorder(journal)]));
        engine.Start();
        engine.Frames(1);
        engine.Find("A")!.GetComponent<Recorder>()!.Invoke(nameof(Recorder.Ping), 0.5f);
        // The delay of 0.5 s equals 30 frames, of which 12 pass before time stops.
        engine.Frames(12);
        engine.Time.TimeScale = 0f;
        journal.Clear();

        engine.Frames(120);
        Assert.DoesNotContain("A:physics", journal);
        Assert.DoesNotContain("A:ping", journal);
        // Frame updates go on while game time stands still; only physics and delayed calls are
        // held.
        Assert.Equal(120, journal.Count(j => j == "A:frame"));

        engine.Time.TimeScale = 1f;
        // Together with the 12 frames before the stop this makes 29, one short of the due time.
        // The next two reach 31, which leaves a frame of slack for rounding.
        engine.Frames(17);
        Assert.DoesNotContain("A:ping", journal);
        engine.Frames(2);
        Assert.Single(journal, j => j == "A:ping");
    }

    /// <summary>
    /// The frame count is delay / scale * 60: 0.5 s at scale 0.5 takes 60 frames, and 0.7 s at
    /// scale 0.3 takes 140.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 30)]
    [InlineData(1f, 1.5f, 90)]
    [InlineData(0.5f, 0.5f, 60)]
    [InlineData(0.3f, 0.7f, 140)]
    public void Delayed_call_runs_in_the_frame_that_reaches_its_due_time(float scale, float delay, int frames)
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("A").WithRecorder(journal)]));
        engine.Start();
        engine.Time.TimeScale = scale;
        // Some frames pass before the call is made, so the delay has to count from the call and
        // not from the start of the engine.
        engine.Frames(7);
        engine.Find("A")!.GetComponent<Recorder>()!.Invoke(nameof(Recorder.Ping), delay);

        // One frame short of the due time must show nothing and the next must show the ping, so a
        // call that is a single frame early or late fails the test.
        engine.Frames(frames - 1);
        Assert.DoesNotContain("A:ping", journal);
        engine.Frames(1);
        Assert.Single(journal, j => j == "A:ping");
    }

    [Fact]
    public void Call_without_delay_waits_while_the_time_scale_is_0()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("A").WithRecorder(journal)]));
        engine.Start();
        engine.Frames(1);
        engine.Time.TimeScale = 0f;
        // A zero delay is already due, yet it does not run at once or during the 30 stopped
        // frames. It runs in the first frame after time moves again.
        engine.Find("A")!.GetComponent<Recorder>()!.Invoke(nameof(Recorder.Ping), 0f);

        engine.Frames(30);
        Assert.DoesNotContain("A:ping", journal);
        engine.Time.TimeScale = 1f;
        engine.Frames(1);
        Assert.Single(journal, j => j == "A:ping");
    }

    [Fact]
    public void Physics_ticks_follow_the_fixed_step_with_an_accumulator()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("A").WithRecorder(journal)]));
        engine.Start();
        // One second holds 50 steps of 0.02 s. A count of 49 is accepted too, because rounding in
        // the summed frame times can leave the last step just short.
        engine.Frames(60);
        // One second of game time at the 0.02 s step.
        Assert.InRange(journal.Count(j => j == "A:physics"), 49, 50);
    }

    [Fact]
    public void Time_scale_survives_scene_loads()
    {
        var engine = TestScenes.Engine(("One", () => [TestScenes.Object("A")]), ("Two", () => [TestScenes.Object("B")]));
        engine.Start();
        engine.Time.TimeScale = 0f;
        engine.Scenes.Load("Two");
        engine.Frames(1);
        Assert.Equal(0f, engine.Time.TimeScale);
    }

    [Fact]
    public void Unknown_method_name_is_an_error_line_and_calls_die_with_their_behaviour()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("A").WithRecorder(journal)]));
        engine.Start();
        var recorder = engine.Find("A")!.GetComponent<Recorder>()!;

        recorder.Invoke("NoSuchMethod", 0.1f);
        // The error is logged during Invoke itself, as no frame has run since the start, and the
        // caller gets no exception.
        Assert.Contains(engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("NoSuchMethod", StringComparison.Ordinal));

        recorder.Invoke(nameof(Recorder.Ping), 0.1f);
        engine.Destroy(recorder.SceneObject);
        // Thirty frames are 0.5 s, well beyond the 0.1 s delay, so a surviving call would have
        // shown up.
        engine.Frames(30);
        Assert.DoesNotContain("A:ping", journal);
        // Nothing may stay queued: neither the call with the unknown name nor the one whose object
        // was destroyed.
        Assert.Equal(0, engine.Scheduler.PendingCount);
    }

    [Fact]
    public void Fault_in_a_delayed_call_is_logged_with_the_method_name()
    {
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("A").WithRecorder([])]));
        engine.Start();
        // The exception must stay inside the engine: if it escaped from Frames, the test would
        // fail before reaching the log.
        engine.Find("A")!.GetComponent<Recorder>()!.Invoke(nameof(Recorder.Explode), 0f);
        engine.Frames(1);
        Assert.Contains(engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Recorder.Explode", StringComparison.Ordinal) && l.Text.Contains("boom", StringComparison.Ordinal));
    }
}
