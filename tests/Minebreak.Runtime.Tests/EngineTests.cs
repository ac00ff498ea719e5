/*
 * Covers an Engine with no scene, one whose scene is loaded again between physics steps, and one
 * that has quit. The last two give an object a recorder and clear its journal just before the
 * frame under test, so only that frame's calls are judged.
 */
using Minebreak.Runtime.Tests.Objects;

namespace Minebreak.Runtime.Tests;

public class EngineTests
{
    [Fact]
    public void An_engine_without_a_scene_has_no_objects_keeps_what_is_created_and_texts_in_chinese()
    {
        var engine = new Engine();
        Assert.Empty(engine.RootObjects);
        Assert.Equal("zh", engine.Language);

        var made = engine.CreateObject("Made");

        Assert.Equal([made], engine.RootObjects);
    }

    [Fact]
    public void A_loaded_scene_starts_its_physics_steps_afresh()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("A").WithRecorder(journal)]));
        engine.Start();
        engine.Frame(0.01);

        // The load lands at the end of a frame that leaves 0.019 s toward the next 0.02 s step.
        engine.Scenes.Load("S");
        engine.Frame(0.009);
        journal.Clear();
        // A carried remainder would make 0.019 + 0.002 = 0.021 and trigger a step; starting from
        // zero, 0.002 is far too little.
        engine.Frame(0.002);

        Assert.DoesNotContain("A:physics", journal);
    }

    [Fact]
    public void After_the_app_quits_a_frame_runs_nothing()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("A").WithRecorder(journal)]));
        engine.Start();
        engine.Frames(1);
        engine.Quit();
        // Runs one frame after Quit before the count is read, so the comparison covers only a
        // later frame.
        engine.Frames(1);
        var frames = engine.Time.FrameCount;
        journal.Clear();

        engine.Frame(1.0 / 60);

        Assert.True(engine.HasQuit);
        Assert.Equal(frames, engine.Time.FrameCount);
        Assert.Empty(journal);
    }
}
