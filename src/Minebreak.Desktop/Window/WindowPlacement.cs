namespace Minebreak.Desktop.Window;

/// <summary>Where a window stands and how large it is, in screen coordinates (origin top left).</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>The share of the monitor's height a first window takes at most.</summary>
    public const float FirstShareOfHeight = 0.9f;

    /// <summary>
    /// A first window on a monitor of <paramref name="monitorWidth"/> x <paramref name="monitorHeight"/>
    /// at (<paramref name="monitorX"/>, <paramref name="monitorY"/>): the wanted size, made smaller at
    /// its own shape to fit 90 % of the monitor's height, in the middle of the monitor.
    /// </summary>
    public static WindowPlacement First(int width, int height, int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        var tallest = (int)(monitorHeight * FirstShareOfHeight);
        var scale = Math.Min(1f, Math.Min((float)tallest / height, (float)monitorWidth / width));
        var (w, h) = (Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
        return new WindowPlacement(monitorX + (monitorWidth - w) / 2, monitorY + (monitorHeight - h) / 2, w, h);
    }

    /// <summary>Whether this placement is at least <paramref name="width"/> x <paramref name="height"/>.</summary>
    public bool IsAtLeast(int width, int height) => Width >= width && Height >= height;

    /// <summary>This placement moved and shrunk as little as needs be to lie on the monitor, so a window left on a screen since unplugged comes back.</summary>
    public WindowPlacement Within(int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        var (w, h) = (Math.Clamp(Width, 1, monitorWidth), Math.Clamp(Height, 1, monitorHeight));
        return new WindowPlacement(Math.Clamp(X, monitorX, monitorX + monitorWidth - w), Math.Clamp(Y, monitorY, monitorY + monitorHeight - h), w, h);
    }
}
