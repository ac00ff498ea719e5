using System.Collections.Concurrent;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Registry;
using Minebreak.Runtime.UI;

namespace Minebreak.Runtime.Objects;

/// <summary>
/// The components sorted by what a frame does with them, kept up as they go in and out of play: the
/// frame and physics hooks (of the types that have one of their own), what draws, the cameras,
/// canvases and joysticks, and every text, hidden ones too (the font wants them all). A frame walks
/// these and never every component of a level.
/// </summary>
internal sealed class ComponentRoles
{
    // A type's hooks are looked at once; engines of tests on other threads share what was found.
    private static readonly ConcurrentDictionary<Type, TickHooks> HooksOfType = new();
    private long _joined;

    public RoleList<Component> FrameHooks { get; } = new(IsLive);

    public RoleList<Component> PhysicsHooks { get; } = new(IsLive);

    /// <summary>Sprites and tile maps in play, lowest order first.</summary>
    public DrawOrderList<Component> Drawables { get; } = new(IsLive, DrawOrderOf);

    public DrawOrderList<Canvas> Canvases { get; } = new(IsLive, static canvas => canvas.SortOrder);

    public RoleList<Camera> Cameras { get; } = new(IsLive);

    public RoleList<Joystick> Joysticks { get; } = new(IsLive);

    public RoleList<Text> Texts { get; } = new(static text => !text.IsDestroyed);

    /// <summary>The join order the next component will get: those that join during a tick come after every one it walks.</summary>
    public long NextJoinOrder => _joined;

    public void Joined(Component component)
    {
        component.JoinOrder = _joined++;
        component.Hooks = HooksOf(component);
        if (component is Text text) Texts.Join(text);
    }

    public void WentLive(Component component)
    {
        if ((component.Hooks & TickHooks.Frame) != 0) FrameHooks.Join(component);
        if ((component.Hooks & TickHooks.PhysicsStep) != 0) PhysicsHooks.Join(component);
        switch (component)
        {
            case SpriteRenderer or Tilemap: Drawables.Join(component); break;
            case Camera camera: Cameras.Join(camera); break;
            case Canvas canvas: Canvases.Join(canvas); break;
            case Joystick joystick: Joysticks.Join(joystick); break;
        }
    }

    public void LeftPlay(Component component)
    {
        if ((component.Hooks & TickHooks.Frame) != 0) FrameHooks.Leave();
        if ((component.Hooks & TickHooks.PhysicsStep) != 0) PhysicsHooks.Leave();
        switch (component)
        {
            case SpriteRenderer or Tilemap: Drawables.Leave(); break;
            case Camera: Cameras.Leave(); break;
            case Canvas: Canvases.Leave(); break;
            case Joystick: Joysticks.Leave(); break;
        }
    }

    public void Destroyed(Component component)
    {
        if (component is Text) Texts.Leave();
    }

    /// <summary>A sprite's or tile map's order, or a canvas's sort order, changed: the list is sorted again before it is next read.</summary>
    public void OrderChanged(Component component)
    {
        if (component is Canvas) Canvases.OrderChanged();
        else Drawables.OrderChanged();
    }

    private static bool IsLive(Component component) => component.IsLive;

    private static int DrawOrderOf(Component component) => component is SpriteRenderer sprite ? sprite.Order : ((Tilemap)component).Order;

    private static TickHooks HooksOf(Component component)
    {
        var type = component.GetType();
        if (HooksOfType.TryGetValue(type, out var hooks)) return hooks;
        hooks = (Declares(type, nameof(Component.OnFrame)) ? TickHooks.Frame : TickHooks.None)
            | (Declares(type, nameof(Component.OnPhysicsStep)) ? TickHooks.PhysicsStep : TickHooks.None);
        HooksOfType[type] = hooks;
        return hooks;
    }

    /// <summary>
    /// Whether the type or a base below <see cref="Component"/> declares the hook, by the registry's
    /// table of methods: a tick of the empty one would do nothing. A type the registry does not know
    /// (a test's own) is taken to have it, and ticks as every component once did.
    /// </summary>
    private static bool Declares(Type type, string hook)
    {
        for (var at = type; at is not null && at != typeof(Component); at = at.BaseType)
        {
            if (ComponentRegistry.For(at) is not { } entry) return true;
            foreach (var method in entry.Methods)
            {
                if (method.Name == hook) return true;
            }
        }
        return false;
    }
}

/// <summary>The tick hooks a component type has of its own.</summary>
[Flags]
internal enum TickHooks
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
}
