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

    /// <summary>Acts on the keys that belong to the window, not the scenes (F11), in this frame's input before the frame runs.</summary>
    void FollowHostKeys(InputState input)
    {
    }

    /// <summary>Draws the engine's state and presents the frame.</summary>
    void Present(Engine engine);

    /// <summary>Draws and presents only when the picture would differ from the one presented last; true when it presented.</summary>
    bool PresentIfChanged(Engine engine)
    {
        Present(engine);
        return true;
    }

    /// <summary>
    /// Sleeps until the person does something, the window needs drawing, <see cref="Wake"/> is called
    /// or <paramref name="timeout"/> passes, keeping sound fed meanwhile; true when something arrived
    /// that a frame must see.
    /// </summary>
    bool WaitForEvents(TimeSpan timeout)
    {
        Thread.Sleep(timeout);
        return false;
    }

    /// <summary>Ends a <see cref="WaitForEvents"/> early; safe from any thread.</summary>
    void Wake()
    {
    }

    /// <summary>Writes a PNG of what the window shows; false with a reason when it cannot.</summary>
    bool TryScreenshot(string path, out string error);
}
