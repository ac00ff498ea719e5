using System.Diagnostics;
using System.Globalization;

namespace Minebreak.Sensor;

/// <summary>
/// Passes every call through and writes each read's bytes to a record, one line a read:
/// milliseconds since the recording began, a space, the bytes in hexadecimal. A record that can
/// no longer be written (a full disk) ends the recording, not the reading.
/// </summary>
internal sealed class RecordingD2xxFunctions(ID2xxFunctions inner, TextWriter record) : ID2xxFunctions
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private volatile string? _failure;

    /// <summary>Why the recording stopped, or null while it goes on.</summary>
    public string? Failure => _failure;

    public uint CreateDeviceInfoList(out uint deviceCount) => inner.CreateDeviceInfoList(out deviceCount);

    public void EndReads() => inner.EndReads();

    public uint GetDeviceInfoDetail(uint index, out D2xxDeviceInfo info) => inner.GetDeviceInfoDetail(index, out info);

    public uint Open(int deviceIndex, out nint handle) => inner.Open(deviceIndex, out handle);

    public uint SetBaudRate(nint handle, uint baudRate) => inner.SetBaudRate(handle, baudRate);

    public uint SetDataCharacteristics(nint handle, byte wordLength, byte stopBits, byte parity) =>
        inner.SetDataCharacteristics(handle, wordLength, stopBits, parity);

    public uint SetFlowControl(nint handle, ushort flowControl, byte xon, byte xoff) =>
        inner.SetFlowControl(handle, flowControl, xon, xoff);

    public uint SetTimeouts(nint handle, uint readTimeoutMs, uint writeTimeoutMs) =>
        inner.SetTimeouts(handle, readTimeoutMs, writeTimeoutMs);

    public uint Write(nint handle, ReadOnlySpan<byte> buffer, out uint bytesWritten) => inner.Write(handle, buffer, out bytesWritten);

    public uint GetQueueStatus(nint handle, out uint bytesWaiting) => inner.GetQueueStatus(handle, out bytesWaiting);

    public uint Read(nint handle, Span<byte> buffer, out uint bytesRead)
    {
        var status = inner.Read(handle, buffer, out bytesRead);
        if (status == FtStatus.Ok && bytesRead > 0 && _failure is null)
        {
            var delivered = buffer[..(int)Math.Min(bytesRead, (uint)buffer.Length)];
            try
            {
                record.WriteLine(_clock.Elapsed.TotalMilliseconds.ToString("F3", CultureInfo.InvariantCulture) + " " + Convert.ToHexString(delivered));
            }
            catch (IOException e)
            {
                _failure = e.Message;
            }
        }

        return status;
    }

    public uint ResetDevice(nint handle) => inner.ResetDevice(handle);

    public uint Close(nint handle) => inner.Close(handle);
}
