namespace Minebreak.Sensor;

/// <summary>
/// The connection to one D2XX device: holds the open handle and guards every call that
/// needs one, answering FT_OTHER_ERROR without calling the library when no device is open.
/// </summary>
internal sealed class D2xxDevice(ID2xxFunctions functions)
{
    public const uint DefaultBaudRate = 115200;
    public const byte Bits8 = 8;
    public const byte StopBits1 = 0;
    public const byte ParityNone = 0;
    public const ushort FlowNone = 0x0000;
    public const ushort FlowRtsCts = 0x0100;
    public const byte Xon = 0x11;
    public const byte Xoff = 0x13;

    private nint? _handle;

    public uint CreateDeviceInfoList(out uint deviceCount) => functions.CreateDeviceInfoList(out deviceCount);

    /// <summary>Ends the reads of a device being closed as soon as the connection can (<see cref="ID2xxFunctions.EndReads"/>).</summary>
    public void EndReads() => functions.EndReads();

    /// <summary>
    /// Lists the attached devices into <paramref name="list"/>. More devices than it has room
    /// for (one attached since they were counted) answers FT_INSUFFICIENT_RESOURCES.
    /// </summary>
    public uint GetDeviceList(Span<D2xxDeviceInfo> list)
    {
        var status = functions.CreateDeviceInfoList(out var count);
        if (status != FtStatus.Ok || count == 0)
        {
            return status;
        }

        if (count > (uint)list.Length)
        {
            return FtStatus.InsufficientResources;
        }

        for (var i = 0; i < count; i++)
        {
            status = functions.GetDeviceInfoDetail((uint)i, out list[i]);
        }

        return status;
    }

    /// <summary>Opens a device and applies the default line settings; answers the baud-rate call's status.</summary>
    public uint OpenByIndex(int deviceIndex)
    {
        var status = functions.Open(deviceIndex, out var handle);
        if (status != FtStatus.Ok)
        {
            _handle = null;
            return status;
        }

        _handle = handle;
        functions.SetDataCharacteristics(handle, Bits8, StopBits1, ParityNone);
        functions.SetFlowControl(handle, FlowNone, Xon, Xoff);
        return functions.SetBaudRate(handle, DefaultBaudRate);
    }

    public uint SetBaudRate(uint baudRate) =>
        _handle is { } h ? functions.SetBaudRate(h, baudRate) : FtStatus.OtherError;

    public uint SetDataCharacteristics(byte wordLength, byte stopBits, byte parity) =>
        _handle is { } h ? functions.SetDataCharacteristics(h, wordLength, stopBits, parity) : FtStatus.OtherError;

    public uint SetFlowControl(ushort flowControl, byte xon, byte xoff) =>
        _handle is { } h ? functions.SetFlowControl(h, flowControl, xon, xoff) : FtStatus.OtherError;

    public uint SetTimeouts(uint readTimeoutMs, uint writeTimeoutMs) =>
        _handle is { } h ? functions.SetTimeouts(h, readTimeoutMs, writeTimeoutMs) : FtStatus.OtherError;

    public uint Write(byte[] buffer, uint count, out uint bytesWritten)
    {
        bytesWritten = 0;
        return _handle is { } h ? functions.Write(h, buffer.AsSpan(0, Bounded(count, buffer)), out bytesWritten) : FtStatus.OtherError;
    }

    public uint GetQueueStatus(out uint bytesWaiting)
    {
        bytesWaiting = 0;
        return _handle is { } h ? functions.GetQueueStatus(h, out bytesWaiting) : FtStatus.OtherError;
    }

    /// <summary>Reads up to <paramref name="count"/> bytes, never more than the buffer holds.</summary>
    public uint Read(byte[] buffer, uint count, out uint bytesRead)
    {
        bytesRead = 0;
        return _handle is { } h ? functions.Read(h, buffer.AsSpan(0, Bounded(count, buffer)), out bytesRead) : FtStatus.OtherError;
    }

    public uint ResetDevice() => _handle is { } h ? functions.ResetDevice(h) : FtStatus.OtherError;

    /// <summary>Closes the current handle (a null one when none is open); the handle is kept if the library refuses.</summary>
    public uint Close()
    {
        var status = functions.Close(_handle ?? 0);
        if (status == FtStatus.Ok)
        {
            _handle = null;
        }

        return status;
    }

    private static int Bounded(uint count, byte[] buffer) => (int)Math.Min(count, (uint)buffer.Length);
}
