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
    private ValueRange? _roll;
    private ValueRange? _pitch;
    private readonly ValueRange?[] _fingers = new ValueRange?[FingerCount];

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
        if (_roll is null || _pitch is null || _manager is null || SessionLog.Default is not { } log) return;
        var record = new SessionRecord
        {
            Start = _start,
            Level = Engine.LevelNumber(),
            Result = _result,
            DurationSeconds = Math.Round((_endTime ?? Engine.Time.GameTime) - _startTime, 2),
            Roll = _roll,
            Pitch = _pitch,
            Fingers = [.. _fingers.Select(f => f ?? new ValueRange(0, 0))],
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
        _roll = Include(_roll, Volatile.Read(ref sensor.Roll));
        _pitch = Include(_pitch, manager.MotionPitch);
        double[] fingers =
        [
            Volatile.Read(ref sensor.finger1), Volatile.Read(ref sensor.finger2), Volatile.Read(ref sensor.finger3),
            Volatile.Read(ref sensor.finger4), Volatile.Read(ref sensor.finger5), Volatile.Read(ref sensor.wrist),
        ];
        for (var i = 0; i < FingerCount; i++) _fingers[i] = Include(_fingers[i], fingers[i]);
    }

    private static ValueRange Include(ValueRange? range, double value) => range?.Including(value) ?? new ValueRange(value, value);
}
