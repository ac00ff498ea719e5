namespace Minebreak.Runtime.Platform;

/// <summary>The size of the drawing surface in pixels; the backend keeps it current.</summary>
public sealed class Screen
{
    /// <summary>The app's size until told otherwise: a phone held upright, the window's and headless runs' alike.</summary>
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }
}
