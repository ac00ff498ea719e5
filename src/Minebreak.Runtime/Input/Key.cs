namespace Minebreak.Runtime.Input;

/// <summary>
/// The keys the games and the backend know, named as the script language names them. The first
/// gamepad's buttons count as keys too, so a script can press them.
/// </summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Space,
    Escape,
    Enter,
    Up,
    Down,
    Left,
    Right,
    F11,
    Tab,
    Shift,
    GamepadA,
    GamepadB,
    GamepadUp,
    GamepadDown,
    GamepadLeft,
    GamepadRight,
    GamepadLeftShoulder,
    GamepadRightShoulder,
}

public enum PointerButton
{
    Primary,
    Secondary,
}
