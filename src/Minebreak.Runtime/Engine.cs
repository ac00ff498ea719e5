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
    private readonly List<ContactBegin> _contacts = [];
    // Made once: a method group turned into a delegate every frame would be garbage every frame.
    private readonly Action<Component, string, Action> _dispatch;
    private bool _quitRequested;
    private bool _frameRequested;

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
        // Until the host hands its own: web addresses go to the log, copied text stays in memory.
        Services.Add<IUrlOpener>(new LoggedUrlOpener(Log));
        Services.Add<IClipboard>(new MemoryClipboard());
        Lifecycle = new Lifecycle(this);
        Ui = new UiSystem(this);
        _dispatch = Dispatch;
    }

    public Log Log { get; }

    /// <summary>What the host made for this engine: the URL opener, the clipboard, the sensor link, the record log.</summary>
    public EngineServices Services { get; } = new();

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

    internal Lifecycle Lifecycle { get; }

    /// <summary>
    /// Whether the next frame can differ from the last one without new input or a due call: this
    /// frame had input, start hooks or a scene load wait, the time scale runs a world with bodies, or
    /// a behaviour asked for it (<see cref="RequestFrame"/>). A window draws on demand from this,
    /// with what it sees itself (a changed picture, an exposed or resized window).
    /// </summary>
    public bool CanChange { get; private set; } = true;

    /// <summary>Real seconds until a delayed call is due; null when none will run by the clock.</summary>
    public double? SecondsUntilDue => Scheduler.SecondsUntilDue();

    /// <summary>
    /// Asks for the next frame to run and be drawn, for a behaviour that shows what changes out of
    /// the engine's sight (data another thread receives). Asked again in each frame, it keeps frames coming.
    /// </summary>
    public void RequestFrame() => _frameRequested = true;

    /// <summary>Counts real time the host spent without frames because nothing could change, so sounds end and delayed calls fall due on time.</summary>
    public void PassIdleTime(double seconds) => Time.PassIdle(seconds);

    /// <summary>Set once the app has quit and every destruction hook has run.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>The first enabled main camera on an active object.</summary>
    public Camera? MainCamera
    {
        get
        {
            // By index: the list is walked every frame, and its enumerator would be boxed.
            var cameras = Lifecycle.Roles.Cameras.Items;
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i] is { Main: true, IsActiveAndEnabled: true } camera) return camera;
            }
            return null;
        }
    }

    /// <summary>Top-level objects: the running scene's, then those kept across loads.</summary>
    public IEnumerable<SceneObject> RootObjects => (Scenes.ActiveScene?.Roots ?? []).Concat(Lifecycle.PersistentRoots).Where(o => !o.IsDestroyed);

    /// <summary>Every object, depth first, persistent ones included.</summary>
    public IEnumerable<SceneObject> AllObjects => RootObjects.ToArray().SelectMany(r => r.SelfAndDescendants());

    /// <summary>Components of a type in the order they joined; it looks at every component, so a frame walks <see cref="Drawables"/>, <see cref="MainCamera"/> and <see cref="Texts"/> instead.</summary>
    public ComponentsOfType<T> ComponentsOf<T>() where T : Component => Lifecycle.ComponentsOf<T>();

    /// <summary>The sprites and tile maps in play, in draw order: lowest order first, ties in the order they joined.</summary>
    public IReadOnlyList<Component> Drawables => Lifecycle.Roles.Drawables.Items;

    /// <summary>Every text of the running scenes in the order they joined, those on inactive objects too.</summary>
    public IReadOnlyList<Text> Texts => Lifecycle.Roles.Texts.Items;

    /// <summary>The first active object with exactly this name (case-sensitive), or null.</summary>
    public SceneObject? Find(string name)
    {
        // By index over the two lists, not RootObjects: a lookup in a hook makes no garbage.
        if (Scenes.ActiveScene is { } scene && FindActive(scene.Roots, name) is { } found) return found;
        return FindActive(Lifecycle.PersistentRoots, name);
    }

    /// <summary>
    /// Loads the scene at build index 0, or the named one, at once (start-up). The class-wide fields
    /// of the games start from their defaults.
    /// </summary>
    public bool Start(string? sceneName = null)
    {
        ClassWideFields.Reset();
        var ok = sceneName is null ? Scenes.Load(0) : Scenes.Load(sceneName);
        if (ok) PerformPendingLoad();
        return ok && Scenes.ActiveScene is not null;
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(double realDelta)
    {
        if (HasQuit) return;
        Time.BeginFrame(realDelta);
        Lifecycle.RunPendingStarts();
        StepPhysics();
        Ui.ProcessInput(Input);
        // What the clicks enabled or activated starts now, so it ticks in this frame too.
        Lifecycle.RunPendingStarts();
        Lifecycle.TickFrame();
        Scheduler.RunDue(_dispatch);
        Lifecycle.CommitDestroyed();
        var inputActive = Input.IsActive;
        Input.EndFrame();
        if (_quitRequested) PerformQuit();
        else if (PerformPendingLoad()) CollectOutgoingScene();
        CanChange = inputActive || _frameRequested || Lifecycle.HasPendingStarts || Scenes.PendingIndex is not null
            || (Time.TimeScale > 0f && Physics.HasBodies);
        _frameRequested = false;
    }

    /// <summary>Opens a web page through the host; only http and https addresses are handed on.</summary>
    public UrlOpening OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            var reason = $"refused to open '{address}': only http and https addresses are opened";
            Log.Error(reason);
            return UrlOpening.Failed(reason);
        }
        return Services.Get<IUrlOpener>().Open(uri);
    }

    /// <summary>The clipboard: the window backend's while a window is open, else one kept in memory.</summary>
    public IClipboard Clipboard => Services.Get<IClipboard>();

    /// <summary>Asks the app to quit when this frame ends; destruction hooks run first.</summary>
    public void Quit() => _quitRequested = true;

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var created = new SceneObject(name);
        if (parent is not null) created.Transform.AttachTo(parent);
        else if (Scenes.ActiveScene is { } scene) scene.Roots.Add(created);
        else Lifecycle.AddPersistentRoot(created);
        Lifecycle.Adopt(created);
        return created;
    }

    /// <summary>Removes an object and its descendants from play now; their destruction hooks run when the frame ends.</summary>
    public void Destroy(SceneObject target) => Lifecycle.Destroy(target);

    /// <summary>Keeps a top-level object (the top of its hierarchy) through later scene loads.</summary>
    public void KeepAcrossLoads(SceneObject target) => Lifecycle.KeepAcrossLoads(target);

    /// <summary>Runs a hook, writing a fault to the log instead of letting it end play.</summary>
    public void Dispatch(Component component, string hook, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportFault(component, hook, e);
        }
    }

    internal void ReportFault(Component component, string hook, Exception e)
    {
        Log.Error($"fault in {SafePath(component)} {component.GetType().Name}.{hook}: {e.GetType().Name}: {e.Message}");
    }

    private void StepPhysics()
    {
        Time.FixedStep = Physics.Settings.FixedStep;
        if (Time.TimeScale == 0f) return;
        while (Time.TakePhysicsStep())
        {
            Lifecycle.TickPhysics();
            _contacts.Clear();
            Physics.Step(Time.FixedStep, _contacts);
            foreach (var (receiver, other) in _contacts) Lifecycle.CollisionBegan(receiver, other);
        }
    }

    /// <summary>Loads the scene a load asked for, if any; true when it replaced a scene.</summary>
    private bool PerformPendingLoad()
    {
        if (Scenes.TakePending() is not { } index) return false;
        var name = Scenes.List.NameAt(index);
        SceneContent content;
        try
        {
            content = Scenes.List.SourceAt(index).Build();
        }
        catch (SceneLoadException e)
        {
            Log.Error($"scene '{name}' was not loaded: {e.Message}");
            return false;
        }
        var outgoing = Scenes.ActiveScene;
        if (outgoing is not null) Lifecycle.DestroyNow(outgoing.Roots);
        var scene = new Scene(name, index);
        Scenes.Activate(scene);
        Physics.Reset(content.Physics);
        Time.ResetPhysicsSteps();
        scene.Roots.AddRange(content.Roots);
        Lifecycle.AdoptScene(content.Roots);
        Scenes.Loaded(scene);
        return outgoing is not null;
    }

    /// <summary>
    /// The outgoing scene's objects have just become garbage, in a frame a load already makes long:
    /// a full collection here (about a millisecond on a level's heap) takes them wherever the
    /// collector had put them. Left to its budget, the collector first runs after minutes of play,
    /// each new page its heap reaches adding to resident memory until then (5 MiB over the first
    /// three minutes of a level). Collecting only the young generations is not enough: some twelve
    /// minutes in, the collector then compacts the old one into pages it had not used (4 MiB more),
    /// which is why this collection only sweeps.
    /// </summary>
    private static void CollectOutgoingScene() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);

    private void PerformQuit()
    {
        Lifecycle.DestroyNow(RootObjects);
        HasQuit = true;
    }

    private static SceneObject? FindActive(IReadOnlyList<SceneObject> items, string name)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (FindActive(items[i], name) is { } found) return found;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject item, string name)
    {
        if (item.IsDestroyed || !item.ActiveSelf) return null;
        if (item.Name == name) return item;
        var children = item.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (FindActive(children[i].SceneObject, name) is { } found) return found;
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
