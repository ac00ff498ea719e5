using Minebreak.Hosting;
using Minebreak.Runtime;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Platform;
using Minebreak.Tests.Scripting;

namespace Minebreak.Tests.Hosting;

/// <summary>A loop that draws on demand: no frames while nothing can change, and the clock still keeps time for what is due.</summary>
public sealed class OnDemandLoopTests
{
    private readonly ProbeScene _scene = new();
    private readonly StillFrontend _frontend = new();

    private HostLoop Loop() => new(_scene.Engine, _frontend, new HostMode(Scripted: false, Paced: false, OnDemand: true));

    [Fact]
    public void With_nothing_to_change_the_loop_waits_for_an_event_instead_of_running_frames()
    {
        var loop = Loop();
        _frontend.Arrivals.Enqueue(false);
        _frontend.Arrivals.Enqueue(true);

        Assert.True(loop.Step());
        Assert.True(loop.Step());

        // The second frame came only after the wait that saw something arrive; the empty wait before it ran none.
        Assert.Equal(["1: ", "2: "], _scene.Events);
        Assert.Equal(2, _frontend.Waits.Count);
    }

    [Fact]
    public void A_delayed_call_ends_the_wait_when_it_falls_due_and_runs_in_the_next_frame()
    {
        var loop = Loop();
        Assert.True(loop.Step());
        _scene.Recorder.Invoke(nameof(ProbeScene.Probe.Ping), 0.3f);

        Assert.True(loop.Step());

        Assert.Contains("ping", _scene.Events);
        Assert.Single(_frontend.Waits);
        Assert.InRange(_frontend.Waits[0].TotalSeconds, 0.25, 0.3);
        // The time waited is counted, so the call was due when the frame after the wait ran.
        Assert.InRange(_scene.Engine.Time.GameTime, 0.3, 1.0);
    }

    [Fact]
    public void A_close_from_another_thread_wakes_a_waiting_loop()
    {
        var loop = Loop();
        Assert.True(loop.Step());

        loop.RequestClose();

        Assert.Equal(1, _frontend.Wakes);
        Assert.False(loop.Step());
        Assert.Contains("destroyed", _scene.Events);
    }

    /// <summary>A window whose picture never changes: its waits sleep out their time-out unless told that something arrived.</summary>
    private sealed class StillFrontend : IFrontend
    {
        public Queue<bool> Arrivals { get; } = new();

        public List<TimeSpan> Waits { get; } = [];

        public int Wakes { get; private set; }

        public bool CloseRequested => false;

        public bool IsSuspended => false;

        public void PollInput(InputState input, Screen screen)
        {
        }

        public void Present(Engine engine) => throw new InvalidOperationException("a loop on demand presents only a changed picture");

        public bool PresentIfChanged(Engine engine) => false;

        public bool WaitForEvents(TimeSpan timeout)
        {
            Waits.Add(timeout);
            if (Arrivals.TryDequeue(out var arrived)) return arrived;
            // Thread.Sleep counts whole milliseconds, which would end the wait a little early.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed < timeout) Thread.Sleep(1);
            return false;
        }

        public void Wake() => Wakes++;

        public bool TryScreenshot(string path, out string error)
        {
            error = "no window";
            return false;
        }

        public void Dispose()
        {
        }
    }
}
