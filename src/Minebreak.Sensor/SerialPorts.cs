using System.IO.Ports;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Microsoft.Win32;
using Minebreak.Runtime.Platform;

namespace Minebreak.Sensor;

/// <summary>The system's serial ports, as far as the link needs them.</summary>
internal interface ISerialPorts
{
    /// <summary>True when a port of this path (Linux, macOS) or name (Windows) is there to open.</summary>
    bool Exists(string portName);

    /// <summary>
    /// False for a path that is there but is no serial port (a regular file, a FIFO, <c>/dev/null</c>);
    /// true for a terminal device, and for a device that cannot be looked at (no permission), which
    /// opening then reports.
    /// </summary>
    bool IsSerialPort(string portName) => true;

    /// <summary>The ports whose converter is FTDI's, in a stable order.</summary>
    IReadOnlyList<string> FtdiPorts();
}

/// <summary>
/// The running system's serial ports. FTDI converters are found on Linux by their USB vendor
/// 0403 in sysfs, on macOS by the names its FTDI driver gives (<c>/dev/cu.usbserial-*</c>), on
/// Windows by the device names FTDI's virtual-port driver registers (<c>\Device\VCPn</c>).
/// </summary>
internal sealed partial class SystemSerialPorts(string sysRoot, string devRoot) : ISerialPorts
{
    public const string FtdiVendor = "0403";

    public static SystemSerialPorts Instance { get; } = new("/sys", "/dev");

    public bool Exists(string portName) =>
        OperatingSystem.IsWindows()
            ? SerialPort.GetPortNames().Contains(portName, StringComparer.OrdinalIgnoreCase)
            : File.Exists(portName);

    // Windows names its ports (COM3), and only its serial ports have those names.
    public bool IsSerialPort(string portName) => OperatingSystem.IsWindows() || IsTerminal(portName);

    public IReadOnlyList<string> FtdiPorts() =>
        OperatingSystem.IsWindows() ? WindowsFtdiPorts()
        : OperatingSystem.IsMacOS() ? MacFtdiPorts()
        : LinuxFtdiPorts();

    /// <summary>The ttys whose USB device (the nearest sysfs folder above the tty with an idVendor) is FTDI's.</summary>
    public IReadOnlyList<string> LinuxFtdiPorts()
    {
        var ttys = Path.Combine(sysRoot, "class", "tty");
        if (!Directory.Exists(ttys))
        {
            return [];
        }

        return [.. Directory.EnumerateFileSystemEntries(ttys)
            .Where(tty => Vendor(tty) == FtdiVendor)
            .Select(tty => Path.Combine(devRoot, Path.GetFileName(tty)))
            .Order(PortNameOrder.Instance)];
    }

    private IReadOnlyList<string> MacFtdiPorts() =>
        Directory.Exists(devRoot) ? [.. Directory.EnumerateFileSystemEntries(devRoot, "cu.usbserial-*").Order(PortNameOrder.Instance)] : [];

    [SupportedOSPlatform("windows")]
    private static IReadOnlyList<string> WindowsFtdiPorts()
    {
        using var map = Registry.LocalMachine.OpenSubKey(@"HARDWARE\DEVICEMAP\SERIALCOMM");
        if (map is null)
        {
            return [];
        }

        return [.. map.GetValueNames()
            .Where(device => device.StartsWith(@"\Device\VCP", StringComparison.OrdinalIgnoreCase))
            .Select(device => map.GetValue(device) as string)
            .OfType<string>()
            .Order(PortNameOrder.Instance)];
    }

    private string? Vendor(string tty)
    {
        try
        {
            // Each tty's entry links to its folder under devices/, below the USB device it belongs to.
            var folder = new DirectoryInfo(Path.GetFullPath(new DirectoryInfo(tty).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? tty));
            var root = Path.GetFullPath(sysRoot);
            for (; folder is not null && folder.FullName.StartsWith(root, StringComparison.Ordinal); folder = folder.Parent)
            {
                var vendor = Path.Combine(folder.FullName, "idVendor");
                if (File.Exists(vendor))
                {
                    return File.ReadAllText(vendor).Trim();
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A tty that vanished while being looked at is no port to offer.
        }

        return null;
    }

    /// <summary>
    /// Opens the path without waiting (for a carrier, or a FIFO's writer) and without becoming its
    /// controlling terminal, and asks whether it is a terminal: every serial port is one.
    /// </summary>
    private static bool IsTerminal(string path)
    {
        var noWait = OperatingSystem.IsMacOS() ? MacNonBlock | MacNoControllingTerminal : LinuxNonBlock | LinuxNoControllingTerminal;
        var descriptor = Open(path, ReadOnly | noWait);
        // Refused (a port of the dialout group) or gone: only a device can still be a port, and opening it tells the rest.
        if (descriptor < 0) return FileKind.NotRegular(path) is "a device";
        try
        {
            return IsATerminal(descriptor) == 1;
        }
        finally
        {
            _ = CloseDescriptor(descriptor);
        }
    }

    private const int ReadOnly = 0;
    private const int LinuxNonBlock = 0x800;
    private const int LinuxNoControllingTerminal = 0x100;
    private const int MacNonBlock = 0x4;
    private const int MacNoControllingTerminal = 0x20000;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "isatty")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int IsATerminal(int descriptor);

    [LibraryImport("libc", EntryPoint = "close")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int CloseDescriptor(int descriptor);

    /// <summary>Names by their text, with runs of digits by value: ttyUSB2 before ttyUSB10, COM3 before COM12.</summary>
    internal sealed class PortNameOrder : IComparer<string>
    {
        public static PortNameOrder Instance { get; } = new();

        public int Compare(string? x, string? y)
        {
            x ??= "";
            y ??= "";
            var stemX = x.TrimEnd("0123456789".ToCharArray());
            var stemY = y.TrimEnd("0123456789".ToCharArray());
            var byStem = string.CompareOrdinal(stemX, stemY);
            if (byStem != 0)
            {
                return byStem;
            }

            var byLength = (x.Length - stemX.Length).CompareTo(y.Length - stemY.Length);
            return byLength != 0 ? byLength : string.CompareOrdinal(x, y);
        }
    }
}
