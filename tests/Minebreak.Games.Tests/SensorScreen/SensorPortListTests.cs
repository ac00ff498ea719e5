/*
 * Drives the sensor screen's port list over a fake D2XX library, a pseudo-terminal or a path that
 * is no port, and checks its rows, its note and the state texts around it. Start plays the
 * "Sensor" scene, adds the test's own SensorLink to the engine's services and reconnects, so the
 * screen runs on that link. OpenList then opens the list and waits for the first look at the
 * system; Slots reads rows that are filled in only after that wait. The fakes are shared between
 * tests, so the class belongs to a collection, whose tests xUnit does not run in parallel with
 * each other, and Dispose stops them.
 */
using Minebreak.Games.SensorScreen;
using Minebreak.Games.Tests.Breakout;
using Minebreak.Runtime;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.UI;
using Minebreak.Sensor;
using Minebreak.Testing;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>The sensor screen's port list as shipped: what it offers, what a pick does, and what it says when there is nothing.</summary>
[Collection(SensorManagerCollection.Name)]
public sealed class SensorPortListTests : IDisposable
{
    /// <summary>
    /// Leads to no file, so the missing-library case comes up even on a machine that has the real
    /// D2XX library installed.
    /// </summary>
    private const string MissingLibrary = "/nonexistent/libftd2xx.so";

    /// <summary>
    /// xUnit calls this after each test case, also when an assertion failed, so a running fake does
    /// not reach the next case.
    /// </summary>
    public void Dispose() => FakeSensorLink.StopAll();

    [Fact]
    public void The_list_offers_auto_and_the_D2XX_converter_and_a_pick_reconnects_on_it_and_is_remembered()
    {
        var remembered = new List<SensorPort>();
        // Remember adds to a list, so the test can tell later not only what was remembered but how
        // often.
        var engine = Start(new SensorLinkOptions { Port = SensorPort.Auto, D2xxLibrary = FakeD2xxLibrary.Path, Remember = remembered.Add }, "stream");
        engine.RunUntilReal(engine.Streaming, "streaming on auto");
        Assert.Equal("Link: D2XX library (chosen automatically)", engine.TextOf("Link"));

        OpenList(engine);

        Assert.Equal(["Auto: finds the converter by itself (in use)", "D2XX: Minebreak fake sensor (MBFAKE01)"], Slots(engine));
        Assert.Equal(["自动：自己寻找转换器（当前）", "D2XX：Minebreak fake sensor (MBFAKE01)"], Slots(engine, chinese: true));
        Assert.StartsWith("Pick one to reconnect on it", engine.TextOf("Note"), StringComparison.Ordinal);
        // The one in use stands out in colour as well as in words.
        var slots = engine.Named("PortList").GetComponent<SensorPortPicker>()!.slots;
        // Only the first two slots are compared, since the picker has more than the two shown
        // here. The slot in use is the one whose normal colour is not white.
        Assert.Equal([true, false], slots.Take(2).Select(slot => slot.NormalColor != Color.White));

        engine.Click("Slot2");

        // The pick itself has to close the panel: nothing else is clicked between Slot2 and this
        // check.
        Assert.False(engine.Named("PortList").Transform.FindChild("PortPanel")!.SceneObject.ActiveSelf);
        // Exactly one entry: starting on auto and the reconnect in Start must not be remembered,
        // only the pick.
        Assert.Equal([SensorPort.D2xx], remembered);
        Assert.Equal(SensorPort.D2xx, EngineSensorLink.Of(engine).Port);
        // The port has changed by now, but the new connection needs real time to stream, so the
        // link text is read only after this wait. It then lacks "(chosen automatically)", because
        // the port was picked by hand.
        engine.RunUntilReal(engine.Streaming, "streaming on the pick");
        Assert.Equal("Link: D2XX library", engine.TextOf("Link"));
        Assert.Empty(engine.Errors());
    }

