/*
 * Plays the D2XX library from two queues, one of queue counts and one of reads. A test fills the
 * script and constructs a manager, whose reader thread is then held in SetTimeouts until Observe
 * releases it. Once the queue counts run out, ScriptDone tells the test that it may close the
 * manager. The script must be complete before the reader is released, because only the call list
 * is guarded by a lock.
 */
using System.Globalization;
using Minebreak.Sensor;

namespace Minebreak.Sensor.Tests;

/// <summary>
/// A scripted stand-in for the D2XX functions: answers from a script of queue counts and
/// reads, fails chosen calls, and records every call with the pitch seen at that moment.
/// </summary>
internal sealed class ScriptedD2xx : ID2xxFunctions
{
    /// <summary>
    /// Not zero, so that Close can tell it from the 0 that a failed Open hands out.
    /// </summary>
    public const nint Handle = 0x5E45;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// FromCall counts from 1, and the failure lasts from that call on: 2 lets the first call pass
    /// and fails the later ones.
    /// </summary>
    private readonly Dictionary<string, (uint Status, int FromCall)> _failures = [];
    private readonly Dictionary<string, int> _callCounts = [];
    /// <summary>
    /// uint.MaxValue marks a failed query, so a script cannot offer it as a real count.
    /// </summary>
    private readonly Queue<uint> _queueCounts = new();
    private readonly Queue<(uint Status, byte[] Bytes)> _reads = new();
    private readonly ManualResetEventSlim _readerMayStart = new(false);
    /// <summary>
    /// Both the test's thread and the reader's add to this list, hence the lock around it.
    /// </summary>
    private readonly List<string> _calls = [];
    private SensorData? _observed;

    public uint DeviceCount { get; set; } = 1;

    /// <summary>Device counts for the second and later device-list builds, when they differ from the first.</summary>
    public uint? DeviceCountWhenListed { get; set; }

    public nint? OpenHandle { get; private set; }

    public ManualResetEventSlim ScriptDone { get; } = new(false);

    /// <summary>Set once the reader waits in its first call for <see cref="Observe"/>.</summary>
    public ManualResetEventSlim ReaderHeld { get; } = new(false);

    /// <summary>Every call in order, as "FT_Name" or, once observed, "FT_Name@pitch".</summary>
    public IReadOnlyList<string> Calls
    {
        get
        {
            lock (_calls)
            {
                // A copy, so a test can keep the calls made so far while the reader goes on adding
                // more.
                return [.. _calls];
            }
        }
    }

    /// <summary>
    /// Holds the sizes the reader asked for, not the bytes it was given.
    /// </summary>
    public List<uint> ReadCounts { get; } = [];

    /// <summary>
    /// The name is given without arguments, as in "FT_Open"; a second Fail for the same function
    /// replaces the first.
    /// </summary>
    public ScriptedD2xx Fail(string function, uint status, int fromCall = 1)
    {
        _failures[function] = (status, fromCall);
        return this;
    }

    /// <summary>
    /// The count and the bytes are independent, so a script can announce 30 bytes and deliver 26.
    /// </summary>
    public ScriptedD2xx Packet(byte[] bytes, uint queued = SensorData.PacketLength, uint status = FtStatus.Ok)
    {
        _queueCounts.Enqueue(queued);
        _reads.Enqueue((status, bytes));
        return this;
    }

    /// <summary>
    /// Queues no read, since a reader that starts over after the failed query would otherwise find
    /// the reads one step out of line.
    /// </summary>
    public ScriptedD2xx FailedQueueQuery()
    {
        _queueCounts.Enqueue(uint.MaxValue);
        return this;
    }

    /// <summary>Lets the reader past its first call and records the pitch at every call from then on.</summary>
    public void Observe(SensorData sensor)
    {
        // Set before the release, or the reader's first call could be logged without its pitch.
        _observed = sensor;
        _readerMayStart.Set();
    }

