using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Runtime.Objects;

/// <summary>
/// A part attached to a scene object. The engine calls its hooks: creation once when its object
/// first becomes active, start once before its first tick, then frame and physics ticks while it is
/// enabled and its object active, collision-begin hooks after physics steps, destruction once.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine running this component; set once its object is part of a running scene.</summary>
    protected Engine Engine => SceneObject.Engine ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' is not in a running scene");

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _sceneObject?.Engine?.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Where the component is in its life; only the lifecycle moves it on.</summary>
    internal ComponentState State { get; private set; }

    internal bool IsDestroyed => State == ComponentState.Destroyed;

    /// <summary>
    /// Whether OnEnable has run without a matching OnDisable. Not a stage of the life: a component
    /// goes in and out of play any number of times between its creation and its destruction.
    /// </summary>
    internal bool IsLive { get; set; }

    /// <summary>When the component joined the engine, counted from its start: the order ticks and ties in drawing follow.</summary>
    internal long JoinOrder { get; set; }

    /// <summary>The tick hooks of the component's type, so those without one are not called.</summary>
    internal TickHooks Hooks { get; set; }

    /// <summary>Enabled, on an active object, created and not destroyed: the component takes part in play.</summary>
    public bool IsActiveAndEnabled => _enabled && State is ComponentState.Awake or ComponentState.Started && _sceneObject is { ActiveInHierarchy: true };

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>Sets a draw or sort order of this component: when it changes, what is drawn by it is sorted again.</summary>
    private protected void OrderChanged(ref int field, int value)
    {
        if (field == value) return;
        field = value;
        _sceneObject?.Engine?.Lifecycle.OrderChanged(this);
    }

    /// <summary>Sets a value the user interface is laid out by, so the layout is made again before it is next read.</summary>
    private protected void Changed<TValue>(ref TValue field, TValue value)
    {
        field = value;
        _sceneObject?.Engine?.Ui.LayoutChanged();
    }

    /// <summary>Moves the life on; a hook that would run twice, out of order or after destruction fails here.</summary>
    internal void Enter(ComponentState next)
    {
        var allowed = next switch
        {
            ComponentState.Awake => State == ComponentState.Created,
            ComponentState.Started => State == ComponentState.Awake,
            ComponentState.Destroyed => State != ComponentState.Destroyed,
            _ => false,
        };
        if (!allowed) throw new InvalidOperationException($"{GetType().Name} on '{_sceneObject?.Name}' cannot go from {State} to {next}");
        State = next;
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Runs the named method of this component after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => Engine.Scheduler.Schedule(this, methodName, delaySeconds);

    protected internal virtual void OnCreate() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnCollisionBegin(SceneObject other) { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Edit-time check: may correct the designer's values.</summary>
    protected internal virtual void OnValidate() { }

    /// <summary>The component enters play (created, enabled, object active).</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>The component leaves play (disabled, object inactive or destroyed).</summary>
    protected internal virtual void OnDisable() { }

    public override string ToString() => $"{SceneObject.Path}:{GetType().Name}";
}

/// <summary>The base of the games' own behaviours.</summary>
public abstract class Behaviour : Component
{
    protected Log Log => Engine.Log;
}
