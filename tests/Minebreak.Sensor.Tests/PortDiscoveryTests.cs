namespace Minebreak.Sensor.Tests;

/// <summary>
/// How the converter's serial ports are found in a sysfs tree built for the test, in the order a
/// person reads them, and how long a reader waits on a failing device before trying again.
/// </summary>
public sealed class PortDiscoveryTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("minebreak-sysfs-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Ports_are_listed_by_name_with_their_numbers_in_counting_order()
    {
        foreach (var name in new[] { "ttyUSB10", "ttyUSB2", "ttyACM3", "ttyUSB1", "ttyUSB02", "ttyACM12" })
            Tty(name, $"usb1/1-{name.Length}/{name}/tty/{name}", ($"usb1/1-{name.Length}", "0403"));

        var ports = new SystemSerialPorts(_root, "/dev").LinuxFtdiPorts();

        Assert.Equal(["/dev/ttyACM3", "/dev/ttyACM12", "/dev/ttyUSB1", "/dev/ttyUSB2", "/dev/ttyUSB02", "/dev/ttyUSB10"], ports);
    }

    [Fact]
    public void A_tty_is_FTDIs_only_when_the_nearest_device_above_it_is()
    {
        // A hub of FTDI's with another maker's converter on it: the converter decides.
        Tty("ttyACM0", "usb1/1-1/1-1.2/1-1.2:1.0/tty/ttyACM0", ("usb1/1-1", "0403"), ("usb1/1-1/1-1.2", "2341"));
        Tty("ttyUSB0", "usb1/1-1/1-1.3/1-1.3:1.0/ttyUSB0/tty/ttyUSB0", ("usb1/1-1/1-1.3", " 0403 "));
        // A tty that is no link, and a link that leads out of the tree, have no device to look at.
        Directory.CreateDirectory(Path.Combine(_root, "class", "tty", "ttyS1"));
        var outside = Directory.CreateTempSubdirectory("minebreak-outside-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(outside, "idVendor"), "0403");
            File.CreateSymbolicLink(Path.Combine(_root, "class", "tty", "ttyUSB9"), outside);

            Assert.Equal(["/dev/ttyUSB0"], new SystemSerialPorts(_root, "/dev").LinuxFtdiPorts());
        }
        finally
        {
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void A_system_without_ttys_lists_no_ports_and_a_path_that_is_not_there_is_no_port()
    {
        Assert.Empty(new SystemSerialPorts(_root, "/dev").LinuxFtdiPorts());
        Assert.Empty(new SystemSerialPorts(Path.Combine(_root, "none"), "/dev").FtdiPorts());

        Assert.False(SystemSerialPorts.Instance.Exists(Path.Combine(_root, "ttyUSB0")));
        Assert.False(SystemSerialPorts.Instance.IsSerialPort(Path.Combine(_root, "ttyUSB0")));
        Assert.False(SystemSerialPorts.Instance.IsSerialPort(_root));
    }

    [Fact]
    public void Pauses_after_failed_reads_double_up_to_64_ms_and_start_again_after_a_good_one()
    {
        var backOff = new BackOff();

        var pauses = Enumerable.Range(0, 8).Select(_ => backOff.Next().TotalMilliseconds).ToArray();
        backOff.Reset();

        Assert.Equal([2.0, 4, 8, 16, 32, 64, 64, 64], pauses);
        Assert.Equal(TimeSpan.FromMilliseconds(2), backOff.Next());
    }

    // Each tty's entry links to its folder under devices/, below the USB devices given with their vendor.
    private void Tty(string name, string devicePath, params (string Folder, string Vendor)[] vendors) => SensorLinkTests.Tty(_root, name, devicePath, vendors);
}
