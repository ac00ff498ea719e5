/*
 * Turns a numeric port status into advice text by choosing on three things: the code, the path
 * taken and the platform. The public Explain overloads narrow down to one that sends the D2XX path
 * to ExplainD2xx and any other path, taken as a port name, to ExplainSerial, then passes the text
 * through TextColumns.Wrap. Codes with advice of their own are matched first; the rest go to Step,
 * which splits the number into a step and a library status and looks both up in the two name
 * tables. The class keeps no changing state, so calls need no order.
 */
using System.Globalization;

namespace Minebreak.Sensor;

/// <summary>The systems whose advice differs.</summary>
public enum HelpPlatform
{
    /// <summary>
    /// Also stands for every system that is neither Windows nor macOS: Current falls back to it,
    /// and the platform switches below give its advice in their default arm, so a value added here
    /// would get the Linux text until it has arms of its own.
    /// </summary>
    Linux,
    MacOS,
    Windows,
}

/// <summary>
/// Explains a port status code to a person connecting the sensor, for the path the manager took
/// (D2XX or a serial port) and the system it runs on only. Every line fits 80 columns.
/// </summary>
public static class PortStatusHelp
{
    /// <summary>
    /// Indexed by the status value itself, so the order is fixed: FtStatus.InsufficientResources is
    /// 5 and finds the sixth entry, FtStatus.OtherError is 17 and finds the last. Inserting or
    /// dropping a name would mislabel all that follow.
    /// </summary>
    private static readonly string[] StatusNames =
    [
        "FT_OK", "FT_INVALID_HANDLE", "FT_DEVICE_NOT_FOUND", "FT_DEVICE_NOT_OPENED", "FT_IO_ERROR",
        "FT_INSUFFICIENT_RESOURCES", "FT_INVALID_PARAMETER", "FT_INVALID_BAUD_RATE",
        "FT_DEVICE_NOT_OPENED_FOR_ERASE", "FT_DEVICE_NOT_OPENED_FOR_WRITE", "FT_FAILED_TO_WRITE_DEVICE",
        "FT_EEPROM_READ_FAILED", "FT_EEPROM_WRITE_FAILED", "FT_EEPROM_ERASE_FAILED", "FT_EEPROM_NOT_PRESENT",
        "FT_EEPROM_NOT_PROGRAMMED", "FT_INVALID_ARGS", "FT_OTHER_ERROR",
    ];

    /// <summary>
    /// Indexed by the hundreds of a port status. The empty entries at 0 and 2 hold the places of
    /// numbers that name no step, and Step answers those as unknown; removing them would shift the
    /// later steps. The texts start in lower case because Step raises the first letter.
    /// </summary>
    private static readonly string[] Steps =
    [
        "", "counting the devices", "", "listing the devices", "opening device 0",
        "setting 115200 baud", "setting 8 data bits, 1 stop bit, no parity", "setting RTS/CTS flow control",
    ];

    /// <summary>
    /// The platform is a parameter everywhere else, so the advice for one system can be produced on
    /// another; only the one-argument Explain reads this.
    /// </summary>
    public static HelpPlatform Current =>
        OperatingSystem.IsWindows() ? HelpPlatform.Windows : OperatingSystem.IsMacOS() ? HelpPlatform.MacOS : HelpPlatform.Linux;

    /// <summary>Explains <paramref name="code"/> on the D2XX path of the running system.</summary>
    public static string Explain(int code) => Explain(code, SensorLink.D2xxPath, Current);

    /// <summary>
    /// Explains why <paramref name="manager"/>'s port did not open, on the way it took. Auto that
    /// ended on D2XX without a library or a converter found no serial port either: the converter is
    /// missing, and nothing needs installing where the serial port serves.
    /// </summary>
    public static string Explain(SensorManager manager, HelpPlatform platform) =>
        manager.Choice.Kind == SensorPortKind.Auto && manager.LinkPath == SensorLink.D2xxPath && manager.PortStatus is 117 or 200
            ? TextColumns.Wrap(NothingFound(platform))
            : Explain(manager.PortStatus, manager.LinkPath, platform);

