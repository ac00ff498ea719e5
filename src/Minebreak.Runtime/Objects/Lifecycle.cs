using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.UI;

namespace Minebreak.Runtime.Objects;

/// <summary>
/// The one owner of the components' lives: the list of every component in play, the starts
/// waiting for their turn, the objects waiting to be removed and the objects kept across scene
/// loads. It moves each component through <see cref="ComponentState"/> and runs the hooks that go
/// with each step, in the order the engine's frame asks for.
/// </summary>
internal sealed class Lifecycle(Engine engine)
{
    private readonly List<Component> _components = [];
    private readonly ComponentRoles _roles = new();
    private readonly Queue<Component> _pendingStart = new();
    private List<SceneObject> _pendingDestroy = [];
    private readonly List<SceneObject> _persistentRoots = [];
    // Lists lent to the batches of destruction and the walks over a subtree, so that destroying a
    // brick in play makes no garbage; a hook that destroys more meanwhile borrows another.
    private readonly Stack<List<SceneObject>> _spareLists = new();

    private enum Hook
    {
        Create,
        Start,
        Enable,
        Disable,
        Frame,
        PhysicsStep,
        CollisionBegin,
        Destroy,
    }

    /// <summary>Top-level objects kept across scene loads.</summary>
    public IReadOnlyList<SceneObject> PersistentRoots => _persistentRoots;

    public ComponentsOfType<T> ComponentsOf<T>() where T : Component => new(_components);

    /// <summary>The components by their part in a frame.</summary>
    public ComponentRoles Roles => _roles;

    public void OrderChanged(Component component)
    {
        _roles.OrderChanged(component);
        if (component is Canvas) engine.Ui.LayoutChanged();
    }

    /// <summary>Registers a new top-level object or subtree and runs the creation hooks of its active part.</summary>
    public void Adopt(SceneObject top) => Adopt([top]);

    /// <summary>
    /// Takes in a freshly loaded scene: starts left over from the outgoing one are dropped, the
    /// scene's components join, and persistent ones still waiting for a start queue behind them.
    /// </summary>
    public void AdoptScene(IReadOnlyList<SceneObject> roots)
    {
        _pendingStart.Clear();
        Adopt(roots);
        foreach (var component in ComponentsOf<Component>())
        {
            if (component.SceneObject.IsPersistent && component.IsActiveAndEnabled && component.State != ComponentState.Started) _pendingStart.Enqueue(component);
        }
    }

    public void AddPersistentRoot(SceneObject root) => _persistentRoots.Add(root);

    public void ComponentAdded(Component component)
    {
        Join(component);
        engine.Ui.LayoutChanged();
        if (InPlay(component.SceneObject)) Create(component);
    }

    public void ActivationChanged(SceneObject target, bool wasActive)
    {
        // An object's own flag counts for the layout even where the hierarchy's activity stays as it was.
        engine.Ui.LayoutChanged();
        if (target.IsDestroyed || wasActive == target.ActiveInHierarchy) return;
        if (target.ActiveInHierarchy) Activate(target);
        else Deactivate(target);
    }

