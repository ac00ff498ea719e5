/*
 * Drives HostLoop against a fake frontend and checks when frames run, when they are presented and
 * how a quit ends the loop. ProbeScene supplies the engine and records an event for each frame and
 * for the destruction hooks, so the event list shows the exact order. Quitting runs one last
 * frame, which is why the lists hold one more number before "destroyed".
 */
using Minebreak.Hosting;
using Minebreak.Runtime.Input;
using Minebreak.Tests.Scripting;

namespace Minebreak.Tests.Hosting;

public sealed class HostLoopTests
{
    private readonly ProbeScene _scene = new();

    [Fact]
    public void Closing_the_window_quits_with_the_destruction_hooks_and_ends_the_loop()
    {
        // The fourth poll asks for the close: frames 1 to 3 are presented, and frame 4 is the quit
        // frame, which is not.
        var frontend = new FakeFrontend { OnPoll = f => f.CloseRequested = f.Polls > 3 };
        var loop = _scene.Loop(frontend);

        loop.Run();

        Assert.True(_scene.Engine.HasQuit);
        Assert.Equal(["1: ", "2: ", "3: ", "4: ", "destroyed"], _scene.Events);
        Assert.Equal(3, frontend.Presents);
        Assert.False(loop.Step());
    }

    [Fact]
    public void A_scripted_host_key_reaches_the_frontend_once_with_its_frame_s_input_before_that_frame_runs()
    {
        var frontend = new FakeFrontend();
        var loop = _scene.Loop(frontend);
        var player = new PlayerDriver(_scene.Engine, () => loop.Step());
        player.Frames(1);

        player.PressKey(Key.F11);
        player.Frames(3);

        // Three frames ran after the key press, so a single entry shows that the key is not
        // repeated.
        Assert.Equal([1], frontend.FullscreenKeys);
    }

    [Fact]
    public void A_close_asked_from_another_thread_quits_before_the_next_frame()
    {
        var loop = _scene.Loop();
        Assert.True(loop.Step());

        var signal = new Thread(loop.RequestClose);
        signal.Start();
        // Joining first guarantees that the request has been made before the next step looks for
        // it.
        signal.Join();

        Assert.False(loop.Step());
        Assert.Equal(["1: ", "2: ", "destroyed"], _scene.Events);
    }

    [Fact]
    public void A_paced_loop_quits_without_waiting_for_the_next_frame_slot()
    {
        var loop = new HostLoop(_scene.Engine, new FakeFrontend(), new HostMode(Scripted: false, Paced: true));
        _scene.Engine.Time.TargetFrameRate = 1;
        Assert.True(loop.Step());
        var clock = System.Diagnostics.Stopwatch.StartNew();

        // Called directly and not through Step, so the last frame has already run when it returns.
        loop.Quit();

        // The next slot is a second away; the quit frame runs the destruction hooks at once.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(0.5), $"the quit took {clock.Elapsed.TotalMilliseconds:F0} ms");
        Assert.Equal(["1: ", "2: ", "destroyed"], _scene.Events);
    }

    [Fact]
    public void While_the_frontend_is_suspended_no_frames_run_and_no_time_passes()
    {
        // Polls 1 to 3 leave it suspended and the fourth lifts it, so a single Step spans four
        // polls and runs one frame.
        var frontend = new FakeFrontend { IsSuspended = true, OnPoll = f => f.IsSuspended = f.Polls < 4 };
        var loop = new HostLoop(_scene.Engine, frontend, new HostMode(Scripted: false, Paced: false));

        Assert.True(loop.Step());

        Assert.Equal(4, frontend.Polls);
        Assert.Equal(["1: "], _scene.Events);
        // Three polls of 50 ms were spent suspended; the frame counts none of it (a frame after a stall would count the cap, 0.1 s).
        Assert.True(_scene.Engine.Time.UnscaledDeltaTime < 0.09, $"frame delta {_scene.Engine.Time.UnscaledDeltaTime}");
    }
}
