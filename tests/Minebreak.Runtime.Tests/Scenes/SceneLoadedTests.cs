/*
 * Checks when the SceneLoaded event is raised: once for each load that succeeds, and not for one
 * that fails. Handlers subscribe before the engine starts, so the first scene is counted too, and
 * frames are run after each request before the results are compared.
 */
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.Tests.Objects;

namespace Minebreak.Runtime.Tests.Scenes;

public class SceneLoadedTests
{
    [Fact]
    public void Each_load_is_told_once_after_the_scene_is_running_and_its_creation_hooks_ran()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("First", () => [TestScenes.Object("A").WithRecorder(journal)]), ("Second", () => [TestScenes.Object("B").WithRecorder(journal)]));
        var told = new List<string>();
        // Runs at the moment of the event, so it can catch one raised too early: the scene must
        // already be active, and the last journal entry must be the creation of its object, such
        // as "B:create" for "Second".
        engine.Scenes.SceneLoaded += scene =>
        {
            Assert.Same(scene, engine.Scenes.ActiveScene);
            told.Add($"{scene.Name} after {journal[^1]}");
        };

        engine.Start();
        engine.Frames(1);
        engine.Scenes.Load("Second");
        engine.Frames(1);
        engine.Scenes.Load("First");
        engine.Frames(1);

        Assert.Equal(["First after A:create", "Second after B:create", "First after A:create"], told);
    }

    [Fact]
    public void A_load_that_fails_or_names_no_scene_is_not_told()
    {
        var list = new SceneList();
        list.Add("Good", new CodeSceneSource(() => new SceneContent([TestScenes.Object("A")], new Runtime.Physics.PhysicsSettings())));
        list.Add("Broken", new CodeSceneSource(() => throw new SceneLoadException("broken.json: no such object")));
        var engine = TestEngine.Inline(list).Build();
        var told = new List<Scene>();
        engine.Scenes.SceneLoaded += told.Add;
        engine.Start();

        // "Broken" is listed but its source throws, while "Missing" is not listed at all. Neither
        // may throw out of the engine or raise the event.
        engine.Scenes.Load("Broken");
        engine.Scenes.Load("Missing");
        engine.Frames(2);

        Assert.Equal(["Good"], told.Select(s => s.Name));
    }
}
