using Minebreak.Runtime.Input;
using Raylib_cs;

namespace Minebreak.Desktop.Input;

/// <summary>The runtime's keys and the raylib keys that press them.</summary>
internal static class KeyMap
{
    public static readonly IReadOnlyList<(Key Key, KeyboardKey Raylib)> Keys = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var keys = new List<(Key, KeyboardKey)>();
        for (var letter = Key.A; letter <= Key.Z; letter++) keys.Add((letter, KeyboardKey.A + (letter - Key.A)));
        keys.AddRange(
        [
            (Key.Space, KeyboardKey.Space),
            (Key.Escape, KeyboardKey.Escape),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.F11, KeyboardKey.F11),
            (Key.Tab, KeyboardKey.Tab),
        ]);
        return [.. keys];
    }

    /// <summary>Either shift key holds <see cref="Key.Shift"/>.</summary>
    public static readonly IReadOnlyList<KeyboardKey> Shift = [KeyboardKey.LeftShift, KeyboardKey.RightShift];

    private static readonly Dictionary<KeyboardKey, Key> ByRaylibKey = Keys.Concat(Shift.Select(shift => (Key.Shift, shift))).ToDictionary(pair => pair.Item2, pair => pair.Item1);

    /// <summary>The runtime's key that <paramref name="raylibKey"/> presses, if any.</summary>
    public static bool TryFind(KeyboardKey raylibKey, out Key key) => ByRaylibKey.TryGetValue(raylibKey, out key);

    /// <summary>The first gamepad's buttons that press keys: A and B are the bottom and right face buttons.</summary>
    public static readonly IReadOnlyList<(Key Key, GamepadButton Raylib)> GamepadButtons =
    [
        (Key.GamepadA, GamepadButton.RightFaceDown),
        (Key.GamepadB, GamepadButton.RightFaceRight),
        (Key.GamepadUp, GamepadButton.LeftFaceUp),
        (Key.GamepadDown, GamepadButton.LeftFaceDown),
        (Key.GamepadLeft, GamepadButton.LeftFaceLeft),
        (Key.GamepadRight, GamepadButton.LeftFaceRight),
        (Key.GamepadLeftShoulder, GamepadButton.LeftTrigger1),
        (Key.GamepadRightShoulder, GamepadButton.RightTrigger1),
    ];
}
