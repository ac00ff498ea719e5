using System.Diagnostics;

namespace Minebreak.Sensor.Tests;

/// <summary>
/// Plays the sensor on a pseudo-terminal: once the link's start byte arrives, runs the given
/// script on its own thread. Packets go out at the sensor's rate, one every 1/443 s.
/// </summary>
internal sealed class PtySensor : IDisposable
{
    public const double Rate = 443;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly Thread _thread;
    private readonly CancellationTokenSource _stop = new();

    public PtySensor(Action<PtySensor> script)
    {
        _thread = new Thread(() =>
        {
            var clock = Stopwatch.StartNew();
            while (StartByte is null && !Stopped && clock.Elapsed < Patience) StartByte = Pty.ReadByte(TimeSpan.FromMilliseconds(50));
            if (StartByte == 0x04) script(this);
        })
        { IsBackground = true, Name = "PtySensor" };
        _thread.Start();
    }

    public PseudoTerminal Pty { get; } = new();

    public byte? StartByte { get; private set; }

    public bool Stopped => _stop.IsCancellationRequested;

    /// <summary>Sends <paramref name="count"/> packets (or until disposed) at the sensor's rate.</summary>
    public void Stream(int count, Func<int, byte[]> packet)
    {
        var clock = Stopwatch.StartNew();
        for (var n = 0; n < count && !Stopped; n++)
        {
            var wait = TimeSpan.FromSeconds(n / Rate) - clock.Elapsed;
            if (wait > TimeSpan.Zero) _stop.Token.WaitHandle.WaitOne(wait);
            if (Stopped || Pty.IsClosed) return;
            Pty.Write(packet(n));
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _thread.Join(Patience);
        Pty.Dispose();
    }
}