    /// <param name="linkPath">The manager's <see cref="SensorManager.LinkPath"/>.</param>
    public static string Explain(int code, string linkPath, HelpPlatform platform) =>
        TextColumns.Wrap(linkPath == SensorLink.D2xxPath ? ExplainD2xx(code, platform) : ExplainSerial(code, linkPath, platform));

    /// <summary>Explains the status a failed start command left in the pitch.</summary>
    public static string ExplainStartFailure(double status) =>
        "Writing the start command to the converter failed with " + StatusName((uint)status) + ";\n"
        + "the reader has stopped. Unplug the converter, plug it in again and retry.";

    /// <summary>
    /// The specific arms must cover 0 and 200, since Step would call both unknown. 402 and 403
    /// share their advice but still open with Step's sentence, so the text shows which status came:
    /// 402 gives "Opening device 0 failed with FT_DEVICE_NOT_FOUND (2)". A switch expression binds
    /// tighter than +, so text after its closing brace, as under 117, is added for every platform.
    /// </summary>
    private static string ExplainD2xx(int code, HelpPlatform platform) => code switch
    {
        0 => "port open and configured",
        105 => "The D2XX library counted more devices than a USB bus can hold (over "
            + SensorManager.MaxDevices.ToString(CultureInfo.InvariantCulture) + ");\n"
            + "the library is faulty or not FTDI's. Reinstall FTDI's D2XX driver.",
        117 => "The D2XX library could not be loaded, or lacks a function the sensor link needs.\n"
            + platform switch
            {
                HelpPlatform.Windows => "Install FTDI's D2XX driver (it puts ftd2xx.dll in System32), or\n",
                HelpPlatform.MacOS => "Install FTDI's D2XX library (libftd2xx.dylib, in /usr/local/lib), or\n",
                _ => "Install FTDI's D2XX library (libftd2xx.so, then sudo ldconfig), or\n",
            }
            + "set MINEBREAK_D2XX_LIBRARY to the library's full path.\n"
            + SerialInstead(platform),
        200 => "No FTDI converter is attached, or the D2XX library cannot see it.\n"
            + "Plug in the sensor's converter; without the hardware, the simulators in\n"
            + "tools/ stand in for it (docs/sensor.md).",
        305 => "A converter was attached while the devices were being listed; try again.",
        402 or 403 => Step(code) + ".\n" + platform switch
        {
            HelpPlatform.Windows => "Another program (a terminal, an Arduino IDE) may hold the converter's COM port:\n"
                + "close it and try again.",
            HelpPlatform.MacOS => "The system's own FTDI serial driver may hold the converter; see docs/sensor.md.\n"
                + SerialInstead(platform),
            _ => "The kernel's FTDI serial driver (ftdi_sio) has usually claimed the converter.\n"
                + SerialInstead(platform) + "\n"
                + "Or unbind it for this session:  sudo rmmod ftdi_sio usbserial\n"
                + "or only from this converter (its interface, here 1-1:1.0, is listed by\n"
                + "ls /sys/bus/usb/drivers/ftdi_sio/):\n"
                + "  echo -n 1-1:1.0 | sudo tee /sys/bus/usb/drivers/ftdi_sio/unbind\n"
                + "If it then opens only as root, allow your user with a udev rule in\n"
                + "/etc/udev/rules.d/99-minebreak-sensor.rules:\n"
                + "  SUBSYSTEM==\"usb\", ATTRS{idVendor}==\"0403\", MODE=\"0666\"\n"
                + "then: sudo udevadm control --reload-rules && sudo udevadm trigger, and replug.",
        },
        _ => Step(code) + ".",
    };

    /// <summary>
    /// The same number can mean something else here than on the D2XX path: 200 is a port that does
    /// not exist, not a missing converter, and 406 has its own arm. The port name goes into the
    /// text as given, including the ls command on Linux. Other codes name the failed step, so 501
    /// reports "Setting 115200 baud failed with FT_INVALID_HANDLE (1)".
    /// </summary>
    private static string ExplainSerial(int code, string port, HelpPlatform platform) => code switch
    {
        0 => "port open and configured",
        200 => "There is no serial port " + port + ".\n" + WhereThePortShows(platform),
        406 => port + " is not a serial port (a regular file, a pipe, /dev/null).\n" + WhereThePortShows(platform),
        403 => "The serial port " + port + " would not open.\n" + platform switch
        {
            HelpPlatform.Windows => "Another program (a terminal, an Arduino IDE) may hold it: close it and retry.",
            HelpPlatform.MacOS => "Another program (a terminal, screen) may hold it: close it and retry.",
            _ => "Your user may not be in the group that owns it (see: ls -l " + port + "):\n"
                + "  sudo usermod -aG dialout $USER, then log out and in again.\n"
                + "Or another program (a terminal, ModemManager) holds it: close it and retry.",
        },
        _ => "The serial port " + port + " failed a step:\n" + Step(code) + ".\n"
            + "Its driver refused the sensor's line settings; replug the converter and retry.",
    };

