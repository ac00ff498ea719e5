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
    // Made once: the focus asks for the buttons only when the panel shown changes, and a steady frame makes no garbage.
    private readonly Func<Panel?, List<Button>> _scopeOf;
    private Button? _pressed;
    private Joystick? _dragged;
    private SceneObject? _selected;
    private Vector2? _joystickHold;
    // Kept from frame to frame, so laying out and listing what to draw make no garbage in a steady frame.
    private readonly List<UiNode> _nodes = [];
    // The layout holds until something it depends on changes: a component or object in or out of
    // play, the hierarchy, a UI rect, a canvas, or the screen's size.
    private bool _laidOut;
    private (int Width, int Height) _laidOutOn;
    private Panel? _activePanel;
    private bool _activePanelKnown;
    private List<UiDrawItem> _drawList = [];
    private List<UiDrawItem> _drawnBefore = [];

    /// <summary>The focus ring: a bright line of 4 reference pixels around the focused button.</summary>
    private const float FocusWidth = 4f;

    private static readonly Color FocusColor = new(1f, 0.78f, 0.2f);

    /// <summary>No text is drawn smaller than this many screen pixels, however small the window: below it glyphs blur into each other.</summary>
    public const float MinimumTextSize = 12f;

    internal UiSystem(Engine engine)
    {
        _engine = engine;
        _scopeOf = FocusScope;
    }

    /// <summary>The UI selection: the button last pressed, until a press lands elsewhere.</summary>
    public SceneObject? Selected => _selected is { IsDestroyed: false } ? _selected : null;

    /// <summary>The button the keyboard or gamepad focus is on (drawn with a ring), or null.</summary>
    public Button? Focused => _focus.Focused;

    /// <summary>The topmost panel shown, whose buttons the focus moves between; null in play.</summary>
    public Panel? ActivePanel
    {
        get
        {
            // A panel shown or hidden goes in or out of play, which makes the layout again.
            var nodes = LayOut();
            if (_activePanelKnown) return _activePanel;
            _activePanelKnown = true;
            _activePanel = null;
            for (var i = nodes.Count - 1; i >= 0 && _activePanel is null; i--)
            {
                if (nodes[i].Item.GetComponent<Panel>() is { IsActiveAndEnabled: true } panel) _activePanel = panel;
            }
            return _activePanel;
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

    /// <summary>What to draw now, bottom first; the list holds until the next call.</summary>
    public IReadOnlyList<UiDrawItem> BuildDrawList()
    {
        (_drawnBefore, _drawList) = (_drawList, _drawnBefore);
        _drawList.Clear();
        foreach (var (item, rect, scale) in LayOut())
        {
            if (item.GetComponent<Image>() is { IsActiveAndEnabled: true } image)
            {
                var color = item.GetComponent<Button>() is { IsActiveAndEnabled: true } button ? Tint(image.Color, button.StateColor) : image.Color;
                // An item the same as last frame's in its place is drawn again as it was.
                _drawList.Add(Previous() is ImageDrawItem same && same.Source == item && same.Rect == rect && same.Color == color && same.Sprite == image.Sprite
                    ? same
                    : new ImageDrawItem(item, rect, color, image.Sprite));
            }
            if (item.GetComponent<Text>() is { IsActiveAndEnabled: true } text)
            {
                var shown = text.ShownText;
                var size = Math.Max(text.FontSize * scale, Math.Min(text.FontSize, MinimumTextSize));
                _drawList.Add(Previous() is TextDrawItem same && same.Source == item && same.Rect == rect && same.Color == text.Color && same.Text == shown && same.FontSize == size && same.Alignment == text.Alignment
                    ? same
                    : new TextDrawItem(item, rect, text.Color, shown, size, text.Alignment));
            }
        }
        if (Focused is { } focused)
        {
            var rect = UiLayout.RectOf(focused.SceneObject, _engine.Screen);
            var width = FocusWidth * UiLayout.ScaleOf(focused.SceneObject);
            _drawList.Add(Previous() is FocusDrawItem same && same.Source == focused.SceneObject && same.Rect == rect && same.Width == width
                ? same
                : new FocusDrawItem(focused.SceneObject, rect, FocusColor, width));
        }
        return _drawList;
    }

    private UiDrawItem? Previous() => _drawList.Count < _drawnBefore.Count ? _drawnBefore[_drawList.Count] : null;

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
        var joysticks = _engine.Lifecycle.Roles.Joysticks.Items;
        for (var i = 0; i < joysticks.Count; i++)
        {
            if (joysticks[i] is { IsActiveAndEnabled: true } joystick) joystick.Update(input, _joystickHold);
        }
    }

    /// <summary>Moves or uses the keyboard focus; the layout is looked at only in frames with a key for it.</summary>
    private void FollowFocus(InputState input)
    {
        FocusTookKeys = false;
        // A panel that came up since the last frame goes by the input before this frame's.
        FollowPanel();
        _focus.Watch(input);
        if (!_focus.Concerns(input)) return;
        var panel = ActivePanel;
        var button = _focus.Navigate(input, panel, FocusScope(panel));
        FocusTookKeys = _focus.TookKeys;
        if (button is null) return;
        _selected = button.SceneObject;
        button.Click();
        // A press that opened a panel over the focus hands it on at once.
        FollowPanel();
    }

    /// <summary>Lets the focus follow a panel that opened or closed, in a new scene or over the game.</summary>
    private void FollowPanel() => _focus.Follow(ActivePanel, _scopeOf);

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

    /// <summary>Something the layout depends on changed: it is made again when next read.</summary>
    internal void LayoutChanged() => _laidOut = false;

    /// <summary>Every active UI object with its rectangle and scale, in draw order.</summary>
    private List<UiNode> LayOut()
    {
        var screen = (_engine.Screen.Width, _engine.Screen.Height);
        if (_laidOut && _laidOutOn == screen) return _nodes;
        _laidOut = true;
        _laidOutOn = screen;
        _activePanelKnown = false;
        _nodes.Clear();
        var canvases = _engine.Lifecycle.Roles.Canvases.Items;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i] is { IsActiveAndEnabled: true } canvas) Visit(canvas.SceneObject, UiLayout.Whole(_engine.Screen), canvas.ScaleFactor, _nodes);
        }
        return _nodes;
    }

    private static void Visit(SceneObject item, ScreenRect rect, float scale, List<UiNode> nodes)
    {
        nodes.Add(new UiNode(item, rect, scale));
        var children = item.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var next = children[i].SceneObject;
            // A nested canvas is drawn in its own place in the sort order.
            if (!next.ActiveSelf || next.IsDestroyed || next.GetComponent<Canvas>() is not null) continue;
            Visit(next, UiLayout.Place(next, rect, scale), scale, nodes);
        }
    }

    private static Color Tint(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    internal readonly record struct UiNode(SceneObject Item, ScreenRect Rect, float Scale);
}
