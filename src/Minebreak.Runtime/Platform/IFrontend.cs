using Minebreak.Runtime.Input;

namespace Minebreak.Runtime.Platform;

/// <summary>
/// What shows the engine to a person: a window, or nothing in headless runs. The main loop is the
/// engine host's; a frontend only polls input, draws and presents.
/// </summary>
public interface IFrontend : IDisposable
{
    /// <summary>The person closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Minimised or without focus: the host runs no frames meanwhile.</summary>
    bool IsSuspended { get; }

    /// <summary>Fills this frame's input and keeps the screen size current.</summary>
    void PollInput(InputState input, Screen screen);

    /// <summary>Draws the engine's state and presents the frame.</summary>
    void Present(Engine engine);

    /// <summary>Writes a PNG of what the window shows; false with a reason when it cannot.</summary>
    bool TryScreenshot(string path, out string error);
}
