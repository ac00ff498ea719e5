namespace Minebreak.Sensor;

/// <summary>A background thread with its own stop request, which the body polls between device calls.</summary>
internal sealed class ReaderThread
{
    private readonly Thread _thread;
    private volatile bool _stopRequested;

    public ReaderThread(Action<ReaderThread> body)
    {
        _thread = new Thread(() => body(this)) { IsBackground = true, Name = "SensorReader" };
    }

    public bool StopRequested => _stopRequested;

    /// <summary>True once the started body has returned.</summary>
    public bool HasEnded => !_thread.IsAlive;

    public void Start() => _thread.Start();

    /// <summary>Asks the body to stop and waits, without a limit, until it has ended.</summary>
    public void StopAndJoin()
    {
        _stopRequested = true;
        if (_thread.IsAlive)
        {
            _thread.Join();
        }
    }
}
