
namespace Minebreak.Tests.EndToEnd;

/// <summary>The colours the sensor's pictures and signs are drawn in, to count in a part of a screenshot.</summary>
internal static class ScreenColours
{
    /// <summary>The green of a working link, a wrist that steers and the minutes steered.</summary>
    public static bool IsGreen(Raylib_cs.Color c) => c.G > 180 && c.R < 160 && c.B < 160;

    /// <summary>The amber of a lost signal.</summary>
    public static bool IsAmber(Raylib_cs.Color c) => c.R > 220 && c.G > 150 && c.G < 215 && c.B < 110;

    /// <summary>Roll's blue.</summary>
    public static bool IsBlue(Raylib_cs.Color c) => c.B > 200 && c.G > 170 && c.R < 140;

    /// <summary>Pitch's orange.</summary>
    public static bool IsOrange(Raylib_cs.Color c) => c.R > 220 && c.G > 150 && c.G < 215 && c.B < 100;
}
