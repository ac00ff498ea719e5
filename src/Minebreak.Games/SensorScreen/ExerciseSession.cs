using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime.Objects;
using Minebreak.Sensor;

namespace Minebreak.Games.SensorScreen;

/// <summary>
/// Keeps the exercise record of a level played while steering with the sensor: every frame the
/// level is in play and the sensor steers, it adds the frame's time and packets and widens the
/// ranges reached; when the level's scene goes, it appends one line to the session log with how the
/// level ended. The instructions, a pause and the end panels are not play, and count for nothing. A
/// level never steered by the sensor leaves no line.
/// </summary>
public sealed class ExerciseSession : Behaviour
{
    private SensorSteering? _steering;
    private SensorLink? _link;
    private SensorManager? _manager;
    private long _lastPackets;
    private long _packets;
    private double _seconds;
    private DateTimeOffset _start;
    private string _result = SessionRecord.Left;
    private bool _ended;
    private NeutralPose? _neutral;
    private ReachLimits? _reach;
    // Widened in place every frame, so sampling the hand makes no garbage; records are made once, at the end.
    private Extent _roll;
    private Extent _pitch;
    private readonly Extent[] _fingers = new Extent[SessionRecord.FingerCount];

    protected override void OnStart()
    {
        _steering = new SensorSteering(Engine.Preferences);
        _link = EngineSensorLink.Of(Engine);
    }

    protected override void OnFrame()
    {
        var menus = GetComponent<Breakout.Menus.Menus>();
        if (!_ended && EndResult(menus) is { } result)
        {
            _result = result;
            _ended = true;
        }

        // The level's own manager: the one its menus opened last on the engine's link.
        var manager = _link!.LastOpened;
        _steering!.Direction(manager);
        if (manager is null) return;
        if (!ReferenceEquals(manager, _manager))
        {
            _manager = manager;
            _lastPackets = manager.PacketsDecoded;
        }
        // The count moves on every frame, so a frame that counts adds only the packets of its own time.
        var packets = manager.PacketsDecoded;
        var arrived = packets - _lastPackets;
        _lastPackets = packets;
        if (_ended || !_steering.IsSteering || !InPlay(menus)) return;

        if (!_roll.Seen)
        {
            _start = DateTimeOffset.UtcNow;
            var (roll, pitch) = SensorPreferences.Neutral(Engine.Preferences);
            _neutral = new NeutralPose(roll, pitch);
            _reach = SensorPreferences.Reach(Engine.Preferences);
        }
        _packets += arrived;
        _seconds += Engine.Time.DeltaTime;
        Sample(manager);
    }

    protected override void OnDestroy()
    {
        if (!_roll.Seen || Engine.Services.Find<SessionLog>() is not { } log) return;
        var record = new SessionRecord
        {
            Start = _start,
            Level = Engine.LevelNumber(),
            Result = _result,
            DurationSeconds = Math.Round(_seconds, 2),
            Roll = _roll.Range,
            Pitch = _pitch.Range,
            Fingers = [.. _fingers.Select(f => f.Range)],
            Packets = _packets,
            Neutral = _neutral,
            Reach = _reach,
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

    /// <summary>Whether the level runs: time moves (not the instructions, not paused) and no menu covers it.</summary>
    private bool InPlay(Breakout.Menus.Menus? menus) =>
        Engine.Time.TimeScale > 0f && Engine.Time.DeltaTime > 0f
        && menus?.pauseMenu is not { ActiveSelf: true } && menus?.levelSelectMenu is not { ActiveSelf: true };

    /// <summary>How the level has ended, from the menu the level shows; null while it runs.</summary>
    private static string? EndResult(Breakout.Menus.Menus? menus)
    {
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
    internal struct Extent
    {
        private double _min;
        private double _max;

        public bool Seen { get; private set; }

        // Hundredths are all a sensor reading carries; the rest is noise of the decoding's scale.
        public readonly ValueRange Range => new(Math.Round(_min, 2), Math.Round(_max, 2));

        public void Include(double value)
        {
            _min = Seen ? Math.Min(_min, value) : value;
            _max = Seen ? Math.Max(_max, value) : value;
            Seen = true;
        }
    }
}
