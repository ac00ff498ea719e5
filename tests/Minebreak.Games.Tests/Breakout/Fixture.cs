using System.Numerics;
using Minebreak.Runtime;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Scenes;

namespace Minebreak.Games.Tests.Breakout;

/// <summary>Small scenes built in code, run headless frame by frame.</summary>
internal static class Fixture
{
    /// <summary>Starts an engine on a scene named <paramref name="sceneName"/> built by <paramref name="build"/>.</summary>
    public static Engine Start(string sceneName, Action<List<SceneObject>> build, int? seed = null, Action<Engine>? beforeStart = null)
    {
        var scenes = new SceneList();
        scenes.Add(sceneName, new CodeSceneSource(() =>
        {
            var roots = new List<SceneObject>();
            build(roots);
            return new SceneContent(roots, new PhysicsSettings { Gravity = Vector2.Zero });
        }));
        return TestEngine.Inline(scenes).Seed(seed).SetUp(beforeStart).Start(sceneName);
    }

    public static SceneObject Object(string name, params Component[] components)
    {
        var created = new SceneObject(name);
        foreach (var component in components) created.AddComponent(component);
        return created;
    }

    /// <summary>Makes <paramref name="child"/> a child keeping its world place: attach before placing the parent.</summary>
    public static SceneObject Child(this SceneObject parent, SceneObject child)
    {
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    /// <summary>Runs frames until <paramref name="gameSeconds"/> of game time have passed at the current time scale.</summary>
    public static void RunFor(this Engine engine, double gameSeconds, double frameSeconds = 1.0 / 60)
    {
        var until = engine.Time.GameTime + gameSeconds;
        while (engine.Time.GameTime < until - 1e-9) engine.Frame(frameSeconds);
    }

    /// <summary>
    /// Fires a small body named <paramref name="name"/> at <paramref name="target"/> from just below
    /// it; an earlier hitter of that name, which may still rest against something, goes first.
    /// </summary>
    public static SceneObject Shoot(this Engine engine, SceneObject target, string name = "Hitter")
    {
        foreach (var earlier in engine.AllObjects.Where(o => o.Name == name).ToArray()) engine.Destroy(earlier);
        var hitter = engine.CreateObject(name);
        var place = target.Transform.Position;
        hitter.Transform.Position = place - new Vector3(0f, 0.4f, 0f);
        var body = hitter.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.Mass = 1f;
        body.Continuous = true;
        hitter.AddComponent<CircleCollider2D>().Radius = 0.05f;
        body.Velocity = new Vector2(0f, 8f);
        return hitter;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public static void RunUntil(this Engine engine, Func<bool> done, double seconds = 5, double frameSeconds = 1.0 / 60)
    {
        var until = engine.Time.GameTime + seconds;
        while (!done())
        {
            Assert.True(engine.Time.GameTime < until, "what the test waited for did not happen in time");
            engine.Frame(frameSeconds);
        }
    }
}

