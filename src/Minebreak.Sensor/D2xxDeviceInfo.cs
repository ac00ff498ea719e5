namespace Minebreak.Sensor;

/// <summary>One entry of the D2XX device list.</summary>
internal readonly record struct D2xxDeviceInfo(uint Flags, uint Type, uint Id, uint LocationId, string SerialNumber, string Description);
