using Minebreak.Runtime;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Platform;

namespace Minebreak.Hosting;

/// <summary>The frontend of headless runs: no window, no GL, no audio device; it never closes or suspends.</summary>
internal sealed class HeadlessFrontend : IFrontend
{
    public bool CloseRequested => false;

    public bool IsSuspended => false;

    public void PollInput(InputState input, Screen screen)
    {
    }

    public void Present(Engine engine)
    {
    }

    public bool TryScreenshot(string path, out string error)
    {
        error = "a headless run has no window to take a screenshot of";
        return false;
    }

    public void Dispose()
    {
    }
}
