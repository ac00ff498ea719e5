/*
 * Checks which scene Start brings up, what it reports when it cannot, and which objects the engine
 * lists and finds afterwards. The tests share the scene list built by Scenes: two that load and
 * one whose source throws. Objects made outside a scene or kept across loads are followed through
 * destruction and scene changes.
 */
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.Tests.Objects;

namespace Minebreak.Runtime.Tests;

/// <summary>Start-up's first scene and the engine's view of what is in play.</summary>
public class EngineStartTests
{
    [Fact]
    public void Start_runs_the_first_scene_or_the_named_one_and_says_false_when_none_could_be_loaded()
    {
        Assert.Equal("Menu", Started(null)!.Scenes.ActiveScene!.Name);
        Assert.Equal("Level", Started("Level")!.Scenes.ActiveScene!.Name);

        // "Broken" is listed but throws while loading, and "Missing" is not listed at all. Both
        // must end in a false result and one error naming the scene, not in an exception.
        foreach (var refused in new[] { "Broken", "Missing" })
        {
            var log = new Log();
            var engine = TestEngine.Inline(Scenes()).Log(log).Build();
            Assert.False(engine.Start(refused));
            Assert.Null(engine.Scenes.ActiveScene);
            Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains($"'{refused}'", StringComparison.Ordinal));
        }

        var empty = new Log();
        Assert.False(TestEngine.Inline(new SceneList()).Log(empty).Build().Start());
        Assert.Equal("no scene at build index 0 (the scene list has 0)", Assert.Single(empty.Lines).Text);
    }

    [Fact]
    public void An_object_destroyed_in_a_hook_is_gone_from_the_objects_at_once_and_a_kept_one_is_found()
    {
        var engine = Started(null)!;
        var kept = engine.CreateObject("Kept");
        engine.KeepAcrossLoads(kept);
        var seen = new List<string>();
        engine.Find("Title")!.AddComponent(new Recorder
        {
            OnFrameAction = r =>
            {
                if (r.SceneObject.IsDestroyed) return;
                engine.Destroy(r.SceneObject);
                // Read inside the hook, before the frame ends: Title must already be missing from
                // the roots and from Find.
                seen.AddRange(engine.RootObjects.Select(o => o.Name));
                seen.Add(engine.Find("Title") is null ? "no title" : "title");
            },
        });

        engine.Frames(1);

        Assert.Equal(["Logo", "Kept", "no title"], seen);
        Assert.Same(kept, engine.Find("Kept"));
        kept.SetActive(false);
        // Find passes over an inactive object, even a kept one.
        Assert.Null(engine.Find("Kept"));
    }

    [Fact]
    public void An_object_made_under_a_parent_joins_that_parent_and_one_made_before_any_scene_is_kept()
    {
        var engine = TestEngine.Inline(Scenes()).Build();
        // With no scene active yet, this object belongs to none and so outlives both loads below.
        var early = engine.CreateObject("Early");
        Assert.True(engine.Start());
        engine.Scenes.Load("Level");
        engine.Frames(1);
        Assert.Equal(["Board", "Early"], engine.RootObjects.Select(o => o.Name));

        engine.Scenes.Load("Menu");
        engine.Frames(1);
        var parent = engine.Find("Logo")!;
        var child = engine.CreateObject("Badge", parent.Transform);

        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.DoesNotContain(child, engine.RootObjects);
        Assert.Same(child, engine.Find("Badge"));
        // Badge follows its parent Logo, and the kept object comes after those of the scene.
        Assert.Equal(["Title", "Logo", "Badge", "Early"], engine.AllObjects.Select(o => o.Name));
        Assert.Same(early, engine.Find("Early"));
    }

    /// <summary>
    /// Gives null when Start fails, so a test that expects a scene breaks at its first use of the
    /// engine.
    /// </summary>
    private static Engine? Started(string? scene)
    {
        var engine = TestEngine.Inline(Scenes()).Build();
        return engine.Start(scene) ? engine : null;
    }

    private static SceneList Scenes()
    {
        var list = new SceneList()
            .With("Menu", () => [TestScenes.Object("Title"), TestScenes.Object("Logo")])
            .With("Level", () => [TestScenes.Object("Board")]);
        // The source throws only when this scene is loaded, so the list can still be built and the
        // other scenes used.
        list.Add("Broken", new CodeSceneSource(() => throw new SceneLoadException("broken.json: no such object")));
        return list;
    }
}