    [Fact]
    public void A_converter_plugged_in_while_the_list_is_open_appears_in_it()
    {
        var engine = Start(new SensorLinkOptions { Port = SensorPort.Auto, D2xxLibrary = FakeD2xxLibrary.Path }, "no-device");
        OpenList(engine);
        Assert.Equal(["Auto: finds the converter by itself (in use)"], Slots(engine));
        Assert.StartsWith("No converter found: plug in", engine.TextOf("Note"), StringComparison.Ordinal);

        // Only the fake library changes here and the screen is not touched, so a second row can
        // come only from the open list looking again by itself.
        FakeD2xxLibrary.Use("stream");

        engine.RunUntilReal(() => Slots(engine).Count == 2, "the converter listed");
        // The auto row keeps the first place, and the new converter comes after it as the second
        // row.
        Assert.Equal("D2XX: Minebreak fake sensor (MBFAKE01)", Slots(engine)[1]);
        Assert.StartsWith("Pick one", engine.TextOf("Note"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_port_in_use_is_listed_by_its_system_name_and_the_command_line_is_said_to_come_first_at_start()
    {
        using var port = new PseudoTerminal();
        // The pseudo-terminal gives a real path to open as a serial port. PortSource is set to the
        // command line because the end of the note depends on where the port came from.
        var engine = Start(new SensorLinkOptions { Port = SensorPort.Serial(port.Path), PortSource = SensorPortSource.CommandLine, D2xxLibrary = MissingLibrary }, "stream");

        OpenList(engine);

        Assert.Equal(["Auto: finds the converter by itself", $"Serial port {port.Path} (in use)"], Slots(engine));
        Assert.EndsWith($"At start, --sensor-port {port.Path} comes first.", engine.TextOf("Note"), StringComparison.Ordinal);

        // Closing the list is not a pick, so the link must still be on the same serial port.
        engine.Click("CloseButton");
        Assert.Equal(SensorPort.Serial(port.Path), EngineSensorLink.Of(engine).Port);
    }

    // Nothing at all: no library, no serial port. Auto looked everywhere, so the converter is missing, not a library.
    [Fact]
    public void With_nothing_found_auto_says_to_plug_the_converter_in_and_asks_for_no_driver()
    {
        var engine = Start(new SensorLinkOptions { Port = SensorPort.Auto, D2xxLibrary = MissingLibrary }, "stream");

        Assert.Equal("No converter plugged in", engine.TextOf("State"));
        Assert.Equal("Link: auto (no converter found yet)", engine.TextOf("Link"));
        var advice = engine.TextOf("Advice");
        Assert.DoesNotContain("D2XX", advice, StringComparison.Ordinal);
        Assert.Contains("plug in the sensor's USB converter", advice, StringComparison.Ordinal);
        Assert.Contains("nothing needs installing", advice, StringComparison.Ordinal);
        Assert.Contains("dialout", advice, StringComparison.Ordinal);
        Assert.DoesNotContain("D2XX", engine.ChineseTextOf("Advice"), StringComparison.Ordinal);

        OpenList(engine);
        Assert.Equal(["Auto: finds the converter by itself (in use)"], Slots(engine));
        // The note is the same text the state advice is built from for Linux, compared whole and
        // in English.
        Assert.Equal(LinkStateText.NothingFound(HelpPlatform.Linux).En, engine.TextOf("Note"));
    }

    // Installing D2XX is asked for only where it is the only way: the choice is d2xx.
    [Fact]
    public void A_d2xx_choice_without_the_library_asks_for_it_and_points_to_the_serial_port_instead()
    {
        var engine = Start(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = MissingLibrary }, "stream");

        Assert.Equal("No D2XX driver library", engine.TextOf("State"));
        Assert.StartsWith("Install FTDI's D2XX library (libftd2xx.so", engine.TextOf("Advice"), StringComparison.Ordinal);
        Assert.Contains("serial port under Choose port, which needs no library", engine.TextOf("Advice"), StringComparison.Ordinal);
        Assert.DoesNotContain("--sensor-port", engine.TextOf("Advice"), StringComparison.Ordinal);

        OpenList(engine);
        // The choice in use keeps its row even though its library is missing, and the row carries
        // both marks.
        Assert.Equal(["Auto: finds the converter by itself", "D2XX library (not installed) (in use)"], Slots(engine));

        // Slot1 is the auto row. On auto the missing library no longer counts as the problem: the
        // state turns from a missing driver to a missing converter, and the advice drops D2XX.
        engine.Click("Slot1");
        Assert.Equal("No converter plugged in", engine.TextOf("State"));
        Assert.DoesNotContain("D2XX", engine.TextOf("Advice"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds the system, a text telling where to look or what the system does by itself,
    /// and a second text the advice must also contain.
    /// </summary>
    public static TheoryData<HelpPlatform, string, string> NothingFoundBySystem => new()
    {
        { HelpPlatform.Linux, "/dev/ttyUSB0", "dialout" },
        { HelpPlatform.MacOS, "/dev/cu.usbserial-", "nothing needs installing" },
        { HelpPlatform.Windows, "Windows installs FTDI's driver", "COM port" },
    };

    [Theory]
    [MemberData(nameof(NothingFoundBySystem))]
    public void What_to_do_with_nothing_found_is_said_for_each_system(HelpPlatform platform, string where, string what)
    {
        var (zh, en) = LinkStateText.NothingFound(platform);

        Assert.Contains(where, en, StringComparison.Ordinal);
        Assert.Contains(what, en, StringComparison.Ordinal);
        // The comparison respects case: "Install" as an instruction is refused, while "nothing
        // needs installing" and "Windows installs FTDI's driver" pass.
        Assert.DoesNotContain("Install", en, StringComparison.Ordinal);
        Assert.NotEqual(en, zh);
    }

    [Theory]
    [InlineData("/dev/null")]
    [InlineData("regular file")]
    public void A_path_that_is_not_a_serial_port_is_told_so_without_the_dialout_advice(string which)
    {
        // "regular file" is only a marker for a fresh temporary file. The two cases differ in
        // kind: /dev/null is a device but no terminal, the other is an ordinary file.
        var path = which == "/dev/null" ? which : Path.GetTempFileName();
        try
        {
            var engine = Start(new SensorLinkOptions { Port = SensorPort.Serial(path) }, "stream");

            Assert.Equal("Not a serial port", engine.TextOf("State"));
            Assert.StartsWith(path + " is not a serial port", engine.TextOf("Advice"), StringComparison.Ordinal);
            Assert.EndsWith("(code 406)", engine.TextOf("Advice"), StringComparison.Ordinal);
            Assert.DoesNotContain("dialout", engine.TextOf("Advice"), StringComparison.Ordinal);
        }
        finally
        {
            // Runs also when an assertion fails, so no temporary file stays behind; /dev/null is
            // left out because it belongs to the system.
            if (path != "/dev/null") File.Delete(path);
        }
    }

    /// <summary>
    /// The null-conditional chain makes a missing panel or Cancel fail as a plain mismatch with
    /// "CloseButton" instead of a null reference exception.
    /// </summary>
    [Fact]
    public void The_open_list_is_the_panel_the_keys_and_the_gamepad_work_in()
    {
        var engine = Start(new SensorLinkOptions { Port = SensorPort.Auto, D2xxLibrary = FakeD2xxLibrary.Path }, "stream");
        OpenList(engine);

        // The open panel is the one the keys and the gamepad work in: its Cancel is the close button.
        Assert.Equal("CloseButton", engine.Ui.ActivePanel?.Cancel?.SceneObject.Name);
    }

    /// <summary>Opens the list and waits for its first look at the system.</summary>
    private static void OpenList(Engine engine)
    {
        // The note shows a waiting text until the first look is done, so a change of that text is
        // the sign that the rows can be read. Without the wait a test could read the list too
        // early.
        engine.Click("PortButton");
        engine.RunUntilReal(() => engine.TextOf("Note") != "Looking for ports…", "the first look");
    }

    /// <summary>
    /// The order counts: the scene must be playing before its link can be exchanged, and the click
    /// comes after the new link is added, because the manager already open still uses the earlier
    /// one. The scenario sets what the fake plays; the options decide which library or port is
    /// tried.
    /// </summary>
    private static Engine Start(SensorLinkOptions options, string scenario)
    {
        var engine = TestEngine.Games().FakeSensor(scenario).InstructionsSeen().Play("Sensor");
        engine.Services.Add(new SensorLink(options));
        // The screen opened its manager on the rig's link; this one is the test's.
        engine.Click("ReconnectButton");
        return engine;
    }

    /// <summary>
    /// Reads slots 1 to 6 in order, so index 1 of the result is Slot2 when both rows show. Hidden
    /// slots are left out, which makes the count the number of visible rows. The picker must have
    /// at least six slots, or the indexing throws.
    /// </summary>
    private static List<string> Slots(Engine engine, bool chinese = false) =>
        [.. Enumerable.Range(1, 6)
            .Select(i => engine.Named("PortList").GetComponent<SensorPortPicker>()!.slots[i - 1])
            .Where(slot => slot.SceneObject.ActiveInHierarchy)
            .Select(slot => slot.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!.Content)
            .Select(text => chinese ? text.Zh : text.En)];
}
