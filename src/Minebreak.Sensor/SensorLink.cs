using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Sensor;

/// <summary>What the host hands the sensor link: the way to the sensor, where the D2XX library is, where the lines go.</summary>
public sealed record SensorLinkOptions
{
    public SensorPort Port { get; init; } = SensorPort.Auto;

    /// <summary>The D2XX library's full path; null looks for the platform's library by its usual name.</summary>
    public string? D2xxLibrary { get; init; }

    /// <summary>Where the reader's own lines go (the process's standard output in the app).</summary>
    public TextWriter Output { get; init; } = TextWriter.Null;

    /// <summary>Where the link names the path it took and reports a reader that did not stop.</summary>
    public Log Log { get; init; } = new();
}

/// <summary>
/// The sensor link as the host configured it: opens managers over one process-wide D2XX device
/// connection, whose library is loaded the first time a manager opens its port.
/// </summary>
public sealed class SensorLink(SensorLinkOptions options)
{
    private readonly Lock _gate = new();
    private NativeD2xxFunctions? _library;
    private D2xxDevice? _d2xx;

    /// <summary>The link the breakout's managers open on; the host sets it at start-up.</summary>
    public static SensorLink Default { get; set; } = new(new SensorLinkOptions());

    public SensorLinkOptions Options { get; } = options;

    /// <summary>Creates a manager: opens the port and, when that succeeds, starts its reader.</summary>
    public SensorManager Open() => new(this);

    /// <summary>The D2XX device connection, loading the library on first use (and again while it has not loaded).</summary>
    internal D2xxDevice D2xxDevice()
    {
        lock (_gate)
        {
            if (_d2xx is null || _library is not { IsLoaded: true })
            {
                _library = NativeD2xxFunctions.Load(Options.D2xxLibrary);
                _d2xx = new D2xxDevice(_library);
            }

            return _d2xx;
        }
    }
}
