/*
 * Supplies the Recorder behaviour and the scene builders that the object tests share. Object and
 * WithRecorder put a tree together before it is handed to an engine, and Engine wraps named scene
 * functions into an engine that is built but not started, so the caller has to call Start before
 * running frames. Recorder writes its note first and then, for creation, start and frame, calls
 * the action set for that hook, through which a test acts in the middle of the engine's work.
 */
using Minebreak.Runtime;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Scenes;

namespace Minebreak.Runtime.Tests.Objects;

/// <summary>Records every hook it receives into a shared journal as "name:hook".</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Each Recorder has a list of its own unless one is given; passing the same list to several
    /// gives their hooks one common order.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public Action<Recorder>? OnFrameAction { get; set; }

    public Action<Recorder>? OnCreateAction { get; set; }

    public Action<Recorder>? OnStartAction { get; set; }

    private void Note(string hook) => Journal.Add($"{SceneObject.Name}:{hook}");

    protected internal override void OnCreate()
    {
        Note("create");
        OnCreateAction?.Invoke(this);
    }

    protected internal override void OnStart()
    {
        Note("start");
        OnStartAction?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        Note("frame");
        OnFrameAction?.Invoke(this);
    }

    protected internal override void OnPhysicsStep() => Note("physics");

    protected internal override void OnDestroy() => Note("destroy");

    public void Ping() => Note("ping");

    public void Explode() => throw new InvalidOperationException("boom");
}

internal static class TestScenes
{
    public static SceneObject Object(string name, params SceneObject[] children)
    {
        var created = new SceneObject(name);
        foreach (var child in children) child.Transform.AttachTo(created.Transform);
        return created;
    }

    public static SceneObject WithRecorder(this SceneObject target, List<string> journal, bool enabled = true)
    {
        // Enabled is set before the component is added, so a disabled one is never in play on its
        // way in.
        target.AddComponent(new Recorder { Journal = journal, Enabled = enabled });
        return target;
    }

    /// <summary>An engine whose scene list holds the given scenes, built afresh on every load.</summary>
    public static Engine Engine(params (string Name, Func<SceneObject[]> Roots)[] scenes)
    {
        var list = new SceneList();
        foreach (var (name, roots) in scenes) list.With(name, roots);
        return TestEngine.Inline(list).Seed(1).Build();
    }
}
