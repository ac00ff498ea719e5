using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime.Objects;
using Minebreak.Sensor;

namespace Minebreak.Games.SensorScreen;

/// <summary>
/// Keeps the exercise record of a level played while steering with the sensor: it samples the hand
/// every frame the sensor steers, and when the level's scene goes, appends one line to the
/// session log with how the level ended. A level never steered by the sensor leaves no line.
/// </summary>
public sealed class ExerciseSession : Behaviour
{
    private const int FingerCount = 6;

    private SensorSteering? _steering;
    private SensorManager? _manager;
    private long _firstPackets;
    private DateTimeOffset _start;
    private double _startTime;
    private double? _endTime;
    private string _result = SessionRecord.Left;
    // Widened in place every frame, so sampling the hand makes no garbage; records are made once, at the end.
    private Extent _roll;
    private Extent _pitch;
    private readonly Extent[] _fingers = new Extent[FingerCount];

    protected override void OnStart()
    {
        _steering = new SensorSteering(Engine.Preferences);
        _start = DateTimeOffset.UtcNow;
        _startTime = Engine.Time.GameTime;
    }

    protected override void OnFrame()
    {
        if (_endTime is null && EndResult() is { } result)
        {
            _result = result;
            _endTime = Engine.Time.GameTime;
        }

        var manager = Breakout.Menus.Menus.sensorManager;
        _steering!.Direction(manager);
        // A paused level is not exercise: its time and the hand at rest are left out.
        if (_endTime is not null || !_steering.IsSteering || manager is null || Engine.Time.TimeScale == 0f) return;
        if (!ReferenceEquals(manager, _manager))
        {
            _manager = manager;
            _firstPackets = manager.PacketsDecoded;
        }

        Sample(manager);
    }

    protected override void OnDestroy()
    {
        if (!_roll.Seen || _manager is null || SessionLog.Default is not { } log) return;
        var record = new SessionRecord
        {
            Start = _start,
            Level = Engine.LevelNumber(),
            Result = _result,
            DurationSeconds = Math.Round((_endTime ?? Engine.Time.GameTime) - _startTime, 2),
            Roll = _roll.Range,
            Pitch = _pitch.Range,
            Fingers = [.. _fingers.Select(f => f.Range)],
            Packets = _manager.PacketsDecoded - _firstPackets,
        };
        try
        {
            log.Append(record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not add the exercise record to {log.Path}: {e.Message}");
        }
    }

    /// <summary>How the level has ended, from the menu the level shows; null while it runs.</summary>
    private string? EndResult()
    {
        var menus = GetComponent<Breakout.Menus.Menus>();
        if (menus?.levelCompleteMenu is { ActiveSelf: true }) return SessionRecord.Complete;
        if (menus?.gameOverMenu is { ActiveSelf: true }) return SessionRecord.Over;
        return null;
    }

    private void Sample(SensorManager manager)
    {
        var sensor = manager.GetSensor();
        _roll.Include(Volatile.Read(ref sensor.Roll));
        _pitch.Include(manager.MotionPitch);
        _fingers[0].Include(Volatile.Read(ref sensor.finger1));
        _fingers[1].Include(Volatile.Read(ref sensor.finger2));
        _fingers[2].Include(Volatile.Read(ref sensor.finger3));
        _fingers[3].Include(Volatile.Read(ref sensor.finger4));
        _fingers[4].Include(Volatile.Read(ref sensor.finger5));
        _fingers[5].Include(Volatile.Read(ref sensor.wrist));
    }

    /// <summary>The lowest and highest value seen so far; none seen reads as 0 to 0.</summary>
    private struct Extent
    {
        private double _min;
        private double _max;

        public bool Seen { get; private set; }

        public readonly ValueRange Range => new(_min, _max);

        public void Include(double value)
        {
            _min = Seen ? Math.Min(_min, value) : value;
            _max = Seen ? Math.Max(_max, value) : value;
            Seen = true;
        }
    }
}
