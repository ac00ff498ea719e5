using System.Numerics;
using Minebreak.Runtime.Input;
using Raylib_cs;

namespace Minebreak.Desktop.Input;

/// <summary>
/// Copies raylib's input into the engine's InputState once a frame: keys, the mouse or the first
/// touch as the pointer, and the first gamepad's buttons (as keys) and left stick (screen y down becomes stick y up).
/// With the window's own events, keys and mouse buttons come from them, and raylib's state only
/// settles what they leave open (a release missed while the window was in the background).
/// </summary>
internal static class InputPoller
{
    public const int Gamepad = 0;

    public static void Poll(InputState input, WindowInputEvents? events)
    {
        var placed = events?.Deliver(input) ?? false;
        // raylib's edges only where there are no events: with them, an edge raylib also saw was delivered already, or waits its turn.
        var edges = events is null;
        if (edges || events!.IsEmpty) FollowKeysAndButtons(input, edges);
        var pad = Raylib.IsGamepadAvailable(Gamepad);
        var buttons = KeyMap.GamepadButtons;
        for (var i = 0; i < buttons.Count; i++)
        {
            var (key, button) = buttons[i];
            Follow(input, key, pad && Raylib.IsGamepadButtonDown(Gamepad, button), pad && Raylib.IsGamepadButtonPressed(Gamepad, button));
        }
        var touching = Raylib.GetTouchPointCount() > 0;
        if (!placed) input.PointerPosition = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        input.Stick = pad ? Stick() : Vector2.Zero;
    }

    /// <summary>Whether the first gamepad has a button down or its stick off centre.</summary>
    public static bool GamepadActive()
    {
        if (!Raylib.IsGamepadAvailable(Gamepad)) return false;
        var buttons = KeyMap.GamepadButtons;
        for (var i = 0; i < buttons.Count; i++)
        {
            if (Raylib.IsGamepadButtonDown(Gamepad, buttons[i].Raylib) || Raylib.IsGamepadButtonPressed(Gamepad, buttons[i].Raylib)) return true;
        }
        return Stick() != Vector2.Zero;
    }

    private static Vector2 Stick() => StickDeadZone.Apply(new Vector2(
        Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
        -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY)));

    private static void FollowKeysAndButtons(InputState input, bool edges)
    {
        // By index: a foreach or Any over the read-only lists would make garbage every frame.
        var keys = KeyMap.Keys;
        for (var i = 0; i < keys.Count; i++)
        {
            var (key, raylibKey) = keys[i];
            // A tap shorter than a frame still counts as going down.
            Follow(input, key, Raylib.IsKeyDown(raylibKey), edges && Raylib.IsKeyPressed(raylibKey));
        }
        var (shiftDown, shiftPressed) = (false, false);
        for (var i = 0; i < KeyMap.Shift.Count; i++)
        {
            shiftDown |= Raylib.IsKeyDown(KeyMap.Shift[i]);
            shiftPressed |= edges && Raylib.IsKeyPressed(KeyMap.Shift[i]);
        }
        Follow(input, Key.Shift, shiftDown, shiftPressed);
        var touching = Raylib.GetTouchPointCount() > 0;
        Follow(input, PointerButton.Primary, touching || Raylib.IsMouseButtonDown(MouseButton.Left), edges && Raylib.IsMouseButtonPressed(MouseButton.Left));
        Follow(input, PointerButton.Secondary, Raylib.IsMouseButtonDown(MouseButton.Right), edges && Raylib.IsMouseButtonPressed(MouseButton.Right));
    }

    private static void Follow(InputState input, Key key, bool down, bool wentDown)
    {
        if (wentDown || (down && !input.GetKey(key))) input.PressKey(key);
        if (!down && input.GetKey(key)) input.ReleaseKey(key);
    }

    private static void Follow(InputState input, PointerButton button, bool down, bool wentDown)
    {
        if (wentDown || (down && !input.GetPointerButton(button))) input.PressPointer(button);
        if (!down && input.GetPointerButton(button)) input.ReleasePointer(button);
    }
}
