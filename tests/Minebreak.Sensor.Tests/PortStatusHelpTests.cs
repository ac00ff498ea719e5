using Minebreak.Sensor;

namespace Minebreak.Sensor.Tests;

public class PortStatusHelpTests
{
    // The codes people meet when connecting the sensor name their cause and the fix.
    [Theory]
    [InlineData(117, "MINEBREAK_D2XX_LIBRARY")]
    [InlineData(117, "libftd2xx.so")]
    [InlineData(200, "No FTDI converter")]
    [InlineData(305, "try again")]
    [InlineData(402, "FT_DEVICE_NOT_FOUND")]
    [InlineData(402, "ftdi_sio")]
    [InlineData(403, "/sys/bus/usb/drivers/ftdi_sio/unbind")]
    [InlineData(403, "ATTRS{idVendor}==\"0403\"")]
    [InlineData(704, "Setting RTS/CTS flow control failed with FT_IO_ERROR")]
    [InlineData(507, "Setting 115200 baud failed with FT_INVALID_BAUD_RATE")]
    [InlineData(442, "Opening device 0 failed with status 42")]
    [InlineData(250, "Unknown port status 250")]
    public void Explains_the_cause(int code, string expected) =>
        Assert.Contains(expected, PortStatusHelp.Explain(code), StringComparison.Ordinal);
}
