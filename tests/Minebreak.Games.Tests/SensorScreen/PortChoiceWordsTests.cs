/*
 * Checks the labels, order and in-use marks that SensorPortChoices.From builds from a port
 * listing, and the note that SensorPortChoices.Note puts under them. Each test makes its own
 * SensorPortList from serial paths, converters and a flag for whether the D2XX library loaded, so
 * no hardware is touched. The wanted texts are written out whole in English and Chinese, and a
 * change of wording on either side must be made here too.
 */
using Minebreak.Games.SensorScreen;
using Minebreak.Sensor;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>The port list's entries and the line under it, as read, for what a look at the system found.</summary>
public sealed class PortChoiceWordsTests
{
    private static readonly D2xxListing Fake = new("Minebreak fake sensor", "MBFAKE01");

    [Fact]
    public void Auto_comes_first_then_the_serial_ports_then_the_converter_the_library_lists()
    {
        // Two serial ports, one converter and a loaded library give every kind of entry at once;
        // the second port is the one in use, so the mark can't come from merely being first.
        var found = new SensorPortList(["/dev/ttyUSB0", "/dev/ttyUSB1"], [Fake], true);

        var choices = SensorPortChoices.From(found, SensorPort.Serial("/dev/ttyUSB1"));

        Assert.Equal(
            [
                ("Auto: finds the converter by itself", "自动：自己寻找转换器", false),
                ("Serial port /dev/ttyUSB0", "串口 /dev/ttyUSB0", false),
                ("Serial port /dev/ttyUSB1 (in use)", "串口 /dev/ttyUSB1（当前）", true),
                ("D2XX: Minebreak fake sensor (MBFAKE01)", "D2XX：Minebreak fake sensor (MBFAKE01)", false),
            ],
            choices.Select(c => (c.Label.En, c.Label.Zh, c.InUse)));
        // The port behind each entry is checked apart from its label, because a pick acts on the
        // port and the label could be right over a wrong one.
        Assert.Equal([SensorPort.Auto, SensorPort.Serial("/dev/ttyUSB0"), SensorPort.Serial("/dev/ttyUSB1"), SensorPort.D2xx], choices.Select(c => c.Port));
    }

    [Fact]
    public void The_port_in_use_is_listed_first_among_the_serial_ports_even_when_not_found()
    {
        var found = new SensorPortList(["/dev/ttyUSB0"], [], false);

        // The port in use is missing from the found list, yet it gets an entry, directly after
        // Auto and ahead of the port that was found.
        var choices = SensorPortChoices.From(found, SensorPort.Serial("/dev/ttyS4"));

        Assert.Equal(["Auto: finds the converter by itself", "Serial port /dev/ttyS4 (in use)", "Serial port /dev/ttyUSB0"], choices.Select(c => c.Label.En));
    }

    [Fact]
    public void Several_converters_are_named_by_the_first_and_counted_and_one_without_a_serial_number_by_its_description()
    {
        // The D2XX entry is last, so [^1] reaches it. Three converters read as the first one's
        // name "and 2 more"; an empty serial number leaves out the brackets.
        var several = SensorPortChoices.From(new SensorPortList([], [Fake, new("Other", "X2"), new("Third", "X3")], true), SensorPort.D2xx);
        var unnamed = SensorPortChoices.From(new SensorPortList([], [new("FT232R USB UART", "")], true), SensorPort.Auto);

        Assert.Equal(("D2XX: Minebreak fake sensor (MBFAKE01), and 2 more (in use)", "D2XX：Minebreak fake sensor (MBFAKE01)，另有2个（当前）"), (several[^1].Label.En, several[^1].Label.Zh));
        Assert.Equal(("D2XX: FT232R USB UART", "D2XX：FT232R USB UART"), (unnamed[^1].Label.En, unnamed[^1].Label.Zh));
        Assert.Equal(("Auto: finds the converter by itself (in use)", true), (unnamed[0].Label.En, unnamed[0].InUse));
    }

    [Theory]
    [InlineData(true, "D2XX library (no converter listed) (in use)", "D2XX驱动库（未列出转换器）（当前）")]
    [InlineData(false, "D2XX library (not installed) (in use)", "D2XX驱动库（未安装）（当前）")]
    public void A_D2XX_choice_with_no_converter_listed_still_shows_and_says_why(bool loaded, string en, string zh)
    {
        // Nothing is found, but D2XX is in use, so exactly two entries remain: Auto and the
        // library with its reason.
        var choices = SensorPortChoices.From(new SensorPortList([], [], loaded), SensorPort.D2xx);

        Assert.Equal(2, choices.Count);
        Assert.Equal((en, zh), (choices[1].Label.En, choices[1].Label.Zh));
        // Not in use, an empty library has no entry at all.
        Assert.Single(SensorPortChoices.From(new SensorPortList([], [], loaded), SensorPort.Auto));
    }

    public static TheoryData<SensorPortSource, int, string, string> Notes => new()
    {
        { SensorPortSource.Default, 0, "Pick one to reconnect on it; later starts use it too.", "选一个就会在它上面重新连接，以后启动也用它。" },
        { SensorPortSource.Default, 3, "Pick one to reconnect on it; later starts use it too. 3 more are not listed.", "选一个就会在它上面重新连接，以后启动也用它。另有3个没有列出。" },
        { SensorPortSource.CommandLine, 0, "Pick one to reconnect on it; later starts use it too. At start, --sensor-port d2xx comes first.", "选一个就会在它上面重新连接，以后启动也用它。但启动时--sensor-port d2xx优先。" },
        { SensorPortSource.Settings, 0, "Pick one to reconnect on it; later starts use it too. At start, settings.json's sensorPort (d2xx) comes first.", "选一个就会在它上面重新连接，以后启动也用它。但启动时settings.json里的sensorPort（d2xx）优先。" },
    };

    [Theory]
    [MemberData(nameof(Notes))]
    public void The_note_says_a_pick_is_kept_and_what_outranks_it_at_the_next_start(SensorPortSource source, int hidden, string en, string zh)
    {
        // The one serial port keeps this away from the nothing-found note. D2xx is the configured
        // port and shows up as "d2xx" only where the command line or the settings outrank a pick.
        var note = SensorPortChoices.Note(new SensorPortList(["/dev/ttyUSB0"], [], false), hidden, new SensorLinkOptions { Port = SensorPort.D2xx, PortSource = source }, HelpPlatform.Linux);

        Assert.Equal((en, zh), (note.En, note.Zh));
    }

    [Fact]
    public void With_nothing_found_the_note_says_to_plug_the_converter_in()
    {
        var note = SensorPortChoices.Note(SensorPortList.Nothing, 0, new SensorLinkOptions(), HelpPlatform.MacOS);

        // NothingFound's pair is compared with Chinese first, the reverse of the order used in the
        // other tests.
        Assert.Equal(LinkStateText.NothingFound(HelpPlatform.MacOS), (note.Zh, note.En));
    }
}
