using System.Globalization;

namespace Minebreak.Sensor;

/// <summary>Explains a port status code to a person connecting the sensor.</summary>
public static class PortStatusHelp
{
    private static readonly string[] StatusNames =
    [
        "FT_OK", "FT_INVALID_HANDLE", "FT_DEVICE_NOT_FOUND", "FT_DEVICE_NOT_OPENED", "FT_IO_ERROR",
        "FT_INSUFFICIENT_RESOURCES", "FT_INVALID_PARAMETER", "FT_INVALID_BAUD_RATE",
        "FT_DEVICE_NOT_OPENED_FOR_ERASE", "FT_DEVICE_NOT_OPENED_FOR_WRITE", "FT_FAILED_TO_WRITE_DEVICE",
        "FT_EEPROM_READ_FAILED", "FT_EEPROM_WRITE_FAILED", "FT_EEPROM_ERASE_FAILED", "FT_EEPROM_NOT_PRESENT",
        "FT_EEPROM_NOT_PROGRAMMED", "FT_INVALID_ARGS", "FT_OTHER_ERROR",
    ];

    private static readonly string[] Steps =
    [
        "", "counting the devices", "", "listing the devices", "opening device 0",
        "setting 115200 baud", "setting 8 data bits, 1 stop bit, no parity", "setting RTS/CTS flow control",
    ];

    public static string Explain(int code) => code switch
    {
        0 => "port open and configured",
        117 => "The D2XX library could not be loaded, or lacks a function the sensor link needs.\n"
            + "Install FTDI's D2XX driver library (ftd2xx.dll on Windows, libftd2xx.so on Linux,\n"
            + "libftd2xx.dylib on macOS) where the system finds libraries, or set\n"
            + "MINEBREAK_D2XX_LIBRARY to the library's full path.",
        200 => "No FTDI converter is attached, or the D2XX library cannot see it.\n"
            + "Plug in the sensor's converter; without the hardware, the simulator in tools/fake-d2xx\n"
            + "stands in for it (docs/sensor.md).",
        305 => "A converter was attached while the devices were being listed; try again.",
        402 or 403 => Step(code) + ".\n"
            + "On Linux the kernel's own FTDI serial driver (ftdi_sio) has usually claimed the converter.\n"
            + "Unbind it for this session:   sudo rmmod ftdi_sio usbserial\n"
            + "  or only this converter:     echo -n 1-1:1.0 | sudo tee /sys/bus/usb/drivers/ftdi_sio/unbind\n"
            + "                              (the interface name is in ls /sys/bus/usb/drivers/ftdi_sio/)\n"
            + "If it opens only as root, allow your user with a udev rule, e.g. in\n"
            + "/etc/udev/rules.d/99-minebreak-sensor.rules:\n"
            + "  SUBSYSTEM==\"usb\", ATTRS{idVendor}==\"0403\", MODE=\"0666\"\n"
            + "then: sudo udevadm control --reload-rules && sudo udevadm trigger, and replug the sensor.\n"
            + "On Windows and macOS, another program, or the system's own FTDI serial driver, may hold\n"
            + "the converter: close it, or see docs/sensor.md.",
        _ => Step(code) + ".",
    };

    /// <summary>Explains the status a failed start command left in the pitch.</summary>
    public static string ExplainStartFailure(double status) =>
        "Writing the start command to the converter failed with " + StatusName((uint)status) + "; the reader has stopped.\n"
        + "Unplug the converter, plug it in again and retry.";

    private static string StatusName(uint status) =>
        status < StatusNames.Length
            ? StatusNames[status] + " (" + status.ToString(CultureInfo.InvariantCulture) + ")"
            : "status " + status.ToString(CultureInfo.InvariantCulture);

    private static string Step(int code)
    {
        var step = code / 100;
        var status = code % 100;
        if (code < 100 || step >= Steps.Length || Steps[step].Length == 0)
        {
            return "Unknown port status " + code.ToString(CultureInfo.InvariantCulture);
        }

        return char.ToUpperInvariant(Steps[step][0]) + Steps[step][1..] + " failed with " + StatusName((uint)status);
    }
}
