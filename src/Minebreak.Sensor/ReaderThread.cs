namespace Minebreak.Sensor;

/// <summary>A background thread with its own stop request, which the body polls between device calls.</summary>
internal sealed class ReaderThread
{
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _stop = new(false);

    public ReaderThread(Action<ReaderThread> body)
    {
        _thread = new Thread(() => body(this)) { IsBackground = true, Name = "SensorReader" };
    }

    public bool StopRequested => _stop.IsSet;

    /// <summary>True once the started body has returned.</summary>
    public bool HasEnded => !_thread.IsAlive;

    public void Start() => _thread.Start();

    /// <summary>Waits for <paramref name="pause"/>, or less when a stop is asked for meanwhile.</summary>
    public void Pause(TimeSpan pause) => _stop.Wait(pause);

    /// <summary>Asks the body to stop and waits up to <paramref name="limit"/> for it to end; false when it has not.</summary>
    public bool StopAndJoin(TimeSpan limit)
    {
        _stop.Set();
        return !_thread.IsAlive || _thread.Join(limit);
    }
}
