using Minebreak.Sensor;

namespace Minebreak.Games.SensorScreen;

/// <summary>Where the link to the sensor stands, as a person sees it.</summary>
public enum LinkState
{
    NoLibrary,
    NoConverter,
    PortBusy,
    KernelDriver,
    PortFailed,
    Starting,
    StartFailed,
    NoData,
    Streaming,
}

/// <summary>Reads a manager's state from its port status, reader and feed.</summary>
public static class LinkStates
{
    public static LinkState Of(SensorManager manager, SensorFeed feed) => manager.PortStatus switch
    {
        117 => LinkState.NoLibrary,
        200 => LinkState.NoConverter,
        // The converter is listed but cannot be opened: another program has it (3), or on Linux the
        // kernel's serial driver has claimed it so D2XX no longer finds it to open (2).
        403 => LinkState.PortBusy,
        402 => LinkState.KernelDriver,
        not 0 => LinkState.PortFailed,
        _ when feed.IsFresh => LinkState.Streaming,
        _ when manager.GetSensorState() => LinkState.NoData,
        _ when manager.ReaderEnded => LinkState.StartFailed,
        _ => LinkState.Starting,
    };
}
