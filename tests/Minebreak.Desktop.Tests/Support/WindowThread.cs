using System.Collections.Concurrent;

namespace Minebreak.Desktop.Tests.Support;

/// <summary>
/// The one thread that owns the window: its OpenGL context is current only there, while xunit may
/// run consecutive tests on different threads. Every wait is bounded.
/// </summary>
public sealed class WindowThread : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);
    private readonly BlockingCollection<Action> _work = [];
    private readonly Thread _thread;

    public WindowThread()
    {
        _thread = new Thread(() =>
        {
            foreach (var item in _work.GetConsumingEnumerable()) item();
        })
        { IsBackground = true, Name = "window" };
        _thread.Start();
    }

    public T Invoke<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        if (!done.Task.Wait(Timeout)) throw new TimeoutException($"the window thread did not answer within {Timeout.TotalSeconds} s");
        return done.Task.Result;
    }

    public void Invoke(Action work) => Invoke(() =>
    {
        work();
        return true;
    });

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join(Timeout);
        _work.Dispose();
    }
}
