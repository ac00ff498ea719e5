namespace Minebreak.Sensor;

/// <summary>
/// A background thread with its own stop request, which the body polls between device calls. A
/// closer that cannot wait for the body can hand it the device's close, which runs on this thread
/// once the body returns, unless the next opener has let go of it first.
/// </summary>
internal sealed class ReaderThread
{
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _stop = new(false);
    private readonly Lock _gate = new();
    private Action? _closeWhenEnded;
    private bool _bodyReturned;

    public ReaderThread(Action<ReaderThread> body)
    {
        _thread = new Thread(() => Run(body)) { IsBackground = true, Name = "SensorReader" };
    }

    public bool StopRequested => _stop.IsSet;

    /// <summary>True once the started body has returned (and a close handed to it has run).</summary>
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

    /// <summary>Runs <paramref name="close"/> on this thread when the body returns; at once when it already has.</summary>
    public void CloseWhenEnded(Action close)
    {
        lock (_gate)
        {
            if (!_bodyReturned)
            {
                _closeWhenEnded = close;
                return;
            }
        }

        close();
    }

    /// <summary>
    /// Waits up to <paramref name="limit"/> for the thread to end, its handed close included. False
    /// when the body is still inside a call: the close handed to it is taken back, so a driver that
    /// returns after the next opener has the device never closes it under that opener.
    /// </summary>
    public bool AwaitEnd(TimeSpan limit)
    {
        if (_thread.Join(limit)) return true;
        lock (_gate)
        {
            if (!_bodyReturned)
            {
                _closeWhenEnded = null;
                return false;
            }
        }

        // The body has returned and its close is running now; it is a single driver call.
        return _thread.Join(limit);
    }

    private void Run(Action<ReaderThread> body)
    {
        try
        {
            body(this);
        }
        finally
        {
            Action? close;
            lock (_gate)
            {
                _bodyReturned = true;
                close = _closeWhenEnded;
                _closeWhenEnded = null;
            }

            close?.Invoke();
        }
    }
}
