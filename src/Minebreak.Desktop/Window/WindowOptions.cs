using System.Globalization;

namespace Minebreak.Desktop.Window;

/// <summary>How the window opens: a phone held upright by default.</summary>
public sealed record WindowOptions
{
    public const string Title = "Minebreak";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Fullscreen { get; init; }

    /// <summary>The text font; by default fonts/Minebreak-Text.ttf in the engine's assets folder.</summary>
    public string? FontFile { get; init; }

    /// <summary>Reads a size given as WIDTHxHEIGHT (for example "720x1280").</summary>
    public static (int Width, int Height) ParseSize(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            && width is >= 100 and <= 16384 && height is >= 100 and <= 16384)
        {
            return (width, height);
        }
        throw new FormatException($"window size '{text}' is not WIDTHxHEIGHT with each side 100 to 16384 pixels (for example 540x960)");
    }
}
