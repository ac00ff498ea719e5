using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Sensor;

/// <summary>What the host hands the sensor link: the way to the sensor, where the D2XX library is, where the lines go.</summary>
public sealed record SensorLinkOptions
{
    public SensorPort Port { get; init; } = SensorPort.Auto;

    /// <summary>Where <see cref="Port"/> came from, so a choice made in the app can say what overrides it at the next start.</summary>
    public SensorPortSource PortSource { get; init; } = SensorPortSource.Default;

    /// <summary>Keeps a choice made in the app for later runs (the host writes it to a file); null keeps nothing.</summary>
    public Action<SensorPort>? Remember { get; init; }

    /// <summary>The D2XX library's full path; null looks for the platform's library by its usual name.</summary>
    public string? D2xxLibrary { get; init; }

    /// <summary>Where the reader's own lines go (the process's standard output in the app).</summary>
    public TextWriter Output { get; init; } = TextWriter.Null;

    /// <summary>Where the link names the path it took and reports a reader that did not stop.</summary>
    public Log Log { get; init; } = new();

    /// <summary>Where every read's bytes are recorded (one line a read), or null for no record.</summary>
    public TextWriter? Record { get; init; }

    /// <summary>The serial ports the link looks at; the system's unless a test gives its own.</summary>
    internal ISerialPorts SerialPorts { get; init; } = SystemSerialPorts.Instance;
}

/// <summary>
/// The sensor link as the host configured it: opens managers over the D2XX device connection
/// (one for the link, its library loaded the first time a manager opens its port) or over the
/// converter's serial port, as <see cref="SensorLinkOptions.Port"/> chooses.
/// </summary>
public sealed class SensorLink(SensorLinkOptions options)
{
    /// <summary>How <see cref="SensorManager.LinkPath"/> names the D2XX library's path.</summary>
    public const string D2xxPath = "D2XX";

    private readonly Lock _gate = new();
    private SensorPort _port = options.Port;
    private NativeD2xxFunctions? _library;
    private D2xxDevice? _d2xx;
    private string? _named;
    private RecordingD2xxFunctions? _recording;
    private SensorManager? _lastOpened;

    public SensorLinkOptions Options { get; } = options;

    /// <summary>Why the record stopped being written (a full disk), or null while it is written or there is none.</summary>
    public string? RecordFailure => _recording?.Failure;

    /// <summary>The way managers opened from now on take: the host's choice until one is made in the app.</summary>
    public SensorPort Port
    {
        get
        {
            lock (_gate) return _port;
        }
    }

    /// <summary>Creates a manager: opens the port and, when that succeeds, starts its reader.</summary>
    public SensorManager Open() => new(this);

    /// <summary>
    /// The manager opened on this link most recently, closed or not: while a level runs, the one its
    /// menus hold. Null before the first.
    /// </summary>
    public SensorManager? LastOpened
    {
        get
        {
            lock (_gate) return _lastOpened;
        }
    }

    internal void Opened(SensorManager manager)
    {
        lock (_gate) _lastOpened = manager;
    }

    /// <summary>Managers opened from now on take <paramref name="port"/>; it is remembered for later runs.</summary>
    public void Choose(SensorPort port)
    {
        lock (_gate) _port = port;
        Options.Remember?.Invoke(port);
    }

    /// <summary>What can be chosen now: the FTDI serial ports and the D2XX library's devices (see <see cref="SensorPortFinder"/>).</summary>
    public SensorPortList FindPorts()
    {
        lock (_gate) return SensorPortFinder.Find(Options.SerialPorts, D2xxDevice());
    }

    /// <summary>The device connection the choice leads to and its path's name (<see cref="D2xxPath"/> or the port).</summary>
    internal LinkConnection Connect()
    {
        lock (_gate)
        {
            var port = _port;
            var (device, path) = port.Kind switch
            {
                SensorPortKind.D2xx => (D2xxDevice(), D2xxPath),
                SensorPortKind.Serial => (SerialDevice(port.Path!), port.Path!),
                _ => Auto(),
            };
            if (path != _named)
            {
                _named = path;
                Options.Log.Info(path == D2xxPath
                    ? $"sensor link: D2XX library {Options.D2xxLibrary ?? NativeD2xxFunctions.PlatformLibraryName()}"
                    : $"sensor link: serial port {path}");
            }

            return new LinkConnection(device, path, port);
        }
    }

    private (D2xxDevice, string) Auto()
    {
        var d2xx = D2xxDevice();
        var listed = d2xx.CreateDeviceInfoList(out var count) == FtStatus.Ok && count > 0;
        var ports = Options.SerialPorts.FtdiPorts();
        if (listed && (ports.Count == 0 || Opens(d2xx)))
        {
            return (d2xx, D2xxPath);
        }

        return ports is [var port, ..] ? (SerialDevice(port), port) : (d2xx, D2xxPath);
    }

    /// <summary>
    /// Whether the listed D2XX device can be opened now. The library also lists a converter the
    /// kernel's serial driver holds, which it cannot open; when that driver shows an FTDI port, the
    /// port is the way to the sensor. Only asked then, so a D2XX set-up without the kernel driver
    /// opens its device once, as before.
    /// </summary>
    private static bool Opens(D2xxDevice d2xx)
    {
        if (d2xx.OpenByIndex(0) != FtStatus.Ok) return false;
        d2xx.Close();
        return true;
    }

    private D2xxDevice SerialDevice(string port) => new(Recorded(new SerialPortFunctions(port, Options.SerialPorts)));

    private ID2xxFunctions Recorded(ID2xxFunctions functions) =>
        Options.Record is { } record ? _recording = new RecordingD2xxFunctions(functions, record) : functions;

    // Loaded again while it has not loaded, so installing the library needs no restart.
    private D2xxDevice D2xxDevice()
    {
        if (_d2xx is null || _library is not { IsLoaded: true })
        {
            _library = NativeD2xxFunctions.Load(Options.D2xxLibrary);
            _d2xx = new D2xxDevice(Recorded(_library));
        }

        return _d2xx;
    }
}

/// <summary>A manager's way to the sensor: the device connection, its path's name, and the choice that led there.</summary>
internal readonly record struct LinkConnection(D2xxDevice Device, string Path, SensorPort Choice);

/// <summary>Where the host's sensor port choice came from, strongest first.</summary>
public enum SensorPortSource
{
    CommandLine,
    Settings,
    Remembered,
    Default,
}
