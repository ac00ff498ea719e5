using Minebreak.Runtime.Input;

namespace Minebreak.Runtime.UI;

/// <summary>
/// Keyboard and gamepad focus over the buttons a player could press now (active, interactable, not
/// covered): Tab and Shift+Tab move it, the arrow keys, the gamepad's D-pad and its stick too while
/// a panel is shown (outside panels they are the game's); Enter, Space or the gamepad's A press the focused button; the gamepad's B (and
/// Escape where the panel says so) press the panel's cancel button. A pointer press hides the focus.
/// While the player is on the keys or the gamepad, a panel that opens gets the focus on its first
/// button (<see cref="Panel.FocusFirst"/>, else reading order), and the panel below gets back the
/// button it had when the one over it closes.
/// </summary>
internal sealed class FocusNavigator
{
    /// <summary>A stick tilted this far moves the focus once, and again only after it came back.</summary>
    private const float StickStep = 0.5f;

    private static readonly Key[] PressKeys = [Key.Enter, Key.Space, Key.GamepadA];
    private static readonly Key[] NextKeys = [Key.Down, Key.Right, Key.GamepadDown, Key.GamepadRight];
    private static readonly Key[] PreviousKeys = [Key.Up, Key.Left, Key.GamepadUp, Key.GamepadLeft];

    private static readonly Key[] Keys =
    [
        Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.GamepadUp, Key.GamepadDown, Key.GamepadLeft, Key.GamepadRight,
        Key.Enter, Key.Space, Key.GamepadA, Key.GamepadB, Key.Escape,
    ];

    private Button? _focused;
    private Button? _before;
    private bool _stickTilted;
    private bool _onKeys;
    private Panel? _shown;
    private (Panel? Panel, Button? Button) _below;

    public Button? Focused => _focused is { IsDestroyed: false, IsActiveAndEnabled: true, Interactable: true } ? _focused : null;

    public void Clear() => _focused = null;

    public void MoveTo(Button? button) => _focused = button;

    /// <summary>Whether this frame's input may move or use the focus: one of its keys, a tilt of the stick, a press that hides it.</summary>
    public bool Concerns(InputState input)
    {
        var tilted = MathF.Max(MathF.Abs(input.Stick.X), MathF.Abs(input.Stick.Y)) >= StickStep;
        if (tilted != _stickTilted) return true;
        if (_focused is not null && (input.GetPointerButtonDown(PointerButton.Primary) || input.GetPointerButtonDown(PointerButton.Secondary))) return true;
        return input.GetAnyKeyDown(Keys);
    }

    /// <summary>Notes whether the player's last input was a key, a gamepad button or the stick, rather than the pointer.</summary>
    public void Watch(InputState input)
    {
        if (input.GetPointerButtonDown(PointerButton.Primary) || input.GetPointerButtonDown(PointerButton.Secondary)) _onKeys = false;
        else if (input.AnyKeyWentDown || input.Stick != System.Numerics.Vector2.Zero) _onKeys = true;
    }

    /// <summary>
    /// Follows the topmost panel shown: when another one is up and the player is on the keys, the
    /// focus goes to its first button, or back to the one it had before a panel covered it.
    /// </summary>
    public void Follow(Panel? panel, Func<Panel?, List<Button>> scopeOf)
    {
        if (panel == _shown) return;
        // A panel of a scene that has gone is not kept: it would hold that whole scene in memory.
        var left = _shown is { IsDestroyed: false } ? (_shown, Focused) : default;
        var below = _below;
        (_shown, _below, _before) = (panel, left, null);
        if (!_onKeys || panel is null) return;
        var scope = scopeOf(panel);
        _focused = below.Panel == panel && below.Button is { } back && scope.Contains(back) ? back : Start(panel, scope);
    }

    /// <summary>Whether the last <see cref="Navigate"/> moved the focus or chose a button: the keys were the focus's.</summary>
    public bool TookKeys { get; private set; }

    /// <summary>Moves or uses the focus for this frame's input; answers the button to click, if any.</summary>
    public Button? Navigate(InputState input, Panel? panel, IReadOnlyList<Button> scope)
    {
        var click = Follow(input, panel, scope);
        TookKeys = click is not null || _focused != _before;
        return click;
    }

    private Button? Follow(InputState input, Panel? panel, IReadOnlyList<Button> scope)
    {
        _before = _focused;
        if (input.GetPointerButtonDown(PointerButton.Primary) || input.GetPointerButtonDown(PointerButton.Secondary)) _focused = _before = null;
        if (_focused is not null && !scope.Contains(_focused)) _focused = _before = null;
        var step = Step(input, panel is not null);
        if (step != 0 && scope.Count > 0)
        {
            _focused = _focused is null ? Start(panel, scope) : scope[((IndexOf(scope, _focused) + step) % scope.Count + scope.Count) % scope.Count];
            return null;
        }
        if (_focused is not null && input.GetAnyKeyDown(PressKeys)) return _focused;
        if (panel?.Cancel is { IsActiveAndEnabled: true, Interactable: true } cancel
            && (input.GetKeyDown(Key.GamepadB) || (panel.CancelOnEscape && input.GetKeyDown(Key.Escape))))
        {
            return cancel;
        }
        return null;
    }

    /// <summary>+1 for the next button, -1 for the previous one, 0 to stay.</summary>
    private int Step(InputState input, bool inPanel)
    {
        var stick = input.Stick;
        var tilted = MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) >= StickStep;
        var stickStep = inPanel && tilted && !_stickTilted ? (stick.Y <= -StickStep || stick.X >= StickStep ? 1 : -1) : 0;
        _stickTilted = tilted;
        if (input.GetKeyDown(Key.Tab)) return input.GetKey(Key.Shift) ? -1 : 1;
        if (!inPanel) return 0;
        if (input.GetAnyKeyDown(NextKeys)) return 1;
        if (input.GetAnyKeyDown(PreviousKeys)) return -1;
        return stickStep;
    }

    /// <summary>The button the focus starts on: the panel's first choice a player can press, else the first in reading order.</summary>
    private static Button? Start(Panel? panel, IReadOnlyList<Button> scope)
    {
        if (panel is not null)
        {
            foreach (var button in panel.FocusFirst)
            {
                if (scope.Contains(button)) return button;
            }
        }
        return scope.Count > 0 ? scope[0] : null;
    }

    private static int IndexOf(IReadOnlyList<Button> scope, Button button)
    {
        for (var i = 0; i < scope.Count; i++)
        {
            if (scope[i] == button) return i;
        }
        return -1;
    }
}
