/*
 * Each check returns its value unchanged or throws, so a setter can pass the result straight to
 * its assignment and a refused value leaves the old one in place.
 */
using System.Numerics;

namespace Minebreak.Runtime.Physics;

/// <summary>Checks of designer values, so a wrong one is refused where it is set.</summary>
internal static class Checked
{
    public static float Finite(float value, string name) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number");

    /// <summary>
    /// NaN already fails the comparison; IsFinite is what stops positive infinity, which would pass
    /// it.
    /// </summary>
    public static float NonNegative(float value, string name) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of at least 0");

    public static float Positive(float value, string name) =>
        float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number above 0");

    /// <summary>
    /// One bad component refuses the whole vector.
    /// </summary>
    public static Vector2 Finite(Vector2 value, string name) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must have finite components");
}
