using System.Globalization;
using Minebreak.Runtime.Preferences;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.SensorScreen;

/// <summary>The four ways a wearer tilts the hand, in the order the reach is set.</summary>
public enum ReachDirection
{
    Right,
    Left,
    Up,
    Down,
}

/// <summary>
/// The guided steps that fit steering to a wearer. Set neutral: instructions and a countdown, then
/// the mean pose of the next second. Set reach: for each direction in turn, instructions and a
/// countdown to get there, then a second held, whose largest steady value (the one the hand keeps
/// for a fifth of that second, so a twitch does not count) becomes that side's reach. A reach under
/// the minimum is refused and the old one kept. Fed one sample a frame by the screen.
/// </summary>
public sealed class GuidedCalibration(IPreferenceStore preferences)
{
    public const double CountdownSeconds = 3.0;
    public const double MeasureSeconds = 1.0;

    /// <summary>The share of the held second the hand must keep a value for it to count as steady.</summary>
    private const double SteadyShare = 0.2;

    private static readonly LocalizedText NeutralInstruction = new(
        "请把前臂放平休息，手掌放平、放松，保持不动。", "Rest the forearm, hand flat and relaxed, and keep still.");

    private static readonly LocalizedText NoData = new(
        "没有传感器数据：请检查传感器，然后再试一次。原来的设置保持不变。",
        "No live sensor values: check the sensor and try again. The old setting is kept.");

    private readonly List<double> _samples = [];
    private readonly List<LocalizedText> _results = [];
    private Step _step = Step.Idle;
    private double _stepStart;
    private ReachDirection _direction;
    private (double Roll, double Pitch) _neutral;

    internal enum Step
    {
        Idle,
        NeutralCountdown,
        NeutralMeasure,
        ReachCountdown,
        ReachHold,
    }

    /// <summary>True while a step runs.</summary>
    public bool IsRunning => _step != Step.Idle;

    /// <summary>The direction being measured while the reach is set.</summary>
    public ReachDirection? Direction => _step is Step.ReachCountdown or Step.ReachHold ? _direction : null;

    /// <summary>What the wearer is asked to do; empty when nothing runs.</summary>
    public LocalizedText Instruction { get; private set; } = new("");

    /// <summary>The countdown, the measuring, or the outcome of the last steps.</summary>
    public LocalizedText Status { get; private set; } = new("");

    public void StartNeutral(double now)
    {
        Begin(Step.NeutralCountdown, now);
        Instruction = NeutralInstruction;
    }

    public void StartReach(double now)
    {
        _results.Clear();
        _neutral = SensorPreferences.Neutral(preferences);
        _direction = ReachDirection.Right;
        Begin(Step.ReachCountdown, now);
        Instruction = ReachInstruction(_direction);
    }

    public void Cancel()
    {
        _step = Step.Idle;
        Instruction = new("");
        Status = new("");
    }

    /// <summary>Moves the steps on at <paramref name="now"/> (seconds) with the live pose, null when no packets come.</summary>
    public void Update(double now, (double Roll, double Pitch)? live)
    {
        if (_step == Step.Idle) return;
        if (live is not { } pose)
        {
            Finish(NoData);
            return;
        }
        var elapsed = now - _stepStart;
        switch (_step)
        {
            case Step.NeutralCountdown when elapsed >= CountdownSeconds:
                Begin(Step.NeutralMeasure, now);
                _samples.Add(pose.Roll);
                _samples.Add(pose.Pitch);
                break;
            case Step.ReachCountdown when elapsed >= CountdownSeconds:
                Begin(Step.ReachHold, now);
                _samples.Add(Toward(_direction, pose));
                break;
            case Step.NeutralCountdown or Step.ReachCountdown:
                Status = Countdown(CountdownSeconds - elapsed);
                break;
            case Step.NeutralMeasure when elapsed >= MeasureSeconds:
                FinishNeutral();
                break;
            case Step.NeutralMeasure:
                _samples.Add(pose.Roll);
                _samples.Add(pose.Pitch);
                Status = new("正在测量，请保持不动…", "Measuring: keep still…");
                break;
            case Step.ReachHold when elapsed >= MeasureSeconds:
                NextDirection(now);
                break;
            case Step.ReachHold:
                var value = Toward(_direction, pose);
                _samples.Add(value);
                Status = new(Format($"保持住… {value:0.0}°"), Format($"Hold it… {value:0.0}°"));
                break;
        }
    }

    /// <summary>How far a pose goes in <paramref name="direction"/> from the neutral pose, in degrees; negative the other way.</summary>
    private double Toward(ReachDirection direction, (double Roll, double Pitch) pose)
    {
        var roll = SensorSteering.Wrap(pose.Roll - _neutral.Roll);
        var pitch = SensorSteering.Wrap(pose.Pitch - _neutral.Pitch);
        return direction switch
        {
            ReachDirection.Right => roll,
            ReachDirection.Left => -roll,
            // Fingers up is pitch below neutral.
            ReachDirection.Up => -pitch,
            _ => pitch,
        };
    }

