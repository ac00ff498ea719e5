using System.Numerics;
using Minebreak.Runtime.Input;
using Raylib_cs;

namespace Minebreak.Desktop.Input;

/// <summary>
/// Copies raylib's input into the engine's InputState once a frame: keys, the mouse or the first
/// touch as the pointer, and the first gamepad's buttons (as keys) and left stick (screen y down becomes stick y up).
/// </summary>
internal static class InputPoller
{
    private const int Gamepad = 0;

    public static void Poll(InputState input)
    {
        foreach (var (key, raylibKey) in KeyMap.Keys)
        {
            // A tap shorter than a frame still counts as going down.
            Follow(input, key, Raylib.IsKeyDown(raylibKey), Raylib.IsKeyPressed(raylibKey));
        }
        Follow(input, Key.Shift, KeyMap.Shift.Any(k => Raylib.IsKeyDown(k)), KeyMap.Shift.Any(k => Raylib.IsKeyPressed(k)));
        var pad = Raylib.IsGamepadAvailable(Gamepad);
        foreach (var (key, button) in KeyMap.GamepadButtons)
        {
            Follow(input, key, pad && Raylib.IsGamepadButtonDown(Gamepad, button), pad && Raylib.IsGamepadButtonPressed(Gamepad, button));
        }

        var touching = Raylib.GetTouchPointCount() > 0;
        input.PointerPosition = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        Follow(input, PointerButton.Primary, touching || Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Left));
        Follow(input, PointerButton.Secondary, Raylib.IsMouseButtonDown(MouseButton.Right), Raylib.IsMouseButtonPressed(MouseButton.Right));

        input.Stick = pad
            ? StickDeadZone.Apply(new Vector2(
                Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY)))
            : Vector2.Zero;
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
