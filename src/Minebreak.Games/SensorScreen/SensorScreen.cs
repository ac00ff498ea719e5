using System.Globalization;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;
using Minebreak.Sensor;

namespace Minebreak.Games.SensorScreen;

/// <summary>
/// The sensor screen: opens its own sensor manager on the host's link and shows it live — the
/// link's state with advice, the attitude, the fingers and wrist, a strip chart, the packet rate —
/// with the steering switch and a reconnect that closes the old manager first. Its panels fit the
/// steering to the wearer (<see cref="CalibrationPanel"/>) and show the progress by day (<see cref="ProgressPanel"/>).
/// </summary>
public sealed class SensorScreen : Behaviour
{
    public Text? linkText;
    public Text? stateText;
    public Text? adviceText;
    public Text? anglesText;
    public Text? ratesText;
    public Text? steeringLabel;
    public AttitudeView? attitude;
    public BarChart? fingers;
    public StripChart? chart;
    public AudioSource? clickSound;

    private static readonly Color Good = new(0.45f, 0.9f, 0.5f);
    private static readonly Color Trouble = new(1f, 0.72f, 0.3f);

    private readonly SensorFeed _feed = new();
    private SensorManager? _manager;

    /// <summary>The hand's roll and pitch now, in degrees; null while no packets come.</summary>
    public (double Roll, double Pitch)? LivePose { get; private set; }

    protected override void OnStart()
    {
        _manager = EngineSensorLink.Of(Engine).Open();
        ShowSteering();
        Refresh();
    }

    protected override void OnFrame()
    {
        Refresh();
        // The link's packets and state change on its own thread, out of the engine's sight: the screen stays live while open.
        Engine.RequestFrame();
    }

    protected override void OnDestroy() => _manager?.Close();

    /// <summary>Opens the link again, as after plugging the sensor back in; the old manager is closed first, since both would want the port.</summary>
    public void Reconnect()
    {
        clickSound?.Play();
        _manager?.Close();
        _manager = null;
        _manager = EngineSensorLink.Of(Engine).Open();
        chart?.Clear();
        Refresh();
    }

    public void ToggleSteering()
    {
        clickSound?.Play();
        Engine.Preferences.SetInt(SensorPreferences.Steering, SensorPreferences.SteeringOn(Engine.Preferences) ? 0 : 1);
        ShowSteering();
    }

    private void Refresh()
    {
        var manager = _manager ?? throw new InvalidOperationException("the sensor screen has no manager open");
        _feed.Update(manager);
        var state = LinkStates.Of(manager, _feed);
        Set(linkText, LinkStateText.Path(manager, manager.Choice.Kind == SensorPortKind.Auto));
        Set(stateText, LinkStateText.Title(state));
        if (stateText is not null) stateText.Color = state == LinkState.Streaming ? Good : Trouble;
        Set(adviceText, LinkStateText.Advice(state, manager));

        var sensor = manager.GetSensor();
        var roll = _feed.HasData ? Volatile.Read(ref sensor.Roll) : 0.0;
        var pitch = _feed.HasData ? manager.MotionPitch : 0.0;
        var yaw = _feed.HasData ? Volatile.Read(ref sensor.Yaw) : 0.0;
        Set(anglesText, AnglesText(roll, pitch, yaw));
        Set(ratesText, RatesText(manager));
        attitude?.Show(roll, pitch);
        fingers?.Show(_feed.HasData
            ? [Volatile.Read(ref sensor.finger1), Volatile.Read(ref sensor.finger2), Volatile.Read(ref sensor.finger3),
               Volatile.Read(ref sensor.finger4), Volatile.Read(ref sensor.finger5), Volatile.Read(ref sensor.wrist)]
            : []);
        LivePose = _feed.IsFresh ? (roll, pitch) : null;
        if (_feed.IsFresh) chart?.Add(pitch, roll);
    }

    private LocalizedText AnglesText(double roll, double pitch, double yaw)
    {
        var (neutralRoll, neutralPitch) = SensorPreferences.Neutral(Engine.Preferences);
        return new LocalizedText(
            Format($"横滚 {roll:0.0}°\n俯仰 {pitch:0.0}°\n偏航 {yaw:0.0}°\n中立横滚 {neutralRoll:0.0}°\n中立俯仰 {neutralPitch:0.0}°"),
            Format($"Roll {roll:0.0}°\nPitch {pitch:0.0}°\nYaw {yaw:0.0}°\nNeutral roll {neutralRoll:0.0}°\nNeutral pitch {neutralPitch:0.0}°"));
    }

    private LocalizedText RatesText(SensorManager manager)
    {
        var rate = _feed.PacketsPerSecond;
        var errors = manager.FramingErrors;
        return new LocalizedText(
            Format($"每秒 {rate:0} 个数据包 · 帧错误 {errors}"),
            Format($"{rate:0} packets/s · {errors} framing errors"));
    }

    private void ShowSteering() => Set(steeringLabel, SensorPreferences.SteeringOn(Engine.Preferences)
        ? new LocalizedText("传感器操控：开", "Sensor steering: on")
        : new LocalizedText("传感器操控：关", "Sensor steering: off"));

    private static void Set(Text? text, LocalizedText content)
    {
        if (text is not null) text.Content = content;
    }

    private static string Format(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
