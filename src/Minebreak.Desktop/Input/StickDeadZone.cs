using System.Numerics;

namespace Minebreak.Desktop.Input;

/// <summary>
/// A radial dead zone for a gamepad stick: deflections shorter than the zone read as rest, longer ones
/// are rescaled so the response starts at zero at the zone's edge and reaches one at full tilt,
/// keeping the direction (a square per-axis zone would bend diagonals).
/// </summary>
internal static class StickDeadZone
{
    public const float Default = 0.2f;

    public static Vector2 Apply(Vector2 raw, float deadZone = Default)
    {
        var length = raw.Length();
        if (!float.IsFinite(length) || length <= deadZone) return Vector2.Zero;
        var scaled = Math.Min((length - deadZone) / (1f - deadZone), 1f);
        return raw / length * scaled;
    }
}
