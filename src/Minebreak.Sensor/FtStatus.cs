namespace Minebreak.Sensor;

/// <summary>The D2XX status values this link names; the library's 32-bit status passes through as it is.</summary>
internal static class FtStatus
{
    public const uint Ok = 0;
    public const uint InvalidHandle = 1;
    public const uint DeviceNotFound = 2;
    public const uint DeviceNotOpened = 3;
    public const uint IoError = 4;
    public const uint InsufficientResources = 5;
    public const uint InvalidParameter = 6;
    public const uint InvalidBaudRate = 7;
    public const uint OtherError = 17;
}
