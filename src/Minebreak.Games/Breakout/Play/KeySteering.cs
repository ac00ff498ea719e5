using Minebreak.Runtime.Input;

namespace Minebreak.Games.Breakout.Play;

/// <summary>
/// Steering by held keys: the paddle turns steadily while a key is down, counter-clockwise for Left,
/// A or the gamepad's left shoulder, clockwise for Right, D or the right shoulder (with the paddle at
/// the top, each moves it the way its key points).
/// </summary>
public static class KeySteering
{
    /// <summary>Half a turn a second: quick enough to reach the ball, slow enough to aim.</summary>
    public const float DegreesPerSecond = 180f;

    private static readonly Key[] CounterClockwise = [Key.Left, Key.A, Key.GamepadLeftShoulder];
    private static readonly Key[] Clockwise = [Key.Right, Key.D, Key.GamepadRightShoulder];

    /// <summary>Degrees to turn over <paramref name="seconds"/> for the keys held now; 0 when none or both ways are held.</summary>
    public static float Turn(InputState input, float seconds)
    {
        var sense = (input.GetAnyKey(CounterClockwise) ? 1 : 0) - (input.GetAnyKey(Clockwise) ? 1 : 0);
        return sense * DegreesPerSecond * seconds;
    }
}