    public uint CreateDeviceInfoList(out uint deviceCount)
    {
        var status = Call("FT_CreateDeviceInfoList");
        // Call has already counted this build, so the first one sees 1 and reports DeviceCount.
        deviceCount = _callCounts["FT_CreateDeviceInfoList"] > 1 && DeviceCountWhenListed is { } later ? later : DeviceCount;
        return status;
    }

    public uint GetDeviceInfoDetail(uint index, out D2xxDeviceInfo info)
    {
        info = new D2xxDeviceInfo(0, 8, 0x04036001, index, "FAKE" + index, "Scripted sensor");
        return Call("FT_GetDeviceInfoDetail");
    }

    public uint Open(int deviceIndex, out nint handle)
    {
        var status = Call("FT_Open");
        handle = status == FtStatus.Ok ? Handle : 0;
        OpenHandle = status == FtStatus.Ok ? Handle : null;
        return status;
    }

    public uint SetBaudRate(nint handle, uint baudRate) => Call("FT_SetBaudRate", $"({baudRate})");

    public uint SetDataCharacteristics(nint handle, byte wordLength, byte stopBits, byte parity) =>
        Call("FT_SetDataCharacteristics", $"({wordLength},{stopBits},{parity})");

    public uint SetFlowControl(nint handle, ushort flowControl, byte xon, byte xoff) =>
        Call("FT_SetFlowControl", $"(0x{flowControl:X4},0x{xon:X2},0x{xoff:X2})");

    public uint SetTimeouts(nint handle, uint readTimeoutMs, uint writeTimeoutMs)
    {
        // The call is logged after the wait, so a held reader does not show in Calls yet.
        ReaderHeld.Set();
        _readerMayStart.Wait(Patience);
        return Call("FT_SetTimeouts", $"({readTimeoutMs},{writeTimeoutMs})");
    }

    public uint Write(nint handle, ReadOnlySpan<byte> buffer, out uint bytesWritten)
    {
        bytesWritten = (uint)buffer.Length;
        return Call("FT_Write", "(" + Convert.ToHexString(buffer) + ")");
    }

    public uint GetQueueStatus(nint handle, out uint bytesWaiting)
    {
        var status = Call("FT_GetQueueStatus");
        if (!_queueCounts.TryDequeue(out bytesWaiting))
        {
            // The script is spent: keep the reader failing its queries until it is closed.
            ScriptDone.Set();
            Thread.Sleep(1);
            return FtStatus.IoError;
        }

        return bytesWaiting == uint.MaxValue ? FtStatus.IoError : status;
    }

    public uint Read(nint handle, Span<byte> buffer, out uint bytesRead)
    {
        var status = Call("FT_Read");
        ReadCounts.Add((uint)buffer.Length);
        // A read takes its packet even when Fail overrides the status, and a read with no packet
        // left throws.
        var (scripted, bytes) = _reads.Dequeue();
        // Scripted bytes beyond the caller's buffer are dropped, not kept for the next read.
        var delivered = Math.Min(bytes.Length, buffer.Length);
        bytes.AsSpan(0, delivered).CopyTo(buffer);
        bytesRead = (uint)delivered;
        return status != FtStatus.Ok ? status : scripted;
    }

    public uint ResetDevice(nint handle) => Call("FT_ResetDevice");

    public uint Close(nint handle)
    {
        var status = Call("FT_Close", handle == Handle ? "" : "(no handle)");
        if (status == FtStatus.Ok && handle == Handle)
        {
            OpenHandle = null;
        }

        return status;
    }

    private uint Call(string function, string arguments = "")
    {
        var count = _callCounts[function] = _callCounts.GetValueOrDefault(function) + 1;
        var entry = function + arguments;
        if (_observed is { } sensor)
        {
            entry += "@" + Volatile.Read(ref sensor.Pitch).ToString(CultureInfo.InvariantCulture);
        }

        lock (_calls)
        {
            _calls.Add(entry);
        }

        // Decided after the logging, so failed calls appear in the list too.
        return _failures.TryGetValue(function, out var failure) && count >= failure.FromCall ? failure.Status : FtStatus.Ok;
    }
}
