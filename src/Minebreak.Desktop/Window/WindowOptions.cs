using Minebreak.Runtime.Platform;

namespace Minebreak.Desktop.Window;

/// <summary>How the window opens: a phone held upright by default.</summary>
public sealed record WindowOptions
{
    public const string Title = "Minebreak";

    public int Width { get; init; } = Screen.DefaultWidth;

    public int Height { get; init; } = Screen.DefaultHeight;

    /// <summary>
    /// Whether the thread that prepares the engine compiles the app's code ahead while the window
    /// opens (<see cref="JitWarmup"/>); off when the runtime replays a startup profile instead.
    /// </summary>
    public bool CompileAhead { get; init; } = true;
}