    public void HierarchyChanged(SceneObject target, Transform? newParent, bool wasActive)
    {
        var roots = engine.Scenes.ActiveScene?.Roots;
        engine.Ui.LayoutChanged();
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

    public void EnabledChanged(Component component)
    {
        if (component.State is ComponentState.Created or ComponentState.Destroyed) return;
        var live = component.Enabled && InPlay(component.SceneObject);
        SetLive(component, live);
        if (live && component.State != ComponentState.Started) _pendingStart.Enqueue(component);
    }

    /// <summary>Takes an object and its descendants out of play now; their destruction hooks run at <see cref="CommitDestroyed"/>.</summary>
    public void Destroy(SceneObject target)
    {
        if (target.IsDestroyed) return;
        engine.Ui.LayoutChanged();
        var subtree = Subtree(target);
        foreach (var item in subtree)
        {
            var components = item.Components;
            for (var i = 0; i < components.Count; i++) SetLive(components[i], false);
            item.IsDestroyed = true;
        }
        Return(subtree);
        _pendingDestroy.Add(target);
    }

    /// <summary>Destroys these objects and runs their destruction hooks at once (scene unload, quit).</summary>
    public void DestroyNow(IEnumerable<SceneObject> tops)
    {
        foreach (var top in tops.ToArray()) Destroy(top);
        CommitDestroyed();
    }

    public void KeepAcrossLoads(SceneObject target)
    {
        var root = target;
        while (root.Transform.Parent is not null) root = root.Transform.Parent.SceneObject;
        if (root.IsPersistent) return;
        engine.Scenes.ActiveScene?.Roots.Remove(root);
        if (!_persistentRoots.Contains(root)) _persistentRoots.Add(root);
        foreach (var item in root.SelfAndDescendants()) item.IsPersistent = true;
    }

    /// <summary>Runs the start hooks waiting, those that earlier start hooks queue included.</summary>
    public void RunPendingStarts()
    {
        while (_pendingStart.TryDequeue(out var component))
        {
            if (component.State == ComponentState.Started || !component.IsActiveAndEnabled) continue;
            component.Enter(ComponentState.Started);
            Run(component, Hook.Start);
        }
    }

    /// <summary>Whether start hooks wait to run.</summary>
    public bool HasPendingStarts => _pendingStart.Count > 0;

    public void TickFrame() => Tick(_roles.FrameHooks, Hook.Frame);

    public void TickPhysics() => Tick(_roles.PhysicsHooks, Hook.PhysicsStep);

    /// <summary>Tells a receiver of a contact that began in the last step, if both are still in play.</summary>
    public void CollisionBegan(Component receiver, SceneObject other)
    {
        if (receiver.IsActiveAndEnabled && receiver.State == ComponentState.Started && !other.IsDestroyed) Run(receiver, Hook.CollisionBegin, other);
    }

    /// <summary>Runs the destruction hooks of the objects destroyed so far, and of those these hooks destroy.</summary>
    public void CommitDestroyed()
    {
        while (_pendingDestroy.Count > 0)
        {
            // What the hooks destroy meanwhile goes to a fresh list, the next batch.
            var batch = _pendingDestroy;
            _pendingDestroy = Borrow();
            foreach (var top in batch) Remove(top);
            Return(batch);
        }
        _components.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>
    /// Calls the hook of the started members in join order. Hooks may enable, disable, add and
    /// destroy meanwhile: the walk finds its place again by join order, so a component enabled later
    /// in the order still ticks in this pass, and those added during it join from the next on.
    /// </summary>
    private void Tick(RoleList<Component> role, Hook hook)
    {
        var items = role.Items;
        var joinedBefore = _roles.NextJoinOrder;
        var version = role.Version;
        var last = long.MinValue;
        for (var i = 0; ; i++)
        {
            if (role.Version != version)
            {
                version = role.Version;
                i = role.IndexAfter(last);
            }
            if (i >= items.Count) return;
            var component = items[i];
            if (component.JoinOrder >= joinedBefore) return;
            last = component.JoinOrder;
            if (component.State == ComponentState.Started && component.IsLive) Run(component, hook);
        }
    }

    private void Join(Component component)
    {
        _components.Add(component);
        _roles.Joined(component);
    }

    private void Adopt(IReadOnlyList<SceneObject> tops)
    {
        var objects = tops.SelectMany(t => t.SelfAndDescendants()).ToList();
        engine.Ui.LayoutChanged();
        foreach (var item in objects)
        {
            item.Engine = engine;
            foreach (var component in item.Components) Join(component);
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
                if (component.State == ComponentState.Created) Create(component);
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
        if (component.State != ComponentState.Created) return;
        component.Enter(ComponentState.Awake);
        Run(component, Hook.Create);
        if (component.IsDestroyed || !InPlay(component.SceneObject)) return;
        if (component.Enabled)
        {
            SetLive(component, true);
            _pendingStart.Enqueue(component);
        }
    }

    /// <summary>
    /// Active and not destroyed: an object destroyed in this frame is out of play at once, and what
    /// hooks do to it before the frame ends brings none of its components back (nothing would take them out again).
    /// </summary>
    private static bool InPlay(SceneObject item) => item.ActiveInHierarchy && !item.IsDestroyed;

    private void SetLive(Component component, bool live)
    {
        if (component.IsLive == live) return;
        component.IsLive = live;
        engine.Ui.LayoutChanged();
        if (live) _roles.WentLive(component);
        else _roles.LeftPlay(component);
        Run(component, live ? Hook.Enable : Hook.Disable);
    }

    private void Remove(SceneObject top)
    {
        var subtree = Subtree(top);
        foreach (var item in subtree)
        {
            var components = item.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component.IsDestroyed) continue;
                var hadCreationHook = component.State != ComponentState.Created;
                component.Enter(ComponentState.Destroyed);
                _roles.Destroyed(component);
                engine.Scheduler.Forget(component);
                if (hadCreationHook) Run(component, Hook.Destroy);
            }
        }
        Return(subtree);
        if (top.Transform.Parent is not null) top.Transform.AttachTo(null);
        else
        {
            engine.Scenes.ActiveScene?.Roots.Remove(top);
            _persistentRoots.Remove(top);
        }
    }

    private List<SceneObject> Subtree(SceneObject top)
    {
        var list = Borrow();
        top.AddSelfAndDescendants(list);
        return list;
    }

    private List<SceneObject> Borrow() => _spareLists.Count > 0 ? _spareLists.Pop() : [];

    private void Return(List<SceneObject> list)
    {
        list.Clear();
        _spareLists.Push(list);
    }

    /// <summary>Calls one hook without a closure, so a tick over every component allocates nothing.</summary>
    private void Run(Component component, Hook hook, SceneObject? other = null)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create: component.OnCreate(); break;
                case Hook.Start: component.OnStart(); break;
                case Hook.Enable: component.OnEnable(); break;
                case Hook.Disable: component.OnDisable(); break;
                case Hook.Frame: component.OnFrame(); break;
                case Hook.PhysicsStep: component.OnPhysicsStep(); break;
                case Hook.CollisionBegin: component.OnCollisionBegin(other!); break;
                case Hook.Destroy: component.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            engine.ReportFault(component, HookName(hook), e);
        }
    }

    private static string HookName(Hook hook) => hook switch
    {
        Hook.Create => "creation hook",
        Hook.Start => "start hook",
        Hook.Enable => "enable",
        Hook.Disable => "disable",
        Hook.Frame => "frame tick",
        Hook.PhysicsStep => "physics tick",
        Hook.CollisionBegin => "collision-begin hook",
        _ => "destruction hook",
    };
}
