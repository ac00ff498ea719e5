using System.Numerics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.UI;

/// <summary>Where a scripted click on a button would press, or why a player could not press it.</summary>
public readonly record struct ClickPlan(Vector2 Point, string? Problem);

/// <summary>
/// The user interface of the running scenes: lays the canvases out on the screen, lists what to
/// draw, and turns the primary pointer button into presses, clicks and joystick drags once a frame,
/// before the frame ticks. Draw order is the canvases' sort order, then each canvas's hierarchy depth
/// first; the pointer reaches the topmost raycast image under it, and from there the nearest button
/// or joystick on it or its ancestors.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly FocusNavigator _focus = new();
    private Button? _pressed;
    private Joystick? _dragged;
    private SceneObject? _selected;
    private Vector2? _joystickHold;

    /// <summary>The focus ring: a bright line of 4 reference pixels around the focused button.</summary>
    private const float FocusWidth = 4f;

    private static readonly Color FocusColor = new(1f, 0.78f, 0.2f);

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>The UI selection: the button last pressed, until a press lands elsewhere.</summary>
    public SceneObject? Selected => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>The button the keyboard or gamepad focus is on (drawn with a ring), or null.</summary>
    public Button? Focused => _focus.Focused;

    /// <summary>The topmost panel shown, whose buttons the focus moves between; null in play.</summary>
    public Panel? ActivePanel
    {
        get
        {
            var nodes = LayOut();
            for (var i = nodes.Count - 1; i >= 0; i--)
            {
                if (nodes[i].Item.GetComponent<Panel>() is { IsActiveAndEnabled: true } panel) return panel;
            }
            return null;
        }
    }

    /// <summary>Whether this frame's keys moved the focus or pressed a button, so the game leaves them alone.</summary>
    public bool FocusTookKeys { get; private set; }

    /// <summary>Hides the focus (the game took the keys it was reached by).</summary>
    public void ClearFocus() => _focus.Clear();

    /// <summary>The first active button whose scene object has exactly this name, in the order buttons joined.</summary>
    public Button? FindButton(string name) =>
        _engine.ComponentsOf<Button>().FirstOrDefault(b => b.IsActiveAndEnabled && b.SceneObject.Name == name);

    /// <summary>
    /// Holds every on-screen joystick at (<paramref name="horizontal"/>, <paramref name="vertical"/>), as a
    /// player's thumb would, over whatever else drives it and across scene loads, until changed or released.
    /// </summary>
    public void HoldJoystick(float horizontal, float vertical) => _joystickHold = new Vector2(horizontal, vertical);

    public void ReleaseJoystick() => _joystickHold = null;

    /// <summary>What to draw now, bottom first.</summary>
    public IReadOnlyList<UiDrawItem> BuildDrawList()
    {
        var items = new List<UiDrawItem>();
        foreach (var (item, rect, scale) in LayOut())
        {
            if (item.GetComponent<Image>() is { IsActiveAndEnabled: true } image)
            {
                var color = item.GetComponent<Button>() is { IsActiveAndEnabled: true } button ? Tint(image.Color, button.StateColor) : image.Color;
                items.Add(new ImageDrawItem(item, rect, color, image.Sprite));
            }
            if (item.GetComponent<Text>() is { IsActiveAndEnabled: true } text)
            {
                items.Add(new TextDrawItem(item, rect, text.Color, text.ShownText, text.FontSize * scale, text.Alignment));
            }
        }
        if (Focused is { } focused) items.Add(new FocusDrawItem(focused.SceneObject, UiLayout.RectOf(focused.SceneObject, _engine.Screen), FocusColor, FocusWidth * UiLayout.ScaleOf(focused.SceneObject)));
        return items;
    }

    /// <summary>The button or joystick a press at <paramref name="point"/> would go to, interactable or not; null when none.</summary>
    public Component? HandlerAt(Vector2 point)
    {
        for (var at = ObjectAt(point); at is not null; at = at.Transform.Parent?.SceneObject)
        {
            foreach (var component in at.Components)
            {
                if (component is Button or Joystick && component.IsActiveAndEnabled) return component;
            }
        }
        return null;
    }

    /// <summary>Where a UI object lies on the screen now, in pixels from the top left.</summary>
    public ScreenRect RectOf(SceneObject item) => UiLayout.RectOf(item, _engine.Screen);

    /// <summary>Whether a press at <paramref name="point"/> lands on the user interface (a raycast image) rather than on the world behind it.</summary>
    public bool IsPointerOver(Vector2 point) => ObjectAt(point) is not null;

    /// <summary>Where a player would press to click <paramref name="button"/> (its centre), or what stops them.</summary>
    public ClickPlan PlanClick(Button button)
    {
        var path = button.SceneObject.Path;
        if (!button.IsActiveAndEnabled) return new ClickPlan(default, $"button '{path}' is not active");
        if (!button.Interactable) return new ClickPlan(default, $"button '{path}' is not interactable");
        var point = UiLayout.RectOf(button.SceneObject, _engine.Screen).Center;
        if (HandlerAt(point) == button) return new ClickPlan(point, null);
        var problem = ObjectAt(point) is { } cover
            ? $"button '{path}' is covered by '{cover.Path}' at its centre"
            : $"button '{path}' has no raycast image on an active canvas at its centre";
        return new ClickPlan(point, problem);
    }

    internal void ProcessInput(InputState input)
    {
        FollowFocus(input);
        var pointer = input.PointerPosition;
        if (input.GetPointerButtonDown(PointerButton.Primary)) PointerDown(pointer);
        if (input.GetPointerButton(PointerButton.Primary)) PointerHeld(pointer);
        else PointerUp(pointer, input.GetPointerButtonUp(PointerButton.Primary));
        foreach (var joystick in _engine.ComponentsOf<Joystick>())
        {
            if (joystick.IsActiveAndEnabled) joystick.Update(input, _joystickHold);
        }
    }

    /// <summary>Moves or uses the keyboard focus; the layout is looked at only in frames with a key for it.</summary>
    private void FollowFocus(InputState input)
    {
        FocusTookKeys = false;
        if (!_focus.Concerns(input)) return;
        var panel = ActivePanel;
        var button = _focus.Navigate(input, panel, FocusScope(panel));
        FocusTookKeys = _focus.TookKeys;
        if (button is null) return;
        _selected = button.SceneObject;
        button.Click();
        // A press that opened a panel over the focus hands it on to the panel's first button.
        var after = ActivePanel;
        if (after != panel && after is not null) _focus.MoveTo(FocusScope(after).FirstOrDefault());
    }

    /// <summary>The buttons a player could press now, of the panel when one is shown, in reading order.</summary>
    private List<Button> FocusScope(Panel? panel) =>
        [.. _engine.ComponentsOf<Button>()
            .Where(b => b.IsActiveAndEnabled && b.Interactable && (panel is null || IsWithin(b.SceneObject, panel.SceneObject)))
            .Select(b => (Button: b, Rect: UiLayout.RectOf(b.SceneObject, _engine.Screen)))
            .Where(b => HandlerAt(b.Rect.Center) == b.Button)
            .OrderBy(b => b.Rect.Y).ThenBy(b => b.Rect.X)
            .Select(b => b.Button)];

    private static bool IsWithin(SceneObject item, SceneObject ancestor)
    {
        for (Transform? at = item.Transform; at is not null; at = at.Parent)
        {
            if (at.SceneObject == ancestor) return true;
        }
        return false;
    }

    private void PointerDown(Vector2 pointer)
    {
        var handler = HandlerAt(pointer);
        _pressed = handler as Button is { Interactable: true } button ? button : null;
        _selected = _pressed?.SceneObject;
        _dragged = handler as Joystick;
        if (_pressed is not null) _pressed.Pressed = true;
    }

    private void PointerHeld(Vector2 pointer)
    {
        if (_pressed is not null) _pressed.Pressed = _pressed.IsActiveAndEnabled && _pressed.Interactable && HandlerAt(pointer) == _pressed;
        if (_dragged is { IsActiveAndEnabled: true }) _dragged.DragTo(pointer);
    }

    private void PointerUp(Vector2 pointer, bool wentUp)
    {
        _dragged?.EndDrag();
        _dragged = null;
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null) return;
        pressed.Pressed = false;
        if (wentUp && pressed.IsActiveAndEnabled && pressed.Interactable && HandlerAt(pointer) == pressed)
        {
            _selected = pressed.SceneObject;
            pressed.Click();
        }
    }

    /// <summary>The topmost active raycast image under <paramref name="point"/>.</summary>
    private SceneObject? ObjectAt(Vector2 point)
    {
        var nodes = LayOut();
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var (item, rect, _) = nodes[i];
            if (rect.Contains(point) && item.GetComponent<Image>() is { IsActiveAndEnabled: true, RaycastTarget: true }) return item;
        }
        return null;
    }

    /// <summary>Every active UI object with its rectangle and scale, in draw order.</summary>
    private List<UiNode> LayOut()
    {
        var nodes = new List<UiNode>();
        var canvases = _engine.ComponentsOf<Canvas>().Where(static c => c.IsActiveAndEnabled).OrderBy(static c => c.SortOrder);
        foreach (var canvas in canvases) Visit(canvas.SceneObject, UiLayout.Whole(_engine.Screen), canvas.ScaleFactor, nodes);
        return nodes;
    }

    private static void Visit(SceneObject item, ScreenRect rect, float scale, List<UiNode> nodes)
    {
        nodes.Add(new UiNode(item, rect, scale));
        foreach (var child in item.Transform.Children)
        {
            var next = child.SceneObject;
            // A nested canvas is drawn in its own place in the sort order.
            if (!next.ActiveSelf || next.IsDestroyed || next.GetComponent<Canvas>() is not null) continue;
            Visit(next, UiLayout.Place(next, rect, scale), scale, nodes);
        }
    }

    private static Color Tint(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private readonly record struct UiNode(SceneObject Item, ScreenRect Rect, float Scale);
}
