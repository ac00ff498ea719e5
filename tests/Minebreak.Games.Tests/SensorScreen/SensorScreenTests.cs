/*
 * Plays the Sensor scene in a test engine and reads its texts back by object name. The link
 * underneath is a scripted FakeSensorLink scenario or, in a few tests, a real SensorLink given a
 * serial port or a library path. The usual path is to build the engine, Play the scene, wait with
 * RunUntilReal until the link has got somewhere, click buttons, then compare English and Chinese
 * texts and the stored preferences. The fakes and Menus.sensorManager are shared statics, so the
 * class sits in the SensorManagerCollection collection, whose tests xUnit does not run side by
 * side, and stops the fakes after each test.
 */
using System.Buffers.Binary;
using Minebreak.Games.Breakout.Menus;
using Minebreak.Games.SensorScreen;
using Minebreak.Games.Tests.Breakout;
using Minebreak.Runtime.UI;
using Minebreak.Sensor;
using Minebreak.Testing;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>The sensor screen as shipped, over the fake D2XX library: what it says, shows and stores.</summary>
[Collection(SensorManagerCollection.Name)]
public sealed class SensorScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, also when the case
    /// failed, so a fake still streaming does not reach into the next one.
    /// </summary>
    public void Dispose() => FakeSensorLink.StopAll();

    /// <summary>
    /// Each row holds the fake's scenario, the state it must lead to and a piece of the English
    /// advice. The piece is matched anywhere in the text, so a row can pin a code, a driver's name
    /// or the step to take without repeating the whole sentence.
    /// </summary>
    public static TheoryData<string, LinkState, string> FailuresAndStreaming => new()
    {
        { "no-device", LinkState.NoConverter, "(code 200)" },
        { "open-fails", LinkState.PortBusy, "(code 403)" },
        { "kernel-driver", LinkState.KernelDriver, "ftdi_sio" },
        { "flow-control-fails", LinkState.PortFailed, "Setting RTS/CTS flow control failed with FT_IO_ERROR (4). Unplug the converter" },
        { "start-fails", LinkState.StartFailed, "start command to the converter failed with FT_IO_ERROR (4). Unplug the converter, plug it in again" },
        { "read-blocks", LinkState.NoData, "switched on, charged and connected" },
        { "stream", LinkState.Streaming, "working" },
    };

    [Theory]
    [MemberData(nameof(FailuresAndStreaming))]
    public void The_link_state_is_told_in_words_with_what_to_do(string scenario, LinkState expected, string advice)
    {
        // The scenario has to be chosen before Play, because opening the scene is what starts the
        // link.
        var engine = TestEngine.Games().FakeSensor(scenario).InstructionsSeen().Play("Sensor");

        // The link gets to its state in its own time, so the title is polled instead of read once.
        // The wait itself is the check of the English title: a wrong one never ends it.
        engine.RunUntilReal(() => engine.TextOf("State") == LinkStateText.Title(expected).En, $"the state '{expected}'");

        Assert.Contains(advice, engine.TextOf("Advice"), StringComparison.Ordinal);
        // Words always come first: a code, where there is one, only follows them.
        Assert.Matches(@"^\D", engine.TextOf("Advice"));
        // The pattern needs one character that is not a digit at the start, so an empty Chinese
        // advice fails here as well.
        Assert.Matches(@"^\D", engine.ChineseTextOf("Advice"));
        Assert.Equal(LinkStateText.Title(expected).Zh, engine.ChineseTextOf("State"));
        // Catches an advice left untranslated, where both languages would show the same text.
        Assert.NotEqual(engine.TextOf("Advice"), engine.ChineseTextOf("Advice"));
        Assert.Empty(engine.Errors());
    }

    /// <summary>
    /// Columns are the status code, whether the path is a serial port, the system, whether the port
    /// was chosen automatically, and the expected state. The same code can change its meaning with
    /// the other columns: 402 is KernelDriver on Linux and macOS but PortBusy on Windows, and
    /// NoConverter over a serial port. 406 is NotSerialPort only in the serial row, and 403 stays
    /// PortBusy on both paths.
    /// </summary>
    public static TheoryData<int, bool, HelpPlatform, bool, LinkState> Codes => new()
    {
        { 0, false, HelpPlatform.Linux, false, LinkState.Starting },
        { 117, false, HelpPlatform.Linux, false, LinkState.NoLibrary },
        // Auto looked on every way and found nothing: the library is only one of them.
        { 117, false, HelpPlatform.Linux, true, LinkState.NoConverter },
        { 117, false, HelpPlatform.Windows, true, LinkState.NoConverter },
        { 105, false, HelpPlatform.Linux, false, LinkState.PortFailed },
        { 200, false, HelpPlatform.Linux, false, LinkState.NoConverter },
        { 200, false, HelpPlatform.Linux, true, LinkState.NoConverter },
        { 200, true, HelpPlatform.Linux, false, LinkState.NoConverter },
        { 305, false, HelpPlatform.Linux, false, LinkState.PortFailed },
        { 402, false, HelpPlatform.Linux, false, LinkState.KernelDriver },
        { 402, false, HelpPlatform.MacOS, false, LinkState.KernelDriver },
        { 402, false, HelpPlatform.Windows, false, LinkState.PortBusy },
        { 402, true, HelpPlatform.Linux, false, LinkState.NoConverter },
        { 403, false, HelpPlatform.Linux, false, LinkState.PortBusy },
        { 403, true, HelpPlatform.Linux, false, LinkState.PortBusy },
        { 406, true, HelpPlatform.Linux, false, LinkState.NotSerialPort },
        { 406, false, HelpPlatform.Linux, false, LinkState.PortFailed },
        { 507, true, HelpPlatform.Linux, false, LinkState.PortFailed },
        { 704, false, HelpPlatform.Linux, false, LinkState.PortFailed },
    };

    /// <summary>
    /// LinkStates.Of is asked directly, without an engine or a link, so a row for Windows or macOS
    /// can be checked on whichever system runs the tests.
    /// </summary>
    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_port_status_has_a_state_of_its_own_path_and_system(int code, bool serial, HelpPlatform platform, bool auto, LinkState expected) =>
        Assert.Equal(expected, LinkStates.Of(code, serial, platform, auto));

    [Fact]
    public void Each_finger_bar_names_its_value_and_the_chart_its_degrees()
    {
        var engine = TestEngine.Games().FakeSensor("finger").InstructionsSeen().Play("Sensor");
        engine.RunUntilReal(engine.Streaming, "streaming");
        // Streaming can be reported before the bars show anything. Waiting for a label other than
        // "" or "0" makes sure that real values have arrived, and keeps int.Parse below from
        // meeting an empty text.
        engine.RunUntilReal(() => Children(engine, "Fingers", "Value").Any(v => v is not ("" or "0")), "finger values");

        var values = Children(engine, "Fingers", "Value");
        Assert.Equal(6, values.Count);
        // The values are shown as whole numbers in the range of one byte; a sign or a number above
        // 255 fails.
        Assert.All(values, v => Assert.InRange(int.Parse(v, System.Globalization.CultureInfo.InvariantCulture), 0, 255));
        // The list is compared in order, so the labels must also be children of the chart from the
        // lowest degree to the highest.
        Assert.Equal(["-90°", "-45°", "0°", "45°", "90°"], Children(engine, "Chart", "Degrees"));
    }

    /// <summary>
    /// Looks only at direct children, keeps their order and returns the English text of those with
    /// the given name. A child of that name without a Text component ends the test with a null
    /// reference instead of being passed over.
    /// </summary>
    private static List<string> Children(Runtime.Engine engine, string parent, string name) =>
        [.. engine.Named(parent).Transform.Children.Select(t => t.SceneObject).Where(o => o.Name == name).Select(o => o.GetComponent<Text>()!.Content.En)];

    [Fact]
    public void The_screen_names_the_path_the_link_took()
    {
        var engine = TestEngine.Games().FakeSensor().InstructionsSeen().Play("Sensor");

        // Read straight after Play with no waiting: the path is known once the scene is open,
        // before any packet has come.
        Assert.Equal("Link: D2XX library", engine.TextOf("Link"));
        Assert.Equal("连接方式：D2XX驱动库", engine.ChineseTextOf("Link"));
    }

    [Fact]
    public void A_serial_port_that_is_not_there_is_named_with_how_to_find_the_right_one()
    {
        // A device name that should exist on no machine, so opening it fails the same way
        // everywhere.
        const string port = "/dev/ttyMINEBREAK-NONE";
        // A real SensorLink takes the place of the fake here, so the code 200 in the advice comes
        // from an actual attempt to open the port.
        var engine = TestEngine.Games().Sensor(() =>
            new SensorLink(new SensorLinkOptions { Port = SensorPort.Serial(port) })).Play("Sensor");

        Assert.Equal("Link: serial port " + port, engine.TextOf("Link"));
        Assert.Equal("No converter plugged in", engine.TextOf("State"));
        Assert.StartsWith("There is no serial port " + port + ": plug in", engine.TextOf("Advice"), StringComparison.Ordinal);
        Assert.EndsWith("(code 200)", engine.TextOf("Advice"), StringComparison.Ordinal);
        Assert.StartsWith("没有串口 " + port, engine.ChineseTextOf("Advice"), StringComparison.Ordinal);
    }

    [Fact]
    public void Over_a_serial_port_the_screen_streams_and_names_the_port()
    {
        using var port = new PseudoTerminal();
        // Disposal runs in reverse order at the end of the method, this source first and the
        // terminal last. The thread uses both, which is why it is joined before the method
        // returns.
        using var stop = new CancellationTokenSource();
        // A background thread cannot keep the test process alive if an assertion leaves the method
        // before the Join.
        var sensor = new Thread(() => PlayTiltedHand(port, stop.Token)) { IsBackground = true };
        sensor.Start();
        var engine = TestEngine.Games().Sensor(() =>
            new SensorLink(new SensorLinkOptions { Port = SensorPort.Serial(port.Path) })).Play("Sensor");

        engine.RunUntilReal(engine.Streaming, "streaming over the serial port");
        // Streaming alone does not mean that the angles line has been redrawn, so the roll is
        // waited for too; the pitch asserted below stands in the same text.
        engine.RunUntilReal(() => engine.TextOf("Angles").StartsWith("Roll 20.0°", StringComparison.Ordinal), "the hand's roll shown");

        Assert.Equal("Link: serial port " + port.Path, engine.TextOf("Link"));
        Assert.Contains("Pitch -10.0°", engine.TextOf("Angles"), StringComparison.Ordinal);
        // The order matters: the engine quits and gets one more frame while the sensor still
        // answers, then the thread is told to stop, and only after Join may the terminal it writes
        // to be disposed.
        engine.Quit();
        engine.Frame(1.0 / 60);
        stop.Cancel();
        sensor.Join();
    }

    [Fact]
    public void A_missing_driver_library_says_how_to_install_it()
    {
        // The D2XX path is asked for by name. With an automatic choice the same code 117 would be
        // told as NoConverter, as the rows of Codes show, and the advice about the library would
        // not appear.
        var engine = TestEngine.Games().Sensor(() =>
            new SensorLink(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = "/nonexistent/libftd2xx.so" })).Play("Sensor");

        Assert.Equal("No D2XX driver library", engine.TextOf("State"));
        Assert.Contains("MINEBREAK_D2XX_LIBRARY", engine.TextOf("Advice"), StringComparison.Ordinal);
        Assert.Contains("(code 117)", engine.TextOf("Advice"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_angles_shown_are_the_decoded_ones_and_the_rates_count_packets()
    {
        var engine = TestEngine.Games().FakeSensor(tilt: (20, -10)).InstructionsSeen().Play("Sensor");

        // The rate needs time to build up, so the text is polled until it starts with a 4. That
        // alone would also accept "4" or "45"; the pattern at the end asks for exactly three
        // digits.
        engine.RunUntilReal(() => engine.TextOf("Rates").StartsWith("4", StringComparison.Ordinal), "a packet rate in the hundreds");

        // Taken once, so that roll and pitch are checked in one and the same text.
        var angles = engine.TextOf("Angles");
        Assert.Contains("Roll 20.0°", angles, StringComparison.Ordinal);
        Assert.Contains("Pitch -10.0°", angles, StringComparison.Ordinal);
        Assert.Contains("横滚 20.0°", engine.ChineseTextOf("Angles"), StringComparison.Ordinal);
        Assert.Matches(@"^\d{3} packets/s · 0 framing errors$", engine.TextOf("Rates"));
    }

    [Fact]
    public void Framing_errors_are_counted()
    {
        var engine = TestEngine.Games().FakeSensor("framing-error").InstructionsSeen().Play("Sensor");

        engine.RunUntilReal(engine.Streaming, "streaming");

        // The separator is part of the expected ending, so a count of 11 or 21 does not pass for
        // 1. The link still reaches streaming, which shows that one bad frame does not stop it.
        Assert.EndsWith("· 1 framing errors", engine.TextOf("Rates"), StringComparison.Ordinal);
    }

    [Fact]
    public void Set_neutral_counts_down_then_stores_the_mean_pose_of_the_next_second_and_the_switch_turns_steering_on_and_off()
    {
        // Starts with nothing stored. The test keeps hold of the object to read what the screen
        // writes into it, and the label below shows that steering is off without a stored choice.
        var preferences = MemoryPreferences.Of();
        var engine = TestEngine.Games().FakeSensor(tilt: (20, -10)).InstructionsSeen().Preferences(preferences).Play("Sensor");
        Assert.Equal("Sensor steering: off", SteeringLabel(engine));
        // Set neutral needs live values: without them it refuses, as the next test shows.
        engine.RunUntilReal(engine.Streaming, "streaming");

        engine.Click("CalibrateButton");
        engine.Click("SetNeutralButton");
        Assert.Equal("Rest the forearm, hand flat and relaxed, and keep still.", engine.TextOf("Instruction"));
        Assert.Equal("请把前臂放平休息，手掌放平、放松，保持不动。", engine.ChineseTextOf("Instruction"));
        Assert.Equal("Measuring in 3 s…", engine.TextOf("Status"));
        // The clock is moved through the stages: 2.5 s is still inside the 3 s countdown, so
        // nothing is stored; 3.5 s is inside the second of measuring; 4.5 s is past its end.
        engine.RunInStep(TimeSpan.FromSeconds(2.5));
        Assert.Equal(0, preferences.GetInt(SensorPreferences.NeutralRoll));
        engine.RunInStep(TimeSpan.FromSeconds(1.0));
        Assert.Equal("Measuring: keep still…", engine.TextOf("Status"));
        engine.RunInStep(TimeSpan.FromSeconds(1.0));

        // Angles are stored as whole hundredths of a degree: 20.0° becomes 2000 and -10.0° becomes
        // -1000.
        Assert.Equal(2000, preferences.GetInt(SensorPreferences.NeutralRoll));
        Assert.Equal(-1000, preferences.GetInt(SensorPreferences.NeutralPitch));
        Assert.Equal("Neutral set: roll 20.0°, pitch -10.0°.", engine.TextOf("Status"));
        Assert.Equal("中立姿势已设定：横滚 20.0°，俯仰 -10.0°。", engine.ChineseTextOf("Status"));
        // Roll and pitch are named with their units, on the panel and on the screen.
        Assert.Contains("Neutral: roll 20.0°, pitch -10.0°", engine.TextOf("Pose"), StringComparison.Ordinal);
        Assert.Contains("Roll (right +) 20.0°", engine.TextOf("Pose"), StringComparison.Ordinal);
        engine.Click("DoneButton");
        Assert.Contains("Neutral roll 20.0°\nNeutral pitch -10.0°", engine.TextOf("Angles"), StringComparison.Ordinal);

        // One button does both: the first click stores 1, the second 0.
        engine.Click("SteeringButton");
        Assert.Equal(1, preferences.GetInt(SensorPreferences.Steering));
        Assert.Equal("Sensor steering: on", SteeringLabel(engine));
        engine.Click("SteeringButton");
        Assert.Equal(0, preferences.GetInt(SensorPreferences.Steering));
    }

    [Fact]
    public void Set_neutral_without_live_values_says_so_and_keeps_the_stored_pose()
    {
        // 150 stands for 1.5°, a value that neither a measurement nor a reset to 0 would leave
        // behind by chance.
        var preferences = MemoryPreferences.Of((SensorPreferences.NeutralRoll, 150));
        var engine = TestEngine.Games().FakeSensor("no-device").InstructionsSeen().Preferences(preferences).Play("Sensor");

        engine.Click("CalibrateButton");
        engine.Click("SetNeutralButton");
        // Two frames are enough, because the refusal comes at once and not after the 3 s
        // countdown.
        engine.Frames(2);

        Assert.Equal(150, preferences.GetInt(SensorPreferences.NeutralRoll));
        Assert.Equal("No live sensor values: check the sensor and try again. The old setting is kept.", engine.TextOf("Status"));
    }

    [Fact]
    public void Set_reach_measures_each_direction_in_turn_over_a_hand_that_moves_through_them()
    {
        var preferences = MemoryPreferences.Of();
        // The fake's hand: neutral for 2 s, then right 20°, left 8°, fingers up 15°, fingers down 25°, 4 s each.
        var engine = TestEngine.Games().FakeSensor("reach").InstructionsSeen().Preferences(preferences).Play("Sensor");
        engine.RunUntilReal(engine.Streaming, "streaming");
        engine.Click("CalibrateButton");

        engine.Click("SetReachButton");
        Assert.Equal("Tilt the hand to the right as far as is comfortable, and hold it there.", engine.TextOf("Instruction"));
        // RunInStep is used because the result depends on the hand being in the right pose while
        // each direction is measured. After 4.5 s the first direction is over, and after 16.5 s in
        // all four are.
        engine.RunInStep(TimeSpan.FromSeconds(4.5));
        Assert.Equal("Tilt the hand to the left as far as is comfortable, and hold it there.", engine.TextOf("Instruction"));
        engine.RunInStep(TimeSpan.FromSeconds(12));

        Assert.Equal("Reach set. Right: 20.0°; Left: 8.0°; Fingers up: 15.0°; Fingers down: 25.0°.", engine.TextOf("Status"));
        // Stored in hundredths of a degree like the neutral pose, each direction under its own key
        // and as a positive size, also for left and down.
        Assert.Equal(
            [2000, 800, 1500, 2500],
            [preferences.GetInt(SensorPreferences.ReachRight), preferences.GetInt(SensorPreferences.ReachLeft),
             preferences.GetInt(SensorPreferences.ReachUp), preferences.GetInt(SensorPreferences.ReachDown)]);
        // The outline is drawn to the new reach, labelled in degrees, with the hand's point inside.
        Assert.Equal("Left 8.0°", engine.TextOf("LabelLeft"));
        Assert.Equal("手指向下 25.0°", engine.ChineseTextOf("LabelDown"));
        Assert.True(engine.Named("Hand").ActiveSelf);
        Assert.Empty(engine.Errors());
    }

    [Fact]
    public void Reconnect_after_plugging_the_sensor_in_streams()
    {
        var engine = TestEngine.Games().FakeSensor("no-device").InstructionsSeen().Play("Sensor");
        Assert.Equal("No converter plugged in", engine.TextOf("State"));

        // Putting a streaming fake into the running engine plays the part of plugging the
        // converter in; the click on Reconnect then makes the screen try again.
        engine.Services.Add(FakeSensorLink.Use("stream"));
        engine.Click("ReconnectButton");

        engine.RunUntilReal(engine.Streaming, "streaming after the reconnect");
        // The old manager was closed first, so the port was free; reconnecting again works the same.
        engine.Click("ReconnectButton");
        engine.RunUntilReal(engine.Streaming, "streaming after a second reconnect");
        Assert.Empty(engine.Errors());
    }

    [Fact]
    public void A_sensor_unplugged_while_streaming_is_told_and_streams_again_after_plugging_in_and_reconnecting()
    {
        var engine = TestEngine.Games().FakeSensor(unplugAfterSeconds: 0.5).InstructionsSeen().Play("Sensor");
        engine.RunUntilReal(engine.Streaming, "streaming before the unplug");

        // An unplug during streaming shows itself as data that stops, so the title is this one and
        // not "No converter plugged in", which is for a link that found no converter when it
        // opened.
        engine.RunUntilReal(() => engine.TextOf("State") == "Connected, but no data", "the unplug told");

        engine.Services.Add(FakeSensorLink.Use("stream"));
        engine.Click("ReconnectButton");
        engine.RunUntilReal(engine.Streaming, "streaming after plugging in and reconnecting");
        Assert.Empty(engine.Errors());
    }

    [Fact]
    public void The_main_menu_leads_to_the_sensor_screen_and_back_which_closes_its_manager()
    {
        var engine = TestEngine.Games().FakeSensor().InstructionsSeen().Play("MainMenu");

        engine.Click("SensorButton");
        // The scene has already changed when Click returns, so no frame is run in between.
        Assert.Equal("Sensor", engine.Scenes.ActiveScene!.Name);
        engine.RunUntilReal(engine.Streaming, "streaming");

        engine.Click("BackButton");
        Assert.Equal("MainMenu", engine.Scenes.ActiveScene!.Name);
        // The main menu's manager opened the port after the screen's closed it.
        engine.RunUntilReal(() => Menus.sensorManager!.PacketsDecoded > 0, "the main menu's manager streaming");
        Assert.Empty(engine.Errors());
    }

    /// <summary>Answers the start byte with motion packets of a hand held at roll 20°, pitch -10°, at the sensor's rate.</summary>
    private static void PlayTiltedHand(PseudoTerminal port, CancellationToken stop)
    {
        // Nothing is sent before the start byte 0x04 arrives. Each read waits at most 50 ms, so a
        // cancelled token is noticed soon even if the byte never comes.
        while (!stop.IsCancellationRequested && port.ReadByte(TimeSpan.FromMilliseconds(50)) != 0x04)
        {
        }

        // A packet is 26 bytes framed by the character '1' at both ends. Roll lies at offset 19
        // and pitch at 21, as little-endian 16-bit numbers in steps of 180/32768 of a degree: 20°
        // gives 3641 and -10° gives -1820, which are shown as 20.0 and -10.0. The other bytes stay
        // zero.
        var packet = new byte[26];
        packet[0] = packet[25] = (byte)'1';
        BinaryPrimitives.WriteInt16LittleEndian(packet.AsSpan(19), (short)Math.Round(20 / 0.0054931640625));
        BinaryPrimitives.WriteInt16LittleEndian(packet.AsSpan(21), (short)Math.Round(-10 / 0.0054931640625));
        while (!stop.IsCancellationRequested)
        {
            port.Write(packet);
            // Waits on the token's handle instead of sleeping, so Cancel ends the pause at once
            // and Join returns quickly. The pause is about 2.3 ms.
            stop.WaitHandle.WaitOne(TimeSpan.FromSeconds(1.0 / 443));
        }
    }

    private static string SteeringLabel(Runtime.Engine engine) =>
        engine.Named("SteeringButton").Transform.FindChild("Label")!.SceneObject.GetComponent<Text>()!.Content.En;
}
