using System.Runtime.InteropServices;

namespace Minebreak.Hosting;

/// <summary>
/// Turns Ctrl+C and SIGTERM into the platform's quit, so destruction hooks run (the sensor
/// thread is stopped, the device closed). A second Ctrl+C ends the process at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly HostLoop _loop;
    private readonly PosixSignalRegistration? _terminate;
    private bool _asked;

    private QuitSignals(HostLoop loop)
    {
        _loop = loop;
        Console.CancelKeyPress += OnCancel;
        if (!OperatingSystem.IsWindows()) _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnTerminate);
    }

    public static QuitSignals Forward(HostLoop loop) => new(loop);

    public void Dispose()
    {
        Console.CancelKeyPress -= OnCancel;
        _terminate?.Dispose();
    }

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        if (_asked) return;
        _asked = true;
        e.Cancel = true;
        _loop.RequestClose();
    }

    private void OnTerminate(PosixSignalContext context)
    {
        context.Cancel = true;
        _loop.RequestClose();
    }
}
