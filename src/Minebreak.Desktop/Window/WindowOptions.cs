using Raylib_cs;

namespace Minebreak.Desktop.Window;

/// <summary>How the window opens: a phone held upright by default.</summary>
public sealed record WindowOptions
{
    public const string Title = "Minebreak";

    /// <summary>raylib's window flags; the desktop benchmark opens its bare window with the same.</summary>
    public const ConfigFlags Flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>
    /// Whether the thread that prepares the engine compiles the app's code ahead while the window
    /// opens (<see cref="JitWarmup"/>); off when the runtime replays a startup profile instead.
    /// </summary>
    public bool CompileAhead { get; init; } = true;

    /// <summary>Called once, right after the first frame is on screen: what a start needs has run by then.</summary>
    public Action? FirstFramePresented { get; init; }
}
