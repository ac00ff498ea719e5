namespace Minebreak.Runtime.Timing;

/// <summary>
/// Frame and game time, and the fixed physics steps that game time asks for. A frame after a stall
/// counts as at most <see cref="MaxFrameDelta"/>: that one cap keeps a stall from being caught up
/// with a burst of ticks and steps. Game time runs at <see cref="TimeScale"/>, which survives scene loads.
/// </summary>
public sealed class GameClock
{
    public const double MaxFrameDelta = 0.1;

    private float _timeScale = 1f;
    private double _physicsAccumulator;
    private int _targetFrameRate = 60;

    /// <summary>Seconds of game time in the current frame (scaled; 0 while the time scale is 0).</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start-up; stands still while the time scale is 0.</summary>
    public double GameTime { get; private set; }

    /// <summary>Real seconds of running (not suspended) play since start-up.</summary>
    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale is a finite number of at least 0");
            _timeScale = value;
        }
    }

    /// <summary>The frame-rate cap; 0 or below means uncapped.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set => _targetFrameRate = value;
    }

    /// <summary>Seconds of game time per physics step.</summary>
    public float FixedStep { get; set; } = 0.02f;

    internal void BeginFrame(double realDelta)
    {
        var delta = Math.Clamp(realDelta, 0, MaxFrameDelta);
        UnscaledDeltaTime = (float)delta;
        DeltaTime = (float)(delta * _timeScale);
        UnscaledTime += delta;
        GameTime += DeltaTime;
        _physicsAccumulator += DeltaTime;
        FrameCount++;
    }

    /// <summary>
    /// Counts real time that passed without frames because nothing could change: the clocks that
    /// sounds and delayed calls follow go on, while no physics step is owed for it (the world had no bodies).
    /// </summary>
    internal void PassIdle(double realSeconds)
    {
        if (!(realSeconds > 0)) return;
        UnscaledTime += realSeconds;
        GameTime += realSeconds * _timeScale;
    }

    /// <summary>Takes one physics step out of the game time gathered so far, if a whole one is there.</summary>
    internal bool TakePhysicsStep()
    {
        if (_physicsAccumulator < FixedStep) return false;
        _physicsAccumulator -= FixedStep;
        return true;
    }

    /// <summary>Starts the physics steps afresh (a new scene's world).</summary>
    internal void ResetPhysicsSteps() => _physicsAccumulator = 0;
}
