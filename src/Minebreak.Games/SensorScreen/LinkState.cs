using Minebreak.Sensor;

namespace Minebreak.Games.SensorScreen;

/// <summary>Where the link to the sensor stands, as a person sees it.</summary>
public enum LinkState
{
    NoLibrary,
    NoConverter,
    NotSerialPort,
    PortBusy,
    KernelDriver,
    PortFailed,
    Starting,
    StartFailed,
    NoData,
    Streaming,
}

/// <summary>Reads a manager's state from its path, port status, reader and feed.</summary>
public static class LinkStates
{
    public static LinkState Of(SensorManager manager, SensorFeed feed) =>
        Of(manager.PortStatus, IsSerial(manager), PortStatusHelp.Current, manager.Choice.Kind == SensorPortKind.Auto) switch
        {
            LinkState.Starting when feed.IsFresh => LinkState.Streaming,
            LinkState.Starting when manager.GetSensorState() => LinkState.NoData,
            LinkState.Starting when manager.ReaderEnded => LinkState.StartFailed,
            var state => state,
        };

    /// <summary>
    /// The state a port status gives on its own: <see cref="LinkState.Starting"/> once the port is
    /// open. When the link looked for the converter by itself (<paramref name="auto"/>) and found
    /// it nowhere, a missing D2XX library is only one of the ways it looked: the converter is missing.
    /// </summary>
    public static LinkState Of(int portStatus, bool serial, HelpPlatform platform, bool auto) => portStatus switch
    {
        0 => LinkState.Starting,
        117 when !serial => auto ? LinkState.NoConverter : LinkState.NoLibrary,
        406 when serial => LinkState.NotSerialPort,
        200 => LinkState.NoConverter,
        // A serial port that went away between the count and the open.
        402 when serial => LinkState.NoConverter,
        403 => LinkState.PortBusy,
        // On Windows the COM port another program has open; elsewhere the system's own FTDI serial
        // driver has claimed the converter, so D2XX no longer finds it to open.
        402 => platform == HelpPlatform.Windows ? LinkState.PortBusy : LinkState.KernelDriver,
        _ => LinkState.PortFailed,
    };

    public static bool IsSerial(SensorManager manager) => manager.LinkPath != SensorLink.D2xxPath;
}
