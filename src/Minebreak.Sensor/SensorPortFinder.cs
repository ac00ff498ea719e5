namespace Minebreak.Sensor;

/// <summary>One converter the D2XX library lists: its description and serial number, as the library reports them.</summary>
public readonly record struct D2xxListing(string Description, string SerialNumber);

/// <summary>What a look at the system found: the FTDI serial ports by their system names, and the D2XX library's devices.</summary>
public sealed record SensorPortList(IReadOnlyList<string> SerialPorts, IReadOnlyList<D2xxListing> D2xxDevices, bool D2xxLoaded)
{
    public static SensorPortList Nothing { get; } = new([], [], false);

    /// <summary>True when there is neither a serial port nor a D2XX device to choose.</summary>
    public bool IsEmpty => SerialPorts.Count == 0 && D2xxDevices.Count == 0;
}

/// <summary>Looks for the ways to the sensor that are there now; nothing is opened.</summary>
internal static class SensorPortFinder
{
    public static SensorPortList Find(ISerialPorts serialPorts, D2xxDevice d2xx) =>
        new(serialPorts.FtdiPorts(), D2xxDevices(d2xx, out var loaded), loaded);

    private static List<D2xxListing> D2xxDevices(D2xxDevice d2xx, out bool loaded)
    {
        var status = d2xx.CreateDeviceInfoList(out var count);
        // A library that is missing answers FT_OTHER_ERROR to everything; one that is there answers its own statuses.
        loaded = status != FtStatus.OtherError;
        if (status != FtStatus.Ok || count == 0 || count > SensorManager.MaxDevices) return [];
        var list = new D2xxDeviceInfo[count];
        if (d2xx.GetDeviceList(list) != FtStatus.Ok) return [];
        return [.. list.Select(info => new D2xxListing(info.Description, info.SerialNumber))];
    }
}
