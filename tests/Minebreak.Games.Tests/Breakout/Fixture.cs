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
            return new SceneContent(roots, new PhysicsSettings { Gravity = System.Numerics.Vector2.Zero });
        }));
        var engine = new Engine(new EngineOptions { Scenes = scenes, Seed = seed });
        beforeStart?.Invoke(engine);
        Assert.True(engine.Start(sceneName));
        return engine;
    }

    public static SceneObject Object(string name, params Component[] components)
    {
        var created = new SceneObject(name);
        foreach (var component in components) created.AddComponent(component);
        return created;
    }

    public static SceneObject Child(this SceneObject parent, SceneObject child)
    {
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    public static void Frames(this Engine engine, int count, double seconds = 1.0 / 60)
    {
        for (var i = 0; i < count; i++) engine.Frame(seconds);
    }

    /// <summary>Runs frames until <paramref name="gameSeconds"/> of game time have passed at the current time scale.</summary>
    public static void RunFor(this Engine engine, double gameSeconds, double frameSeconds = 1.0 / 60)
    {
        var until = engine.Time.GameTime + gameSeconds;
        while (engine.Time.GameTime < until - 1e-9) engine.Frame(frameSeconds);
    }

    public static IEnumerable<string> Faults(this Engine engine) =>
        engine.Log.Lines.Where(l => l.Level == Minebreak.Runtime.Diagnostics.LogLevel.Error).Select(l => l.Text);
}

/// <summary>Tests that touch the class-wide brick counters or sensor manager run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStateCollection
{
    public const string Name = "breakout class-wide state";
}
