namespace Minebreak.Sensor.Tests;

/// <summary>Ports that exist as files, and a given list of FTDI ones.</summary>
internal sealed class ListedPorts(IReadOnlyList<string> ftdi) : ISerialPorts
{
    public bool Exists(string portName) => File.Exists(portName);

    public IReadOnlyList<string> FtdiPorts() => ftdi;
}
