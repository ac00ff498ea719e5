/*
 * Converts and multiplies colours channel by channel, alpha included; only the way to bytes
 * clamps, so products may leave 0 to 1.
 */
using RuntimeColor = Minebreak.Runtime.Drawing.Color;

namespace Minebreak.Desktop.Drawing;

/// <summary>The one conversion between the runtime's float colours and raylib's bytes.</summary>
internal static class Colors
{
    public static Raylib_cs.Color ToRaylib(RuntimeColor color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    public static RuntimeColor FromRaylib(Raylib_cs.Color color) => new(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);

    public static RuntimeColor Multiply(RuntimeColor a, RuntimeColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// NaN and both infinities give 0; finite values clamp first, so 1.5 gives 255, while 0.5 gives
    /// 127.5, rounded to the even 128.
    /// </summary>
    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f) * 255f);
}
