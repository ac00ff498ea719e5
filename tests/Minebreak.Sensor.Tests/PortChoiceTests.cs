/*
 * Tests how a SensorLink lists ports, follows a choice between them and reports a path it cannot
 * use. The D2XX side is the fake library or a path to none, and the serial side is mostly a
 * ListedPorts with pseudo-terminals, so the results do not depend on what is plugged into the
 * machine. FindPorts only looks, while Open goes to the port in the options or the one last given
 * to Choose. The manager it returns carries the status, path and choice from which PortStatusHelp
 * builds its explanation.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Sensor.Tests;

/// <summary>What the link finds to choose from, a choice made while it runs, and paths that are no serial port.</summary>
[Collection(SensorManagerCollection.Name)]
public sealed class PortChoiceTests : IDisposable
{
    private const string MissingLibrary = "/nonexistent/libftd2xx.so";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-ports-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // scenario: the fake library's, or none for no library at all; pty: a pseudo-terminal listed as an FTDI port.
    [Theory]
    [InlineData("stream", true, true, true)]
    [InlineData("kernel-driver", true, true, true)]
    [InlineData("no-device", true, false, true)]
    [InlineData("no-device", false, false, true)]
    [InlineData(null, true, false, false)]
    [InlineData(null, false, false, false)]
    public void The_link_finds_the_serial_ports_and_the_D2XX_converter_that_are_there(string? scenario, bool pty, bool d2xxDevice, bool loaded)
    {
        // Without a scenario the fake is still set to stream, but the link is given the missing
        // path. A converter in the result would then mean that the link had loaded some other
        // library.
        FakeD2xxLibrary.Use(scenario ?? "stream");
        // The terminal exists even in the rows that do not list it, so those rows also show that
        // the link reports only what its SerialPorts hands over.
        using var terminal = new PseudoTerminal();
        var link = new SensorLink(new SensorLinkOptions
        {
            D2xxLibrary = scenario is null ? MissingLibrary : FakeD2xxLibrary.Path,
            SerialPorts = new ListedPorts(pty ? [terminal.Path] : []),
        });

        var found = link.FindPorts();

        Assert.Equal(pty ? [terminal.Path] : [], found.SerialPorts);
        Assert.Equal(d2xxDevice ? [new D2xxListing("Minebreak fake sensor", "MBFAKE01")] : [], found.D2xxDevices);
        Assert.Equal(loaded, found.D2xxLoaded);
        // Emptiness depends on the two lists alone: with "no-device" and no terminal the library
        // is loaded, yet the result is empty.
        Assert.Equal(!pty && !d2xxDevice, found.IsEmpty);
    }

    [Fact]
    public void Looking_again_while_a_manager_streams_lists_its_converter_and_leaves_the_stream_alone()
    {
        FakeD2xxLibrary.Use("stream");
        var link = new SensorLink(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = FakeD2xxLibrary.Path, SerialPorts = new ListedPorts([]) });
        var manager = link.Open();
        Assert.True(SpinWait.SpinUntil(() => manager.PacketsDecoded > 0, Patience), "nothing was decoded");

        // ToList makes the twenty looks happen here. Select is lazy, so without it they would run
        // inside Assert.All, after the manager is closed, and would test nothing about a running
        // stream.
        var looks = Enumerable.Range(0, 20).Select(_ => link.FindPorts()).ToList();
        var before = manager.PacketsDecoded;
        // Asks for more than ten further packets, since one or two might already have been on
        // their way when the looks ended.
        var goesOn = SpinWait.SpinUntil(() => manager.PacketsDecoded > before + 10, Patience);
        manager.Close();

        Assert.All(looks, found => Assert.Single(found.D2xxDevices));
        Assert.True(goesOn, "the stream stopped while the link looked for ports");
    }

    [Fact]
    public void A_choice_made_while_the_link_runs_takes_the_next_manager_there_and_is_handed_on_to_be_remembered()
    {
        FakeD2xxLibrary.Use("stream");
        // Streams until disposed, but sends nothing before the start byte arrives, so the terminal
        // stays silent while the first manager is on D2XX.
        using var sensor = new PtySensor(s => s.Stream(int.MaxValue, _ => Packets.Resting(0)));
        var remembered = new List<SensorPort>();
        var log = new Log();
        var link = new SensorLink(new SensorLinkOptions
        {
            Port = SensorPort.D2xx,
            D2xxLibrary = FakeD2xxLibrary.Path,
            Log = log,
            Remember = remembered.Add,
            SerialPorts = new ListedPorts([sensor.Pty.Path]),
        });
        var onD2xx = link.Open();
        onD2xx.Close();

        link.Choose(SensorPort.Serial(sensor.Pty.Path));
        var onSerial = link.Open();
        var decoded = SpinWait.SpinUntil(() => onSerial.PacketsDecoded > 0, Patience);
        onSerial.Close();

        // The first manager still names D2XX after the link has moved on: path and choice belong
        // to the manager, not to the link's present state.
        Assert.Equal((SensorLink.D2xxPath, SensorPortKind.D2xx), (onD2xx.LinkPath, onD2xx.Choice.Kind));
        Assert.Equal((sensor.Pty.Path, SensorPort.Serial(sensor.Pty.Path)), (onSerial.LinkPath, onSerial.Choice));
        Assert.True(decoded, "nothing was decoded on the chosen port");
        // Exactly one entry: Choose hands its port to Remember, while the port the link began with
        // is not reported.
        Assert.Equal([SensorPort.Serial(sensor.Pty.Path)], remembered);
        // Choose leaves the options as they were given, so Options.Port tells the starting choice
        // and not the current one.
        Assert.Equal(SensorPort.D2xx, link.Options.Port);
        Assert.Contains(log.Lines, l => l.Text == "sensor link: serial port " + sensor.Pty.Path);
    }

    // What minebreak sensor prints: auto that found nothing anywhere asks for the converter, not for a library.
    [Theory]
    [InlineData("auto", null, HelpPlatform.Linux, "nothing needs installing", "dialout")]
    [InlineData("auto", "no-device", HelpPlatform.MacOS, "nothing needs installing", "/dev/cu.usbserial-*")]
    [InlineData("auto", null, HelpPlatform.Windows, "Windows installs FTDI's driver", "Device Manager")]
    [InlineData("d2xx", null, HelpPlatform.Linux, "Install FTDI's D2XX library", "--sensor-port /dev/ttyUSB0")]
    [InlineData("d2xx", "no-device", HelpPlatform.Linux, "No FTDI converter is attached", "Plug in")]
    public void A_link_that_found_nothing_is_explained_for_the_choice_and_the_system(string choice, string? scenario, HelpPlatform platform, string first, string second)
    {
        FakeD2xxLibrary.Use(scenario ?? "stream");
        Assert.True(SensorPort.TryParse(choice, out var port));
        var manager = new SensorLink(new SensorLinkOptions
        {
            Port = port,
            D2xxLibrary = scenario is null ? MissingLibrary : FakeD2xxLibrary.Path,
            SerialPorts = new ListedPorts([]),
        }).Open();
        manager.Close();

        // The manager is passed, not just its code, because auto and d2xx both end in 117 without
        // a library and only the choice tells which advice fits.
        var help = PortStatusHelp.Explain(manager, platform);

        Assert.Contains(first, help, StringComparison.Ordinal);
        Assert.Contains(second, help, StringComparison.Ordinal);
        // The comparison is case-sensitive, so "installing" and "Windows installs" do not count.
        // Only a d2xx choice without its library may tell the reader to install something.
        Assert.Equal(choice == "d2xx" && scenario is null, help.Contains("Install", StringComparison.Ordinal));
        // Keeps each line within 80 characters; the line itself is passed as the message, so a
        // failure shows which one is too long.
        Assert.All(help.Split('\n'), line => Assert.True(line.Length <= 80, line));
    }

    // A path that is there but is no serial port answers 406, not the 403 of a port refused (dialout).
    [Theory]
    [InlineData("regular file")]
    [InlineData("FIFO")]
    [InlineData("/dev/null")]
    [InlineData("socket")]
    public async Task A_path_that_is_not_a_serial_port_is_told_as_such(string kind)
    {
        var path = kind switch
        {
            "regular file" => Path.Combine(_folder, "ttyUSB0"),
            "FIFO" => Path.Combine(_folder, "fifo"),
            "socket" => Path.Combine(_folder, "socket"),
            _ => "/dev/null",
        };
        // Created for each kind but bound only for "socket"; binding is what makes the path appear
        // in the folder.
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // A socket cannot be opened at all, so only what the path holds tells it from a refused port.
        if (kind == "socket") socket.Bind(new UnixDomainSocketEndPoint(path));
        if (kind == "regular file") File.WriteAllText(path, "not a port");
        // Waiting for mkfifo to exit ensures that the FIFO exists before the link opens it;
        // otherwise the path might be reported as absent.
        if (kind == "FIFO") using (var mkfifo = Process.Start("mkfifo", [path])) await mkfifo.WaitForExitAsync();

        // A FIFO that opened blocking would wait for a writer for ever.
        var manager = await Task.Run(() => new SensorLink(new SensorLinkOptions { Port = SensorPort.Serial(path) }).Open()).WaitAsync(Patience);
        // Reached only if the open returned in time. It ran on a pool thread under WaitAsync, so a
        // blocked open ends in a TimeoutException instead of hanging the test.
        manager.Close();

        Assert.Equal(406, manager.PortStatus);
        Assert.False(SystemSerialPorts.Instance.IsSerialPort(path));
        Assert.StartsWith(path + " is not a serial port", PortStatusHelp.Explain(406, path, HelpPlatform.Linux), StringComparison.Ordinal);
    }

    [Fact]
    public void A_terminal_is_a_serial_port()
    {
        using var terminal = new PseudoTerminal();

        // A pseudo-terminal has no converter behind it, so the answer rests on the path being a
        // terminal and not on any hardware.
        Assert.True(SystemSerialPorts.Instance.IsSerialPort(terminal.Path));
    }
}
