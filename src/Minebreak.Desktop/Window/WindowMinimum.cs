using Raylib_cs;

namespace Minebreak.Desktop.Window;

/// <summary>
/// The window's minimum size, told to the window manager as a size hint and held by the app where
/// the window manager does not (none, as under Xvfb, or one that ignores hints): a window made
/// smaller is put back to the minimum once. A window manager that insists on its own size (a tiling
/// one) is not fought: the same small size given again is left. On a monitor smaller than the
/// minimum, the monitor's size is the minimum.
/// </summary>
internal sealed class WindowMinimum
{
    private readonly int _width;
    private readonly int _height;
    private (int Width, int Height)? _correctedFrom;

    private WindowMinimum(int width, int height) => (_width, _height) = (width, height);

    public static WindowMinimum OnCurrentMonitor((int Width, int Height) wanted)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (width, height) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        return new WindowMinimum(width > 0 ? Math.Min(wanted.Width, width) : wanted.Width, height > 0 ? Math.Min(wanted.Height, height) : wanted.Height);
    }

    /// <summary>Tells the window manager.</summary>
    public void Hint() => Raylib.SetWindowMinSize(_width, _height);

    /// <summary>Grows an ordinary window (the caller leaves out fullscreen and minimised ones) found smaller than the minimum.</summary>
    public void Keep(WindowPlacement window)
    {
        var size = (window.Width, window.Height);
        if (window.IsAtLeast(_width, _height) || size == _correctedFrom) return;
        _correctedFrom = size;
        Raylib.SetWindowSize(Math.Max(window.Width, _width), Math.Max(window.Height, _height));
    }
}
