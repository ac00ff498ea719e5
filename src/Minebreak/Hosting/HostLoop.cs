using System.Diagnostics;
using Minebreak.Runtime;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Platform;

namespace Minebreak.Hosting;

/// <summary>
/// Runs the engine's frames through a frontend. Frames follow real time under the frame-rate cap,
/// or, in scripted runs, each lasts exactly <see cref="ScriptedFrameSeconds"/> so a run repeats.
/// While the frontend is suspended no frames run and no time passes (scripted runs go on); a close
/// request quits the app the way the platform's quit does (destruction hooks first). On demand, a
/// frame is presented only when its picture changed, and when neither the engine nor the picture
/// can change the loop runs no frames at all: it waits for the frontend's next event or the next
/// due call, and counts the time waited as idle time.
/// </summary>
internal sealed class HostLoop(Engine engine, IFrontend frontend, HostMode mode)
{
    public const double ScriptedFrameSeconds = 1.0 / 60.0;

    private const int SuspendedPollMilliseconds = 50;

    /// <summary>The longest single wait while idle; the loop looks at the engine again after it.</summary>
    private static readonly TimeSpan LongestIdleWait = TimeSpan.FromSeconds(1);

    // In scripted runs the script owns the input; the frontend's goes here and is dropped.
    private readonly InputState _ignoredInput = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastFrameAt;
    private bool _framed;
    private bool _shown;
    private bool _idle;
    private volatile bool _closeRequested;

    public Engine Engine => engine;

    /// <summary>Called once, when the first frame has been presented.</summary>
    public Action? FirstFrameShown { get; init; }

    /// <summary>Asks the loop to quit before its next frame; safe from any thread (signal handlers).</summary>
    public void RequestClose()
    {
        _closeRequested = true;
        frontend.Wake();
    }

    /// <summary>Runs frames until the app quits.</summary>
    public void Run()
    {
        while (Step())
        {
        }
    }

    /// <summary>Runs one frame; false once the app has quit.</summary>
    public bool Step()
    {
        if (engine.HasQuit) return false;
        while (true)
        {
            frontend.PollInput(mode.Scripted ? _ignoredInput : engine.Input, engine.Screen);
            if (frontend.CloseRequested || _closeRequested)
            {
                Quit();
                return false;
            }
            // A scripted run's frames are fixed whatever the window does, so it goes on while minimised or unfocused.
            if (!mode.Scripted && frontend.IsSuspended)
            {
                Thread.Sleep(SuspendedPollMilliseconds);
                _lastFrameAt = _clock.Elapsed.TotalSeconds;
                continue;
            }
            if (!_idle) break;
            // What woke the wait reaches the engine through the next poll.
            if (WaitIdle()) _idle = false;
        }
        // The script's keys are in by now too, and the frame has not yet let go of them.
        frontend.FollowHostKeys(engine.Input);
        RunFrame();
        if (engine.HasQuit) return false;
        if (mode.OnDemand) _idle = !frontend.PresentIfChanged(engine) && !engine.CanChange;
        else frontend.Present(engine);
        if (!_shown)
        {
            _shown = true;
            FirstFrameShown?.Invoke();
        }
        return true;
    }

    /// <summary>Quits as the platform's quit does: the engine's quit, then one last frame that runs the destruction hooks.</summary>
    public void Quit()
    {
        if (engine.HasQuit) return;
        engine.Quit();
        // The last frame only runs the destruction hooks and shows nothing, so it does not wait for a frame slot either.
        RunFrame(paced: false);
    }

    private void RunFrame(bool paced = true)
    {
        // The first frame follows no other, so it does not wait out a frame slot: the window shows it at once.
        if (paced && mode.Paced && _framed) WaitForFrameSlot();
        _framed = true;
        var now = _clock.Elapsed.TotalSeconds;
        var delta = mode.Scripted ? ScriptedFrameSeconds : now - _lastFrameAt;
        _lastFrameAt = now;
        engine.Frame(delta);
    }

    /// <summary>Waits for an event or the next due call; true when a frame should run, false to poll and look again.</summary>
    private bool WaitIdle()
    {
        // Real time since the last frame is not yet game time: the next frame's delta brings it.
        var due = engine.SecondsUntilDue - SinceLastFrame();
        if (due <= 0) return true;
        var timeout = due is { } seconds && seconds < LongestIdleWait.TotalSeconds ? TimeSpan.FromSeconds(seconds) : LongestIdleWait;
        var arrived = frontend.WaitForEvents(timeout);
        // The time beyond one frame is idle time, and the frame that ends the wait runs at once: a
        // press is drawn as soon as it comes, in a frame that lasts as long as a frame does.
        var rate = engine.Time.TargetFrameRate;
        var idleUntil = _clock.Elapsed.TotalSeconds - (rate > 0 ? 1.0 / rate : ScriptedFrameSeconds);
        if (idleUntil > _lastFrameAt)
        {
            engine.PassIdleTime(idleUntil - _lastFrameAt);
            _lastFrameAt = idleUntil;
        }
        return arrived || engine.SecondsUntilDue <= SinceLastFrame();
    }

    private double SinceLastFrame() => _clock.Elapsed.TotalSeconds - _lastFrameAt;

    private void WaitForFrameSlot()
    {
        var rate = engine.Time.TargetFrameRate;
        if (rate <= 0) return;
        var due = TimeSpan.FromSeconds(_lastFrameAt + 1.0 / rate);
        // Sleep until the sleep's own overrun is all that is left, then spin that short rest away so the frame starts on time.
        var remaining = due - _clock.Elapsed;
        if (remaining > PreciseSleep.Slack) PreciseSleep.Sleep(remaining - PreciseSleep.Slack);
        while (_clock.Elapsed < due) Thread.SpinWait(20);
    }
}

/// <summary>How a host loop times its frames.</summary>
/// <param name="Scripted">Every frame lasts exactly 1/60 s, and input comes from the script, not the frontend.</param>
/// <param name="Paced">Frames wait for real time under the frame-rate cap (off for headless scripted runs, which run as fast as they can).</param>
/// <param name="OnDemand">Frames are presented only when they change the picture, and none run while nothing can change (a window run without a script).</param>
internal readonly record struct HostMode(bool Scripted, bool Paced, bool OnDemand = false);
