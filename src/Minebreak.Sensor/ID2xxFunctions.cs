namespace Minebreak.Sensor;

/// <summary>
/// The twelve D2XX library functions the link calls, one to one, and the closing manager's
/// request to end reads early. Counts are the spans' lengths; every call returns the library's
/// FT_STATUS.
/// </summary>
internal interface ID2xxFunctions
{
    uint CreateDeviceInfoList(out uint deviceCount);

    uint GetDeviceInfoDetail(uint index, out D2xxDeviceInfo info);

    uint Open(int deviceIndex, out nint handle);

    uint SetBaudRate(nint handle, uint baudRate);

    uint SetDataCharacteristics(nint handle, byte wordLength, byte stopBits, byte parity);

    uint SetFlowControl(nint handle, ushort flowControl, byte xon, byte xoff);

    uint SetTimeouts(nint handle, uint readTimeoutMs, uint writeTimeoutMs);

    uint Write(nint handle, ReadOnlySpan<byte> buffer, out uint bytesWritten);

    uint GetQueueStatus(nint handle, out uint bytesWaiting);

    uint Read(nint handle, Span<byte> buffer, out uint bytesRead);

    uint ResetDevice(nint handle);

    uint Close(nint handle);

    /// <summary>
    /// From now on a read in progress, and any later one, returns with what has come. The D2XX
    /// library has no such call (its reads end at their time-out); the serial port answers it.
    /// </summary>
    void EndReads()
    {
    }
}
