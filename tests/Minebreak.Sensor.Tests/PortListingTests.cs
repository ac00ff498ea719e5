/*
 * Checks what SensorPortFinder.Find puts together from a list of serial ports and a D2xxDevice,
 * and how SensorPort accepts, refuses and writes a choice. ScriptedD2xx answers in place of a
 * native library, so device counts and failures can be set directly and no shared collection is
 * needed.
 */
namespace Minebreak.Sensor.Tests;

/// <summary>What a look for the sensor's ports lists from the D2XX library, and how a port choice is written and refused.</summary>
public sealed class PortListingTests
{
    [Theory]
    [InlineData(0u, 0)]
    [InlineData(2u, 2)]
    [InlineData(64u, 64)]
    // More than a USB bus can hold is a faulty library: nothing it lists is offered.
    [InlineData(65u, 0)]
    public void The_librarys_converters_are_offered_by_description_and_serial_number(uint count, int offered)
    {
        // The boundary lies between 64 and 65: 64 converters are all offered, while 65 gives none
        // rather than the first 64.
        var d2xx = new ScriptedD2xx { DeviceCount = count };

        var found = SensorPortFinder.Find(new ListedPorts(["/dev/ttyUSB0"]), new D2xxDevice(d2xx));

        Assert.Equal(offered, found.D2xxDevices.Count);
        // Order and numbering follow the device index: a count of 2 must give FAKE0 and then
        // FAKE1.
        Assert.Equal(Enumerable.Range(0, offered).Select(i => new D2xxListing("Scripted sensor", "FAKE" + i)), found.D2xxDevices);
        // Holds for the count of 65 as well: a refused list does not make the library count as
        // missing.
        Assert.True(found.D2xxLoaded);
        Assert.Equal(["/dev/ttyUSB0"], found.SerialPorts);
    }

    [Fact]
    public void A_library_that_fails_the_count_offers_nothing_and_a_missing_one_says_so()
    {
        // The status decides between the two: OtherError is what the native functions answer when
        // the library is missing, so it reads as not loaded, whereas IoError comes from a library
        // that is there.
        var failing = SensorPortFinder.Find(new ListedPorts([]), new D2xxDevice(new ScriptedD2xx().Fail("FT_CreateDeviceInfoList", FtStatus.IoError)));
        var missing = SensorPortFinder.Find(new ListedPorts([]), new D2xxDevice(new ScriptedD2xx().Fail("FT_CreateDeviceInfoList", FtStatus.OtherError)));

        Assert.Equal((0, true, true), (failing.D2xxDevices.Count, failing.D2xxLoaded, failing.IsEmpty));
        Assert.Equal((0, false), (missing.D2xxDevices.Count, missing.D2xxLoaded));
        Assert.False(SensorPortList.Nothing.D2xxLoaded);
        Assert.True(SensorPortList.Nothing.IsEmpty);
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("/dev/tty\u001bUSB0")]
    [InlineData("COM3\r")]
    public void A_serial_port_needs_a_printable_name(string path)
    {
        // Blank names are refused, and so is a control character anywhere, such as the escape
        // inside a path or the carriage return after COM3.
        var refused = Assert.Throws<ArgumentException>(() => SensorPort.Serial(path));

        Assert.Equal("path", refused.ParamName);
        Assert.StartsWith("a serial port needs a path or name", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Choices_are_written_as_they_are_read()
    {
        Assert.Equal(["auto", "d2xx", "/dev/ttyUSB0", "COM3"], new[] { SensorPort.Auto, SensorPort.D2xx, SensorPort.Serial("/dev/ttyUSB0"), SensorPort.Serial("COM3") }.Select(p => p.ToString()));
        // A text that fails to parse becomes null and so cannot equal the expected text.
        Assert.All(new[] { "auto", "d2xx", "/dev/ttyUSB0" }, text => Assert.Equal(text, SensorPort.TryParse(text, out var port) ? port.ToString() : null));
    }
}