    /// <summary>
    /// Replaces the usual 117 and 200 texts only when the choice was Auto and it ended on D2XX, so
    /// it speaks of both ways and does not ask for a library to be installed.
    /// </summary>
    private static string NothingFound(HelpPlatform platform) =>
        "No converter was found: no FTDI serial port, and no converter the D2XX\nlibrary lists.\n" + platform switch
        {
            HelpPlatform.Windows => "Plug in the sensor's converter. The first time, Windows installs FTDI's driver\n"
                + "for it (D2XX and a COM port); the port is then listed in Device Manager\n"
                + "under Ports.",
            HelpPlatform.MacOS => "Plug in the sensor's converter; nothing needs installing. Its port shows as:\n"
                + "  ls /dev/cu.usbserial-*",
            _ => "Plug in the sensor's converter; nothing needs installing. Its port shows as:\n"
                + "  ls /dev/ttyUSB* /dev/serial/by-id/\n"
                + "If it is there but refused, join the group that owns it once:\n"
                + "  sudo usermod -aG dialout $USER, then log out and in again.",
        };

    /// <summary>
    /// Ends without a line break because it closes the message in both arms that use it; text added
    /// after it must bring its own.
    /// </summary>
    private static string WhereThePortShows(HelpPlatform platform) => platform switch
    {
        HelpPlatform.Windows => "The converter's port is listed in Device Manager under Ports (COM & LPT).",
        HelpPlatform.MacOS => "The converter's port shows as:  ls /dev/cu.usbserial-*",
        _ => "The converter's port shows as:  ls /dev/ttyUSB* /dev/serial/by-id/",
    };

    /// <summary>
    /// Ends without a line break, so a caller that goes on, as the Linux advice for 402 and 403
    /// does, adds one first.
    /// </summary>
    private static string SerialInstead(HelpPlatform platform) =>
        "Or use the converter's serial port, which needs no D2XX library:\n" + platform switch
        {
            HelpPlatform.Windows => "  --sensor-port COM3   (Device Manager lists the port under Ports)",
            HelpPlatform.MacOS => "  --sensor-port /dev/cu.usbserial-...   (ls /dev/cu.usbserial-* lists them)",
            _ => "  --sensor-port /dev/ttyUSB0   (ls /dev/ttyUSB* lists them)",
        };


    /// <summary>
    /// The table covers 0 to 17; a higher status is given as a bare number, so 18 becomes "status
    /// 18" while 4 becomes "FT_IO_ERROR (4)".
    /// </summary>
    private static string StatusName(uint status) =>
        status < StatusNames.Length
            ? StatusNames[status] + " (" + status.ToString(CultureInfo.InvariantCulture) + ")"
            : "status " + status.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds a sentence without its full stop, which the callers add. For 503 the step is 5 and
    /// the status 3, giving "Setting 115200 baud failed with FT_DEVICE_NOT_OPENED (3)".
    /// </summary>
    private static string Step(int code)
    {
        var step = code / 100;
        var status = code % 100;
        // The order of the tests matters: codes below 100, negative ones included, are turned away
        // before the table is indexed, then steps past its end, then the empty entries, whose
        // missing first letter would throw below. So 42, 200 and 800 all come out as unknown.
        if (code < 100 || step >= Steps.Length || Steps[step].Length == 0)
        {
            return "Unknown port status " + code.ToString(CultureInfo.InvariantCulture);
        }

        // The status lies between 0 and 99 by now, so the cast to uint cannot wrap.
        return char.ToUpperInvariant(Steps[step][0]) + Steps[step][1..] + " failed with " + StatusName((uint)status);
    }
}
