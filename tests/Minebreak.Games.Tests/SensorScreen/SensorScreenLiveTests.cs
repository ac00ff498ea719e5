/*
 * Plays the sensor screen over a fake link and reads what a wearer would see: the tilted picture,
 * the strip chart, the packet rate, the steering label and the calibration texts. Tests that need
 * live values run frames in real time until the screen shows them, because the fake streams by the
 * real clock; those on "no-device" read the screen without waiting for a stream. Dispose stops the
 * fake after each test.
 */
using Minebreak.Games.SensorScreen;
using Minebreak.Games.Tests.Breakout;
using Minebreak.Runtime;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>The sensor screen as a wearer watches it: live while open, the picture following the hand, the chart starting afresh on a reconnect, the panels' words with no sensor.</summary>
[Collection(SensorManagerCollection.Name)]
public sealed class SensorScreenLiveTests : IDisposable
{
    public void Dispose() => FakeSensorLink.StopAll();

    [Fact]
    public void The_open_screen_keeps_asking_for_frames_since_its_values_change_out_of_the_engines_sight()
    {
        // With no device there is no stream, so the request for frames has to come from the open
        // screen itself.
        var engine = TestEngine.Games().FakeSensor("no-device").InstructionsSeen().Play("Sensor");

        engine.Frames(3);

        Assert.True(engine.CanChange, "a window drawing on demand would freeze the live values");
    }

    [Fact]
    public void The_picture_tilts_with_the_hand_the_ground_up_for_fingers_down_and_higher_on_the_side_rolled_to()
    {
        var engine = TestEngine.Games().FakeSensor(tilt: (20, 30)).InstructionsSeen().Play("Sensor");
        engine.RunUntilReal(engine.Streaming, "streaming");

        // The strips are taken in child order, which the checks below rely on as left to right.
        var ground = Children(engine, "Attitude", "Ground");
        // 30° of a 60° range lifts the horizon from the middle halfway to the top; rolled right, the right side stands higher.
        Assert.Equal(0.75f, (ground[23].AnchorMax.Y + ground[24].AnchorMax.Y) / 2, 3);
        Assert.True(ground[^1].AnchorMax.Y > ground[0].AnchorMax.Y + 0.3f, $"left {ground[0].AnchorMax.Y}, right {ground[^1].AnchorMax.Y}");
    }

    [Fact]
    public void Reconnecting_starts_the_strip_chart_empty()
    {
        var engine = TestEngine.Games().FakeSensor(tilt: (10, -10)).InstructionsSeen().Play("Sensor");
        // The chart must hold old samples first, or finding it empty after the reconnect would
        // prove nothing.
        engine.RunUntilReal(() => Children(engine, "Chart", "Roll").Count > 5, "the chart filling");

        // The new link has the same tilt, so only the count can tell old samples from new ones.
        engine.Services.Add(FakeSensorLink.Use("stream", tilt: (10, -10)));
        engine.Click("ReconnectButton");

        // The click's few frames take at most one sample of the new manager (one every tenth of a second).
        Assert.InRange(Children(engine, "Chart", "Roll").Count, 0, 1);
    }

    [Fact]
    public void The_packet_rate_is_counted_over_whole_seconds_so_it_reads_steadily_near_the_sensors_rate()
    {
        var engine = TestEngine.Games().FakeSensor(tilt: (0, 0)).InstructionsSeen().Play("Sensor");
        // The figure reads 0 until a first count is there; starting earlier would pull the average
        // down.
        engine.RunUntilReal(() => !engine.TextOf("Rates").StartsWith("0 ", StringComparison.Ordinal), "a first packet rate");

        var shown = new List<string> { engine.TextOf("Rates") };
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(2);
        while (DateTime.UtcNow < until)
        {
            engine.Frame(1.0 / 60);
            Thread.Sleep(5);
            // Only changes are recorded, so two equal figures in a row count once, and a perfectly
            // steady rate leaves a single entry.
            if (engine.TextOf("Rates") != shown[^1]) shown.Add(engine.TextOf("Rates"));
        }

        // One new figure a second at most; the fake sends 443 a second.
        Assert.InRange(shown.Count, 1, 4);
        // The text starts with the packet rate followed by a space, so the first piece is the
        // number.
        var rates = shown.Select(s => int.Parse(s.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.InRange(rates.Average(), 350, 540);
    }

    [Fact]
    public void The_steering_switch_is_labelled_in_chinese_too()
    {
        var engine = TestEngine.Games().FakeSensor("no-device").InstructionsSeen().Play("Sensor");
        Assert.Equal("传感器操控：关", SteeringLabel(engine).Zh);

        engine.Click("SteeringButton");
        Assert.Equal(new LocalizedText("传感器操控：开", "Sensor steering: on"), SteeringLabel(engine));
    }

    [Fact]
    public void The_calibration_panel_without_a_sensor_says_how_to_begin_that_nothing_is_live_and_the_stored_neutral()
    {
        // Stored in hundredths of a degree: 350 shows as 3.5° and -200 as -2.0°. The neutral pose
        // comes from the preferences, so it is shown even without a sensor.
        var preferences = MemoryPreferences.Of((SensorPreferences.NeutralRoll, 350), (SensorPreferences.NeutralPitch, -200));
        var engine = TestEngine.Games().FakeSensor("no-device").InstructionsSeen().Preferences(preferences).Play("Sensor");

        engine.Click("CalibrateButton");

        Assert.Equal("Press Set neutral or Set reach to begin.", engine.TextOf("Instruction"));
        Assert.Equal("按“设定中立姿势”或“设定可及范围”开始。", engine.ChineseTextOf("Instruction"));
        Assert.Equal("", engine.TextOf("Status"));
        Assert.Equal("No live values\nNeutral: roll 3.5°, pitch -2.0°", engine.TextOf("Pose"));
        Assert.Equal("没有实时数据\n中立姿势：横滚 3.5°，俯仰 -2.0°", engine.ChineseTextOf("Pose"));
    }

    /// <summary>
    /// Looks for the label beneath the button itself, so a "Label" elsewhere on the screen cannot
    /// be taken by mistake.
    /// </summary>
    private static LocalizedText SteeringLabel(Engine engine) =>
        engine.Named("SteeringButton").Transform.FindChild("Label")!.SceneObject.GetComponent<Text>()!.Content;

    /// <summary>
    /// Takes direct children only and leaves out the inactive ones, so the count is what the panel
    /// shows at that moment. The order of the children is kept.
    /// </summary>
    private static List<UiRect> Children(Engine engine, string parent, string name) =>
        [.. engine.Named(parent).Transform.Children.Select(t => t.SceneObject).Where(o => o.Name == name && o.ActiveSelf).Select(o => o.GetComponent<UiRect>()!)];
}
