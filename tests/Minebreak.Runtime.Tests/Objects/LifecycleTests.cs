/*
 * Pins the order in which the engine calls behaviour hooks, from creation to destruction, and what
 * scene loads, faults and quitting do to it. The usual pattern is a Recorder on each object
 * writing "name:hook" into one shared journal, an engine run for a few frames, and checks on the
 * order of the entries. Destruction hooks and scene changes wait for a frame to run, so Frames
 * must come before their results are checked. The last tests leave the journal aside: they step
 * ComponentState by hand and check the thread-static fields that an engine start resets.
 */
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Tests.Objects;

public class LifecycleTests
{
    [Fact]
    public void Creation_hooks_of_the_whole_scene_run_before_any_start_hook_and_starts_before_ticks()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("A", TestScenes.Object("A1").WithRecorder(journal)).WithRecorder(journal), TestScenes.Object("B").WithRecorder(journal)]));

        engine.Start();
        engine.Frames(2);

        // A parent comes before its child and both before the next root, in creation as in start.
        Assert.Equal(["A:create", "A1:create", "B:create", "A:start", "A1:start", "B:start"], journal.Take(6));
        Assert.Contains("A:physics", journal);
        // The six creation and start notes are skipped; physics notes may come next, so the search
        // is for the first frame note.
        Assert.Equal("A:frame", journal.Skip(6).First(j => j.EndsWith("frame", StringComparison.Ordinal)));
    }

    [Fact]
    public void Disabled_behaviour_is_created_but_gets_no_ticks_until_enabled_then_starts_first()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("D").WithRecorder(journal, enabled: false)]));
        engine.Start();
        engine.Frames(3);
        Assert.Equal(["D:create"], journal);

        engine.Find("D")!.GetComponent<Recorder>()!.Enabled = true;
        engine.Frames(2);

        Assert.Equal(["D:create", "D:start", "D:physics"], journal.Take(3));
        Assert.Equal("D:frame", journal[^1]);
    }

    [Fact]
    public void Inactive_object_is_created_when_first_activated()
    {
        var journal = new List<string>();
        var hidden = TestScenes.Object("H").WithRecorder(journal);
        // Must be set before the engine starts; an active object would get its creation hook with
        // the scene.
        hidden.SetActiveUnobserved(false);
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("Root", hidden)]));
        engine.Start();
        engine.Frames(2);
        Assert.Empty(journal);

        engine.Find("Root")!.Transform.FindChild("H")!.SceneObject.SetActive(true);
        // Creation runs inside SetActive, before any further frame, while the start hook waits for
        // the next frame.
        Assert.Equal(["H:create"], journal);
        engine.Frames(1);
        Assert.Equal("H:start", journal[1]);
    }

    [Fact]
    public void Behaviour_enabled_by_a_creation_hook_of_its_object_starts_with_the_scene()
    {
        var journal = new List<string>();
        // Made outside the scene so that the first Recorder's creation hook can reach it; it joins
        // disabled and is enabled before any start hook has run.
        var late = new Recorder { Journal = journal, Enabled = false };
        var engine = TestScenes.Engine(("S", () =>
        {
            var item = TestScenes.Object("A");
            item.AddComponent(new Recorder { Journal = journal, OnCreateAction = _ => late.Enabled = true });
            item.AddComponent(late);
            return [item];
        }
        ));

        engine.Start();
        engine.Frames(1);

        // Both Recorders sit on A, so their notes look alike, and only the grouping and the counts
        // tell that both started.
        Assert.Equal(["A:create", "A:create", "A:start", "A:start"], journal.Where(j => !j.EndsWith("physics", StringComparison.Ordinal)).Take(4));
        Assert.Equal(2, journal.Count(j => j == "A:frame"));
    }

    [Fact]
    public void Object_activated_by_a_start_hook_is_created_and_started_before_the_first_frame_tick()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () =>
        {
            var hidden = TestScenes.Object("H").WithRecorder(journal);
            hidden.SetActiveUnobserved(false);
            var starter = TestScenes.Object("A");
            starter.AddComponent(new Recorder { Journal = journal, OnStartAction = _ => hidden.SetActive(true) });
            return [starter, hidden];
        }
        ));

        engine.Start();
        engine.Frames(1);

        // H is created inside A's start hook, then started before A ticks, so it gets its first
        // tick in the same frame.
        Assert.Equal(["A:create", "A:start", "H:create", "H:start", "A:frame", "H:frame"], journal.Where(j => !j.EndsWith("physics", StringComparison.Ordinal)));
    }

    [Fact]
    public void Destroy_removes_from_play_at_once_and_runs_destruction_hooks_when_the_frame_ends()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("X", TestScenes.Object("Child").WithRecorder(journal)).WithRecorder(journal)]));
        engine.Start();
        engine.Frames(1);
        journal.Clear();

        var x = engine.Find("X")!;
        x.GetComponent<Recorder>()!.OnFrameAction = r =>
        {
            engine.Destroy(r.SceneObject);
            Assert.Null(engine.Find("X"));
            Assert.DoesNotContain("destroy", string.Join(",", journal), StringComparison.Ordinal);
        };
        engine.Frames(1);

        Assert.Contains("X:destroy", journal);
        Assert.Contains("Child:destroy", journal);
        // The child would tick after X in this frame, but X's tick has already destroyed both.
        Assert.DoesNotContain("Child:frame", journal);
        journal.Clear();
        engine.Frames(1);
        // A further frame must not run the destruction hooks a second time or tick anything.
        Assert.Empty(journal);
    }

    [Fact]
    public void Scene_load_runs_outgoing_destruction_hooks_before_incoming_start_and_keeps_persistent_objects()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(
            ("One", () => [TestScenes.Object("Old").WithRecorder(journal), TestScenes.Object("Keeper").WithRecorder(journal)]),
            ("Two", () => [TestScenes.Object("New").WithRecorder(journal)]));
        engine.Start();
        engine.KeepAcrossLoads(engine.Find("Keeper")!);
        engine.Frames(1);
        journal.Clear();

        Assert.True(engine.Scenes.Load("Two"));
        // Load has accepted the scene but not switched yet; the change comes with the frames run
        // next.
        Assert.Equal("One", engine.Scenes.ActiveScene!.Name);
        engine.Frames(2);

        Assert.Equal("Two", engine.Scenes.ActiveScene.Name);
        // Scene indexes start at 0, so the second in the list is 1.
        Assert.Equal(1, engine.Scenes.ActiveScene.BuildIndex);
        var destroy = journal.IndexOf("Old:destroy");
        // IndexOf gives -1 for a missing note, hence the check on destroy; the two comparisons
        // then force the other notes to be present as well.
        Assert.True(destroy >= 0 && destroy < journal.IndexOf("New:create") && journal.IndexOf("New:create") < journal.IndexOf("New:start"));
        Assert.DoesNotContain("Keeper:destroy", journal);
        Assert.NotNull(engine.Find("Keeper"));
        Assert.Contains("Keeper:frame", journal.Skip(journal.IndexOf("New:start")));
    }

    [Fact]
    public void Unknown_scene_is_an_error_line_and_changes_nothing()
    {
        var engine = TestScenes.Engine(("Only", () => [TestScenes.Object("A")]));
        engine.Start();

        Assert.False(engine.Scenes.Load("Missing"));
        // The list holds one scene, at index 0, so 3 is out of range; each refused load leaves one
        // error line, two in all.
        Assert.False(engine.Scenes.Load(3));
        engine.Frames(1);

        Assert.Equal("Only", engine.Scenes.ActiveScene!.Name);
        Assert.Equal(2, engine.Log.Lines.Count(l => l.Level == Minebreak.Runtime.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void Fault_in_a_hook_is_logged_with_object_behaviour_and_hook_and_play_goes_on()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("Faulty").WithRecorder(journal), TestScenes.Object("Fine").WithRecorder(journal)]));
        engine.Start();
        engine.Find("Faulty")!.GetComponent<Recorder>()!.OnFrameAction = r =>
        {
            r.Journal.Add("before fault");
            throw new NullReferenceException("missing thing");
        };

        engine.Frames(2);

        // The hook throws in both frames, so Take(1) keeps Single from failing on a repeated line;
        // what is checked is that there is at least one.
        var error = Assert.Single(engine.Log.Lines.Where(l => l.Text.Contains("missing thing", StringComparison.Ordinal)).Take(1));
        Assert.Contains("Faulty", error.Text, StringComparison.Ordinal);
        Assert.Contains("Recorder.frame tick", error.Text, StringComparison.Ordinal);
        // Two frames and two notes: the fault neither disables the behaviour nor stops the later
        // object from ticking.
        Assert.Equal(2, journal.Count(j => j == "before fault"));
        Assert.Equal(2, journal.Count(j => j == "Fine:frame"));
    }

    [Fact]
    public void Quit_runs_every_destruction_hook_persistent_ones_included()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("A").WithRecorder(journal), TestScenes.Object("P").WithRecorder(journal)]));
        engine.Start();
        engine.KeepAcrossLoads(engine.Find("P")!);
        engine.Quit();
        engine.Frames(1);

        Assert.True(engine.HasQuit);
        Assert.Contains("A:destroy", journal);
        Assert.Contains("P:destroy", journal);
    }

    /// <summary>A hook can never run twice, out of order or after destruction: the step that would allow it throws.</summary>
    [Theory]
    [InlineData(new[] { ComponentState.Started })]
    [InlineData(new[] { ComponentState.Awake, ComponentState.Awake })]
    [InlineData(new[] { ComponentState.Awake, ComponentState.Started, ComponentState.Started })]
    [InlineData(new[] { ComponentState.Destroyed, ComponentState.Awake })]
    [InlineData(new[] { ComponentState.Awake, ComponentState.Destroyed, ComponentState.Destroyed })]
    [InlineData(new[] { ComponentState.Awake, ComponentState.Created })]
    public void A_life_moves_only_forward_one_stage_at_a_time(ComponentState[] steps)
    {
        var component = new Recorder();
        // All but the last step must be allowed, since a throw here fails the test. For Awake,
        // Started, Started the first two pass and the repeated Started has to throw.
        foreach (var step in steps[..^1]) component.Enter(step);

        Assert.Throws<InvalidOperationException>(() => component.Enter(steps[^1]));
    }

    /// <summary>Class-wide fields belong to the thread that runs the engine and start from their defaults with it.</summary>
    [Fact]
    public void Class_wide_fields_start_afresh_with_each_engine_and_keep_apart_between_engine_threads()
    {
        // Thread-static, so this 5 exists on the test's thread alone; the other thread sets its
        // own 9, and its engine start resets that copy to 0.
        Tally.count = 5;
        var other = new Thread(() =>
        {
            Tally.count = 9;
            TestScenes.Engine(("S", () => [TestScenes.Object("A")])).Start();
            // Copied through a plain static field, since the other thread's own count cannot be
            // read from the test's thread.
            Tally.seenByOtherEngine = Tally.count;
        });
        other.Start();
        other.Join();
        // Still 5 after the other thread's engine start; the start on this thread, next, brings it
        // to 0.
        Assert.Equal(5, Tally.count);

        TestScenes.Engine(("S", () => [TestScenes.Object("A")])).Start();

        Assert.Equal(0, Tally.count);
        Assert.Equal(0, Tally.seenByOtherEngine);
    }

    /// <summary>Every kind of class-wide field that can be set goes back to its default; a plain static one is the program's and stays.</summary>
    [Fact]
    public void An_engine_start_resets_public_private_and_reference_class_wide_fields_and_no_plain_static_one()
    {
        Tally.count = 3;
        Tally.SetHidden("left over");
        Tally.plain = 7;
        PerType<int>.last = 4;

        Assert.True(TestScenes.Engine(("S", () => [TestScenes.Object("A")])).Start());

        Assert.Equal((0, null, 7), (Tally.count, Tally.Hidden, Tally.plain));
    }

    /// <summary>
    /// These tests create no instance of it: the engine's start resets the fields by type alone.
    /// </summary>
    internal sealed class Tally : Behaviour
    {
#pragma warning disable CA2211 // class-wide fields, as games have them
        [ThreadStatic]
        public static int count;

        [ThreadStatic]
        private static string? hidden;

        // Read-only, so it cannot be reset: the engine's start passes it by instead of failing.
        [ThreadStatic]
        private static readonly string? fixedValue = "kept";

        /// <summary>
        /// Without the thread-static attribute it is one value for all threads, and the engine's
        /// start leaves it alone: 7 stays 7.
        /// </summary>
        public static int plain;

        /// <summary>
        /// Starts at -1, which differs from the expected 0, so a thread that never got as far as
        /// the copy is noticed.
        /// </summary>
        public static int seenByOtherEngine = -1;
#pragma warning restore CA2211

        public static string? Hidden => hidden;

        public static string? Fixed => fixedValue;

        public static void SetHidden(string value) => hidden = value;
    }

    /// <summary>An open generic type's class-wide field has no storage to reset; the engine's start passes it by.</summary>
    private sealed class PerType<T> : Behaviour
    {
#pragma warning disable CA2211, CA1000 // a class-wide field of a generic behaviour
        [ThreadStatic]
        public static T? last;
#pragma warning restore CA2211, CA1000
    }
}