    /// <summary>The largest value the samples keep for <see cref="SteadyShare"/> of them: a twitch's peak is left out.</summary>
    private static double SteadyMaximum(IReadOnlyList<double> samples)
    {
        var sorted = samples.Order().ToArray();
        var index = (int)Math.Floor((sorted.Length - 1) * (1 - SteadyShare));
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    private static string Key(ReachDirection direction) => direction switch
    {
        ReachDirection.Right => SensorPreferences.ReachRight,
        ReachDirection.Left => SensorPreferences.ReachLeft,
        ReachDirection.Up => SensorPreferences.ReachUp,
        _ => SensorPreferences.ReachDown,
    };

    public static LocalizedText Name(ReachDirection direction) => direction switch
    {
        ReachDirection.Right => new("向右", "Right"),
        ReachDirection.Left => new("向左", "Left"),
        ReachDirection.Up => new("手指向上", "Fingers up"),
        _ => new("手指向下", "Fingers down"),
    };

    public static double ReachOf(ReachLimits reach, ReachDirection direction) => direction switch
    {
        ReachDirection.Right => reach.Right,
        ReachDirection.Left => reach.Left,
        ReachDirection.Up => reach.Up,
        _ => reach.Down,
    };

    private static LocalizedText ReachInstruction(ReachDirection direction) => direction switch
    {
        ReachDirection.Right => new("把手尽量向右倾斜（以舒适为限），并保持住。", "Tilt the hand to the right as far as is comfortable, and hold it there."),
        ReachDirection.Left => new("把手尽量向左倾斜（以舒适为限），并保持住。", "Tilt the hand to the left as far as is comfortable, and hold it there."),
        ReachDirection.Up => new("把手指尽量向上抬起（以舒适为限），并保持住。", "Raise the fingers as far as is comfortable, and hold them there."),
        _ => new("把手指尽量向下垂（以舒适为限），并保持住。", "Lower the fingers as far as is comfortable, and hold them there."),
    };

    private void Begin(Step step, double now)
    {
        _step = step;
        _stepStart = now;
        _samples.Clear();
        if (step is Step.NeutralCountdown or Step.ReachCountdown) Status = Countdown(CountdownSeconds);
    }

    private void FinishNeutral()
    {
        if (_samples.Count == 0)
        {
            Finish(NoData);
            return;
        }
        // Averaged as turns from the first sample, so a pose near ±180° does not average to 0°.
        var (firstRoll, firstPitch) = (_samples[0], _samples[1]);
        var roll = firstRoll + Enumerable.Range(0, _samples.Count / 2).Average(i => SensorSteering.Wrap(_samples[2 * i] - firstRoll));
        var pitch = firstPitch + Enumerable.Range(0, _samples.Count / 2).Average(i => SensorSteering.Wrap(_samples[2 * i + 1] - firstPitch));
        SensorPreferences.SetNeutral(preferences, roll, pitch);
        var (r, p) = SensorPreferences.Neutral(preferences);
        Finish(new(Format($"中立姿势已设定：横滚 {r:0.0}°，俯仰 {p:0.0}°。"), Format($"Neutral set: roll {r:0.0}°, pitch {p:0.0}°.")));
    }

    private void NextDirection(double now)
    {
        var reach = SteadyMaximum(_samples);
        var name = Name(_direction);
        var old = ReachOf(SensorPreferences.Reach(preferences), _direction);
        _results.Add(SensorPreferences.SetReach(preferences, Key(_direction), reach)
            ? new(Format($"{name.Zh}：{reach:0.0}°"), Format($"{name.En}: {reach:0.0}°"))
            : new(
                Format($"{name.Zh}：{reach:0.0}° 小于 {SensorPreferences.MinimumReachDegrees:0}°，保留原来的 {old:0.0}°"),
                Format($"{name.En}: {reach:0.0}° is under {SensorPreferences.MinimumReachDegrees:0}°, so the old {old:0.0}° is kept")));
        if (_direction == ReachDirection.Down)
        {
            Finish(new("可及范围已设定。" + string.Join("；", _results.Select(r => r.Zh)) + "。", "Reach set. " + string.Join("; ", _results.Select(r => r.En)) + "."));
            return;
        }
        _direction++;
        Begin(Step.ReachCountdown, now);
        Instruction = ReachInstruction(_direction);
    }

    private void Finish(LocalizedText outcome)
    {
        _step = Step.Idle;
        Instruction = new("");
        Status = outcome;
    }

    private static LocalizedText Countdown(double left)
    {
        var seconds = Math.Max(1, (int)Math.Ceiling(left));
        return new(Format($"{seconds} 秒后开始测量…"), Format($"Measuring in {seconds} s…"));
    }

    private static string Format(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
