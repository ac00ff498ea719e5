using Minebreak.Runtime.Input;

namespace Minebreak.Runtime.UI;

/// <summary>
/// Keyboard and gamepad focus over the buttons a player could press now (active, interactable, not
/// covered): Tab and Shift+Tab move it, the arrow keys, the gamepad's D-pad and its stick too while
/// a panel is shown (outside panels they are the game's); Enter, Space or the gamepad's A press the focused button; the gamepad's B (and
/// Escape where the panel says so) press the panel's cancel button. A pointer press hides the focus.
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
            var at = _focused is null ? (step > 0 ? -1 : scope.Count) : IndexOf(scope, _focused);
            _focused = scope[((at + step) % scope.Count + scope.Count) % scope.Count];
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

    private static int IndexOf(IReadOnlyList<Button> scope, Button button)
    {
        for (var i = 0; i < scope.Count; i++)
        {
            if (scope[i] == button) return i;
        }
        return -1;
    }
}
