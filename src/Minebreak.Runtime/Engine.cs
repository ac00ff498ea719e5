using System.Reflection;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Platform;
using Minebreak.Runtime.Preferences;
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.Timing;
using Minebreak.Runtime.UI;

namespace Minebreak.Runtime;

/// <summary>What an engine is built from; everything has a headless default.</summary>
public sealed class EngineOptions
{
    public Log? Log { get; init; }

    public IPreferenceStore? Preferences { get; init; }

    public int? Seed { get; init; }

    public SceneList? Scenes { get; init; }

    public AssetCatalog? Assets { get; init; }

    /// <summary>The language of scene texts: "zh" or "en".</summary>
    public string Language { get; init; } = "zh";

    /// <summary>App settings by name (from the settings file and the command line).</summary>
    public IReadOnlyDictionary<string, string>? Settings { get; init; }
}

/// <summary>
/// The scene runtime: owns the objects of the running scene and the persistent ones, and calls
/// their hooks in a fixed order every frame. It never draws; a backend reads its state.
/// </summary>
public sealed class Engine
{
    private const int MaxPhysicsStepsPerFrame = 8;

    private readonly List<SceneObject> _persistentRoots = [];
    private readonly List<Component> _components = [];
    private readonly Queue<Component> _pendingStart = new();
    private readonly List<SceneObject> _pendingDestroy = [];
    private readonly List<ContactBegin> _contacts = [];
    private double _physicsAccumulator;
    private bool _quitRequested;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Log();
        Preferences = options.Preferences ?? new MemoryPreferenceStore();
        Random = new RandomSource(options.Seed);
        Assets = options.Assets ?? new AssetCatalog();
        Language = options.Language;
        Settings = options.Settings ?? new Dictionary<string, string>();
        Scheduler = new Scheduler(Time, Log);
        Scenes = new SceneManager(options.Scenes ?? new SceneList(), Log);
        Browser = new BrowserLauncher(Log);
        Ui = new UiSystem(this);
    }

    public Log Log { get; }

    public IPreferenceStore Preferences { get; }

    public RandomSource Random { get; }

    public AssetCatalog Assets { get; }

    public string Language { get; }

    public IReadOnlyDictionary<string, string> Settings { get; }

    public GameClock Time { get; } = new();

    public Scheduler Scheduler { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; } = new();

    public Screen Screen { get; } = new();

    public AudioSystem Audio { get; } = new();

    public PhysicsWorld Physics { get; } = new();

    public UiSystem Ui { get; }

    public BrowserLauncher Browser { get; }

    /// <summary>Set once the app has quit and every destruction hook has run.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>The first enabled main camera on an active object.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var component in _components)
            {
                if (component is Camera { Main: true, IsActiveAndEnabled: true } camera) return camera;
            }
            return null;
        }
    }

    /// <summary>Top-level objects: the running scene's, then those kept across loads.</summary>
    public IEnumerable<SceneObject> RootObjects => (Scenes.ActiveScene?.Roots ?? []).Concat(_persistentRoots).Where(o => !o.IsDestroyed);

    /// <summary>Every object, depth first, persistent ones included.</summary>
    public IEnumerable<SceneObject> AllObjects => RootObjects.ToArray().SelectMany(r => r.SelfAndDescendants());

    /// <summary>Components in the order they joined, for backends that draw or sound them.</summary>
    public IEnumerable<T> ComponentsOf<T>() where T : Component
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed) yield return match;
        }
    }

    /// <summary>The first active object with exactly this name (case-sensitive), or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in RootObjects)
        {
            var found = FindActive(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Loads the scene at build index 0, or the named one, at once (start-up).</summary>
    public bool Start(string? sceneName = null)
    {
        var ok = sceneName is null ? Scenes.Load(0) : Scenes.Load(sceneName);
        if (ok) PerformPendingLoad();
        return ok && Scenes.ActiveScene is not null;
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(double realDelta)
    {
        if (HasQuit) return;
        Time.BeginFrame(realDelta);
        RunPendingStarts();
        StepPhysics();
        Ui.ProcessInput(Input);
        RunPendingStarts();
        ForEachLive(static c => c.OnFrame(), "frame tick");
        Scheduler.RunDue(Dispatch);
        CommitDestroyed();
        Input.EndFrame();
        if (_quitRequested) PerformQuit();
        else PerformPendingLoad();
    }

    /// <summary>Asks the app to quit when this frame ends; destruction hooks run first.</summary>
    public void Quit() => _quitRequested = true;

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var created = new SceneObject(name);
        if (parent is not null) created.Transform.AttachTo(parent);
        else if (Scenes.ActiveScene is { } scene) scene.Roots.Add(created);
        else _persistentRoots.Add(created);
        Adopt([created]);
        return created;
    }

    /// <summary>Removes an object and its descendants from play now; their destruction hooks run when the frame ends.</summary>
    public void Destroy(SceneObject target)
    {
        if (target.IsDestroyed) return;
        foreach (var item in target.SelfAndDescendants())
        {
            foreach (var component in item.Components) SetLive(component, false);
            item.IsDestroyed = true;
        }
        _pendingDestroy.Add(target);
    }

    /// <summary>Keeps a top-level object (the top of its hierarchy) through later scene loads.</summary>
    public void KeepAcrossLoads(SceneObject target)
    {
        var root = target;
        while (root.Transform.Parent is not null) root = root.Transform.Parent.SceneObject;
        if (root.IsPersistent) return;
        Scenes.ActiveScene?.Roots.Remove(root);
        if (!_persistentRoots.Contains(root)) _persistentRoots.Add(root);
        foreach (var item in root.SelfAndDescendants()) item.IsPersistent = true;
    }

    /// <summary>Runs a hook, writing a fault to the log instead of letting it end play.</summary>
    public void Dispatch(Component component, string hook, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            var fault = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            Log.Error($"fault in {SafePath(component)} {component.GetType().Name}.{hook}: {fault.GetType().Name}: {fault.Message}");
        }
    }

    internal void ComponentAdded(Component component)
    {
        _components.Add(component);
        if (component.SceneObject.ActiveInHierarchy) Create(component);
    }

    internal void ActivationChanged(SceneObject target, bool wasActive)
    {
        if (wasActive == target.ActiveInHierarchy) return;
        if (target.ActiveInHierarchy) Activate(target);
        else Deactivate(target);
    }

    internal void HierarchyChanged(SceneObject target, Transform? newParent, bool wasActive)
    {
        var roots = Scenes.ActiveScene?.Roots;
        if (newParent is null)
        {
            if (target.IsPersistent) { if (!_persistentRoots.Contains(target)) _persistentRoots.Add(target); }
            else if (roots is not null && !roots.Contains(target)) roots.Add(target);
        }
        else
        {
            roots?.Remove(target);
            _persistentRoots.Remove(target);
        }
        ActivationChanged(target, wasActive);
    }

    internal void EnabledChanged(Component component)
    {
        if (!component.IsCreated || component.IsDestroyed) return;
        var live = component.Enabled && component.SceneObject.ActiveInHierarchy;
        SetLive(component, live);
        if (live && !component.IsStarted) _pendingStart.Enqueue(component);
    }

    private void Adopt(IEnumerable<SceneObject> tops)
    {
        var objects = tops.SelectMany(t => t.SelfAndDescendants()).ToList();
        foreach (var item in objects)
        {
            item.Engine = this;
            _components.AddRange(item.Components);
        }
        // Creation hooks run only once the whole batch is registered, so each one sees its siblings.
        foreach (var item in objects)
        {
            if (!item.ActiveInHierarchy) continue;
            foreach (var component in item.Components.ToArray()) Create(component);
        }
    }

    private void Activate(SceneObject top)
    {
        foreach (var item in top.SelfAndDescendants())
        {
            if (!item.ActiveInHierarchy) continue;
            foreach (var component in item.Components.ToArray())
            {
                if (!component.IsCreated) Create(component);
                else EnabledChanged(component);
            }
        }
    }

    private void Deactivate(SceneObject top)
    {
        foreach (var item in top.SelfAndDescendants())
        {
            foreach (var component in item.Components) SetLive(component, false);
        }
    }

    private void Create(Component component)
    {
        if (component.IsCreated || component.IsDestroyed) return;
        component.IsCreated = true;
        Dispatch(component, "creation hook", component.OnCreate);
        if (component.IsDestroyed || !component.SceneObject.ActiveInHierarchy) return;
        if (component.Enabled)
        {
            SetLive(component, true);
            _pendingStart.Enqueue(component);
        }
    }

    private void SetLive(Component component, bool live)
    {
        if (component.IsLive == live) return;
        component.IsLive = live;
        if (live) Dispatch(component, "enable", component.OnEnable);
        else Dispatch(component, "disable", component.OnDisable);
    }

    private void RunPendingStarts()
    {
        while (_pendingStart.TryDequeue(out var component))
        {
            if (component.IsStarted || !component.IsActiveAndEnabled) continue;
            component.IsStarted = true;
            Dispatch(component, "start hook", component.OnStart);
        }
    }

    private void StepPhysics()
    {
        Time.FixedStep = Physics.Settings.FixedStep;
        if (Time.TimeScale == 0f) return;
        _physicsAccumulator += Time.DeltaTime;
        var steps = 0;
        while (_physicsAccumulator >= Time.FixedStep && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= Time.FixedStep;
            steps++;
            ForEachLive(static c => c.OnPhysicsStep(), "physics tick");
            _contacts.Clear();
            Physics.Step(Time.FixedStep, _contacts);
            foreach (var (receiver, other) in _contacts)
            {
                if (receiver.IsActiveAndEnabled && receiver.IsStarted && !other.IsDestroyed)
                {
                    Dispatch(receiver, "collision-begin hook", () => receiver.OnCollisionBegin(other));
                }
            }
        }
        // A long stall is not caught up step by step: what the cap left over is dropped.
        if (steps == MaxPhysicsStepsPerFrame) _physicsAccumulator = Math.Min(_physicsAccumulator, Time.FixedStep);
    }

    private void ForEachLive(Action<Component> hook, string name)
    {
        // Components added during the pass join from the next frame on.
        var count = _components.Count;
        for (var i = 0; i < count && i < _components.Count; i++)
        {
            var component = _components[i];
            if (component.IsStarted && component.IsLive && !component.IsDestroyed) Dispatch(component, name, () => hook(component));
        }
    }

    private void CommitDestroyed()
    {
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var top in batch) Remove(top);
        }
        _components.RemoveAll(static c => c.IsDestroyed);
    }

    private void Remove(SceneObject top)
    {
        foreach (var item in top.SelfAndDescendants())
        {
            foreach (var component in item.Components)
            {
                if (component.IsDestroyed) continue;
                component.IsDestroyed = true;
                Scheduler.Forget(component);
                if (component.IsCreated) Dispatch(component, "destruction hook", component.OnDestroy);
            }
        }
        if (top.Transform.Parent is not null) top.Transform.AttachTo(null);
        else
        {
            Scenes.ActiveScene?.Roots.Remove(top);
            _persistentRoots.Remove(top);
        }
    }

    private void PerformPendingLoad()
    {
        if (Scenes.TakePending() is not { } index) return;
        var name = Scenes.List.NameAt(index);
        SceneContent content;
        try
        {
            content = Scenes.List.SourceAt(index).Build();
        }
        catch (SceneLoadException e)
        {
            Log.Error($"scene '{name}' was not loaded: {e.Message}");
            return;
        }
        if (Scenes.ActiveScene is { } outgoing)
        {
            foreach (var root in outgoing.Roots.ToArray()) Destroy(root);
            CommitDestroyed();
        }
        _pendingStart.Clear();
        var scene = new Scene(name, index);
        Scenes.ActiveScene = scene;
        Physics.Reset(content.Physics);
        _physicsAccumulator = 0;
        scene.Roots.AddRange(content.Roots);
        Adopt(content.Roots);
        // Persistent objects that were waiting for a start (enabled during the load) keep their place.
        foreach (var component in ComponentsOf<Component>())
        {
            if (component.SceneObject.IsPersistent && component.IsActiveAndEnabled && !component.IsStarted) _pendingStart.Enqueue(component);
        }
    }

    private void PerformQuit()
    {
        foreach (var root in RootObjects.ToArray()) Destroy(root);
        CommitDestroyed();
        HasQuit = true;
    }

    private static SceneObject? FindActive(SceneObject item, string name)
    {
        if (item.IsDestroyed || !item.ActiveSelf) return null;
        if (item.Name == name) return item;
        foreach (var child in item.Transform.Children)
        {
            var found = FindActive(child.SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static string SafePath(Component component)
    {
        try
        {
            return component.SceneObject.Path;
        }
        catch (InvalidOperationException)
        {
            return "(detached)";
        }
    }
}
