namespace Minebreak.Desktop.Window;

/// <summary>How the window opens: a phone held upright by default.</summary>
public sealed record WindowOptions
{
    public const string Title = "Minebreak";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;
}
