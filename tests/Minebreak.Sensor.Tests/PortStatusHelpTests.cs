/*
 * Checks the help text that PortStatusHelp builds from a port status code, a link path and a
 * platform. One theory looks for a telling phrase in a single text, while the other two tests
 * sweep a table of codes through AllTexts for words of foreign systems and for lines wider than 80
 * columns. The platform is an argument, so the Linux, macOS and Windows texts can be checked on
 * whichever system runs the tests.
 */
using Minebreak.Sensor;

namespace Minebreak.Sensor.Tests;

/// <summary>
/// Many codes join a step to a library status: 507 is the baud rate step with status 7, and 442 the
/// open step with status 42, which is shown as a number.
/// </summary>
public class PortStatusHelpTests
{
    /// <summary>
    /// The expected phrases spell this path out again, so a change here must be repeated in them.
    /// </summary>
    private const string Port = "/dev/ttyUSB0";

    // The codes people meet when connecting the sensor name their cause and the fix.
    [Theory]
    [InlineData(105, "D2XX", HelpPlatform.Linux, "more devices than a USB bus can hold")]
    [InlineData(117, "D2XX", HelpPlatform.Linux, "MINEBREAK_D2XX_LIBRARY")]
    [InlineData(117, "D2XX", HelpPlatform.Linux, "libftd2xx.so")]
    [InlineData(117, "D2XX", HelpPlatform.Windows, "ftd2xx.dll")]
    [InlineData(117, "D2XX", HelpPlatform.MacOS, "libftd2xx.dylib")]
    [InlineData(117, "D2XX", HelpPlatform.Linux, "--sensor-port /dev/ttyUSB0")]
    [InlineData(200, "D2XX", HelpPlatform.Linux, "No FTDI converter")]
    [InlineData(305, "D2XX", HelpPlatform.Linux, "try again")]
    [InlineData(402, "D2XX", HelpPlatform.Linux, "FT_DEVICE_NOT_FOUND")]
    [InlineData(402, "D2XX", HelpPlatform.Linux, "ftdi_sio")]
    [InlineData(403, "D2XX", HelpPlatform.Linux, "/sys/bus/usb/drivers/ftdi_sio/unbind")]
    [InlineData(403, "D2XX", HelpPlatform.Linux, "ATTRS{idVendor}==\"0403\"")]
    [InlineData(403, "D2XX", HelpPlatform.Windows, "Arduino IDE")]
    [InlineData(704, "D2XX", HelpPlatform.Linux, "Setting RTS/CTS flow control failed with FT_IO_ERROR")]
    [InlineData(507, "D2XX", HelpPlatform.Linux, "Setting 115200 baud failed with FT_INVALID_BAUD_RATE")]
    [InlineData(442, "D2XX", HelpPlatform.Linux, "Opening device 0 failed with status 42")]
    [InlineData(250, "D2XX", HelpPlatform.Linux, "Unknown port status 250")]
    [InlineData(200, Port, HelpPlatform.Linux, "There is no serial port /dev/ttyUSB0")]
    [InlineData(200, "COM3", HelpPlatform.Windows, "Device Manager")]
    [InlineData(403, Port, HelpPlatform.Linux, "dialout")]
    [InlineData(403, "/dev/cu.usbserial-A1", HelpPlatform.MacOS, "Another program")]
    [InlineData(507, Port, HelpPlatform.Linux, "The serial port /dev/ttyUSB0 failed a step:\nSetting 115200 baud failed with FT_INVALID_BAUD_RATE (7)")]
    public void Explains_the_cause(int code, string path, HelpPlatform platform, string expected) =>
        Assert.Contains(expected, PortStatusHelp.Explain(code, path, platform), StringComparison.Ordinal);

    // Advice for another system only confuses: each system's text names none of the others' fixes.
    [Theory]
    [InlineData(HelpPlatform.Linux, "Windows", "macOS", "COM3", "ftd2xx.dll", "dylib")]
    [InlineData(HelpPlatform.MacOS, "Windows", "Linux", "ftdi_sio", "dialout", "ftd2xx.dll", "ldconfig")]
    [InlineData(HelpPlatform.Windows, "Linux", "macOS", "ftdi_sio", "dialout", "libftd2xx", "/dev/")]
    public void Gives_the_advice_for_its_own_system_only(HelpPlatform platform, params string[] foreign)
    {
        var texts = AllTexts(platform);

        Assert.All(foreign, word => Assert.DoesNotContain(texts, t => t.Contains(word, StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_line_fits_80_columns()
    {
        // ExplainStartFailure takes no platform, so its text is added once after the platforms'
        // own.
        var lines = Enum.GetValues<HelpPlatform>().SelectMany(AllTexts).Append(PortStatusHelp.ExplainStartFailure(4)).SelectMany(t => t.Split('\n'));

        Assert.All(lines, line => Assert.True(line.Length <= 80, $"{line.Length} columns: {line}"));
    }

    private static IEnumerable<string> AllTexts(HelpPlatform platform)
    {
        // The two sweeps see only the codes listed here; 250 covers the text for an unknown code.
        int[] codes = [0, 105, 117, 200, 305, 402, 403, 404, 507, 606, 609, 704, 250];
        // Explain repeats the port name in its text, so a Linux name on Windows would trip the
        // check for "/dev/".
        var port = platform == HelpPlatform.Windows ? "COM3" : platform == HelpPlatform.MacOS ? "/dev/cu.usbserial-A1" : Port;
        return codes.SelectMany(code => new[] { PortStatusHelp.Explain(code, SensorLink.D2xxPath, platform), PortStatusHelp.Explain(code, port, platform) });
    }
}
