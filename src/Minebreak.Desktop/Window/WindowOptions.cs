using Minebreak.Runtime.Platform;
using Raylib_cs;

namespace Minebreak.Desktop.Window;

/// <summary>How the window opens: a phone held upright by default.</summary>
public sealed record WindowOptions
{
    public const string Title = "Minebreak";

    /// <summary>raylib's window flags; the desktop benchmark opens its bare window with the same.</summary>
    public const ConfigFlags Flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;

    /// <summary>
    /// The smallest window a player can make, upright: the UI keeps at least two thirds of its
    /// 540 x 960 reference size, where a button's text is 20 pixels tall and no text is drawn under
    /// the UI's 12-pixel floor.
    /// </summary>
    public const int MinimumWidth = 360;

    /// <inheritdoc cref="MinimumWidth"/>
    public const int MinimumHeight = 640;

    public int Width { get; init; } = Screen.DefaultWidth;

    public int Height { get; init; } = Screen.DefaultHeight;

    /// <summary>
    /// Whether the window fits the monitor instead of taking <see cref="Width"/> x <see cref="Height"/>
    /// as they are: the last placement when there is one (kept on the monitor), else the size at most
    /// 90 % of the monitor's height, in its middle.
    /// </summary>
    public bool FitMonitor { get; init; }

    /// <summary>
    /// The smallest size the window may take: <see cref="MinimumWidth"/> x <see cref="MinimumHeight"/>,
    /// or less where <c>--size</c> asked for a smaller window, which opens exactly as asked.
    /// </summary>
    public (int Width, int Height) MinimumSize =>
        FitMonitor ? (MinimumWidth, MinimumHeight) : (Math.Min(MinimumWidth, Width), Math.Min(MinimumHeight, Height));

    /// <summary>
    /// Where the window last stood, for <see cref="FitMonitor"/>; asked once the window is open, so
    /// reading it does not hold up the window.
    /// </summary>
    public Func<WindowPlacement?>? Remembered { get; init; }

    /// <summary>Whether raylib's warnings reach standard error as well as its errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Told the window's last placement (windowed, not fullscreen) as it closes.</summary>
    public Action<WindowPlacement>? Closing { get; init; }

    /// <summary>
    /// Whether the app's code is compiled ahead on a thread of its own while the window opens
    /// (<see cref="JitWarmup"/>); off when the runtime replays a startup profile instead.
    /// </summary>
    public bool CompileAhead { get; init; } = true;
}
