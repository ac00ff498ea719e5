/*
 * Opens SensorLink on a fake D2XX library, a pseudo-terminal sensor or neither, then checks the
 * manager's status code, link path and log. FakeD2xxLibrary.Use comes before each open because it
 * chooses what the fake library answers. The other tests cover how the text of a choice is parsed
 * and how FTDI ports are found, the latter in a temporary tree that Tty builds to look like sysfs.
 */
using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Sensor.Tests;

/// <summary>Which way the link reaches the sensor, for each choice.</summary>
[Collection(SensorManagerCollection.Name)]
public sealed class SensorLinkTests
{
    private const string MissingLibrary = "/nonexistent/libftd2xx.so";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    // scenario: the fake library's, or none for a library that does not load; ftdi: an FTDI serial port is there.
    [Theory]
    [InlineData("auto", "stream", true, "D2XX", 0)]
    [InlineData("auto", "no-device", true, "serial", 0)]
    [InlineData("auto", null, true, "serial", 0)]
    [InlineData("auto", "no-device", false, "D2XX", 200)]
    [InlineData("auto", "kernel-driver", true, "serial", 0)]
    [InlineData("auto", "kernel-driver", false, "D2XX", 402)]
    [InlineData("auto", null, false, "D2XX", 117)]
    [InlineData("d2xx", null, true, "D2XX", 117)]
    [InlineData("d2xx", "stream", true, "D2XX", 0)]
    public void The_choice_picks_the_path(string choice, string? scenario, bool ftdiPort, string path, int code)
    {
        // With no scenario the options name a library path that does not exist, so the "stream"
        // set here goes unused.
        FakeD2xxLibrary.Use(scenario ?? "stream");
        // The practically endless stream means the decoding wait does not depend on how soon the
        // reader starts.
        using var sensor = new PtySensor(s => s.Stream(int.MaxValue, _ => Packets.Resting(0)));
        Assert.True(SensorPort.TryParse(choice, out var port));
        var log = new Log();
        var link = new SensorLink(new SensorLinkOptions
        {
            Port = port,
            D2xxLibrary = scenario is null ? MissingLibrary : FakeD2xxLibrary.Path,
            Log = log,
            SerialPorts = new ListedPorts(ftdiPort ? [sensor.Pty.Path] : []),
        });

        // For "auto" with a library that lists no device, a listed port gives serial and code 0;
        // without that port the D2XX outcome stands, with code 200.
        var manager = link.Open();
        // A failing case has nothing to decode, so a nonzero code skips the wait. Otherwise the
        // wait ends when a resting packet has set Az to 1.0; the volatile read sees what the
        // reader thread writes meanwhile.
        var decoded = code != 0 || SpinWait.SpinUntil(() => Volatile.Read(ref manager.GetSensor().Az) == 1.0, Patience);
        manager.Close();

        Assert.Equal(code, manager.PortStatus);
        Assert.Equal(path == "serial" ? sensor.Pty.Path : SensorLink.D2xxPath, manager.LinkPath);
        Assert.True(decoded, "nothing was decoded on the path taken");
        // One line is expected even when "auto" tried D2XX first and ended on serial.
        Assert.Single(log.Lines, l => l.Text.StartsWith("sensor link: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_path_is_named_in_the_log_once_while_it_stays_the_same()
    {
        FakeD2xxLibrary.Use("no-device");
        var log = new Log();
        var link = new SensorLink(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = FakeD2xxLibrary.Path, Log = log });

        link.Open().Close();
        link.Open().Close();

        // Comparing the whole list also shows that two opens without a device add no other line.
        Assert.Equal(["sensor link: D2XX library " + FakeD2xxLibrary.Path], log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void The_link_gives_the_manager_opened_on_it_last_closed_or_not()
    {
        FakeD2xxLibrary.Use("no-device");
        var link = new SensorLink(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = FakeD2xxLibrary.Path });
        Assert.Null(link.LastOpened);

        var first = link.Open();
        // Built directly on the link and not through Open, yet it must count as the last opened.
        var second = new SensorManager(link);
        first.Close();
        second.Close();

        Assert.Same(second, link.LastOpened);
    }

    [Theory]
    [InlineData("auto", SensorPortKind.Auto, null)]
    [InlineData("AUTO", SensorPortKind.Auto, null)]
    [InlineData("d2xx", SensorPortKind.D2xx, null)]
    [InlineData("D2XX", SensorPortKind.D2xx, null)]
    [InlineData("/dev/ttyUSB0", SensorPortKind.Serial, "/dev/ttyUSB0")]
    [InlineData("/dev/cu.usbserial-A1", SensorPortKind.Serial, "/dev/cu.usbserial-A1")]
    [InlineData("COM3", SensorPortKind.Serial, "COM3")]
    public void Choices_read_as_written(string text, SensorPortKind kind, string? path)
    {
        Assert.True(SensorPort.TryParse(text, out var port));
        // Only a serial choice carries a path, kept exactly as typed; the two keywords match in
        // either case and leave it null.
        Assert.Equal((kind, path), (port.Kind, port.Path));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("/dev/tty\nUSB0")]
    public void Empty_or_unprintable_choices_are_refused(string text) => Assert.False(SensorPort.TryParse(text, out _));

    [Fact]
    public void FTDI_ports_are_found_by_their_USB_vendor_in_sysfs()
    {
        var root = Directory.CreateTempSubdirectory("minebreak-sysfs-").FullName;
        try
        {
            // Port 10 is made before port 2 and also sorts first as plain text, so the expected
            // order holds only if the numbers are compared as numbers.
            Tty(root, "ttyUSB10", "usb1/1-2/1-2:1.0/ttyUSB10/tty/ttyUSB10", ("usb1/1-2", "0403"));
            Tty(root, "ttyUSB2", "usb1/1-1/1-1:1.0/ttyUSB2/tty/ttyUSB2", ("usb1/1-1", "0403"));
            // Left out of the result because its vendor is not 0403; ttyS0 below has no idVendor
            // at all.
            Tty(root, "ttyACM0", "usb1/1-3/1-3:1.0/tty/ttyACM0", ("usb1/1-3", "2341"));
            Tty(root, "ttyS0", "platform/serial8250/tty/ttyS0");

            var ports = new SystemSerialPorts(root, "/dev").LinuxFtdiPorts();

            Assert.Equal(["/dev/ttyUSB2", "/dev/ttyUSB10"], ports);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Adds one port to the tree: a device folder, an idVendor file for each vendor given, and a
    /// link in class/tty that leads to the device. Each vendor folder must be a parent of
    /// devicePath or already exist, since only the device path is created here.
    /// </summary>
    internal static void Tty(string root, string name, string devicePath, params (string Folder, string Vendor)[] vendors)
    {
        var device = Directory.CreateDirectory(Path.Combine(root, "devices", devicePath)).FullName;
        foreach (var (folder, vendor) in vendors)
        {
            File.WriteAllText(Path.Combine(root, "devices", folder, "idVendor"), vendor + "\n");
        }

        var ttys = Directory.CreateDirectory(Path.Combine(root, "class", "tty")).FullName;
        // The target is relative to class/tty, for example
        // ../../devices/platform/serial8250/tty/ttyS0, so the link resolves inside the temporary
        // root.
        File.CreateSymbolicLink(Path.Combine(ttys, name), Path.GetRelativePath(ttys, device));
    }
}
