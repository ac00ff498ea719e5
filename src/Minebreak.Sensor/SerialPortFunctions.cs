using System.IO.Ports;

namespace Minebreak.Sensor;

/// <summary>
/// The D2XX functions answered by one serial port (the converter's virtual port, which the
/// system's own FTDI driver offers), so the manager and its reader run unchanged over it.
/// The port is the only device: listed when it exists, device 0 when opened. Failures map onto
/// the D2XX statuses the manager turns into port codes: a port that does not exist is no
/// device (200), a path that is no serial port (a file, a FIFO, /dev/null) FT_INVALID_PARAMETER
/// (406), one that will not open is FT_DEVICE_NOT_OPENED (403), a refused baud rate
/// FT_INVALID_BAUD_RATE (507), another refused setting FT_INVALID_PARAMETER (606, 706) or, when
/// the port itself fails, FT_IO_ERROR (504, 604, 704); a failing read, write or queue query
/// is FT_IO_ERROR. Reads wait for the bytes asked for up to the read time-out, as D2XX does.
/// </summary>
internal sealed class SerialPortFunctions(string portName, ISerialPorts ports) : ID2xxFunctions
{
    private const nint PortHandle = 1;

    private SerialPort? _port;
    private volatile bool _readsEnded;
    private byte[] _received = [];
    private int _readTimeoutMs = SerialPort.InfiniteTimeout;

    public SerialPortFunctions(string portName)
        : this(portName, SystemSerialPorts.Instance)
    {
    }

    /// <summary>The open port's line: baud rate, data bits, stop bits, parity, flow control.</summary>
    internal (int BaudRate, int DataBits, StopBits StopBits, Parity Parity, Handshake Handshake) LineSettings =>
        _port is { } p ? (p.BaudRate, p.DataBits, p.StopBits, p.Parity, p.Handshake) : default;

    /// <summary>The read and write time-outs in milliseconds (-1: none).</summary>
    internal (int Read, int Write) Timeouts => (_readTimeoutMs, _port?.WriteTimeout ?? SerialPort.InfiniteTimeout);

    public uint CreateDeviceInfoList(out uint deviceCount)
    {
        deviceCount = ports.Exists(portName) ? 1u : 0u;
        return FtStatus.Ok;
    }

    public uint GetDeviceInfoDetail(uint index, out D2xxDeviceInfo info)
    {
        info = new D2xxDeviceInfo(_port is null ? 0u : 1u, 0, 0, 0, "", portName);
        return index == 0 && ports.Exists(portName) ? FtStatus.Ok : FtStatus.DeviceNotFound;
    }

    public uint Open(int deviceIndex, out nint handle)
    {
        handle = 0;
        if (deviceIndex != 0 || !ports.Exists(portName))
        {
            return FtStatus.DeviceNotFound;
        }

        if (!ports.IsSerialPort(portName))
        {
            return FtStatus.InvalidParameter;
        }

        var port = new SerialPort(portName);
        try
        {
            port.Open();
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException or ArgumentException or InvalidOperationException)
        {
            port.Dispose();
            return FtStatus.DeviceNotOpened;
        }

        _port = port;
        handle = PortHandle;
        return FtStatus.Ok;
    }

    public uint SetBaudRate(nint handle, uint baudRate) => Setting(handle, FtStatus.InvalidBaudRate, port => port.BaudRate = checked((int)baudRate));

    public uint SetDataCharacteristics(nint handle, byte wordLength, byte stopBits, byte parity) =>
        Setting(handle, FtStatus.InvalidParameter, port =>
        {
            port.DataBits = wordLength;
            port.StopBits = stopBits switch
            {
                0 => StopBits.One,
                2 => StopBits.Two,
                _ => throw new ArgumentOutOfRangeException(nameof(stopBits)),
            };
            port.Parity = parity switch
            {
                0 => Parity.None,
                1 => Parity.Odd,
                2 => Parity.Even,
                3 => Parity.Mark,
                4 => Parity.Space,
                _ => throw new ArgumentOutOfRangeException(nameof(parity)),
            };
        });

    public uint SetFlowControl(nint handle, ushort flowControl, byte xon, byte xoff) =>
        Setting(handle, FtStatus.InvalidParameter, port => port.Handshake = flowControl switch
        {
            D2xxDevice.FlowNone => Handshake.None,
            D2xxDevice.FlowRtsCts => Handshake.RequestToSend,
            FlowXonXoff when xon == D2xxDevice.Xon && xoff == D2xxDevice.Xoff => Handshake.XOnXOff,
            _ => throw new ArgumentOutOfRangeException(nameof(flowControl)),
        });

    public uint SetTimeouts(nint handle, uint readTimeoutMs, uint writeTimeoutMs) =>
        Setting(handle, FtStatus.InvalidParameter, port =>
        {
            _readTimeoutMs = Timeout(readTimeoutMs);
            port.WriteTimeout = Timeout(writeTimeoutMs);
        });

    public uint Write(nint handle, ReadOnlySpan<byte> buffer, out uint bytesWritten)
    {
        bytesWritten = 0;
        if (Port(handle) is not { } port)
        {
            return FtStatus.InvalidHandle;
        }

        try
        {
            port.Write(buffer.ToArray(), 0, buffer.Length);
            bytesWritten = (uint)buffer.Length;
            return FtStatus.Ok;
        }
        catch (TimeoutException)
        {
            // As D2XX: a write the line did not take in time is no failure, only nothing written.
            return FtStatus.Ok;
        }
        catch (Exception e) when (IsPortFailure(e))
        {
            return FtStatus.IoError;
        }
    }

    public uint GetQueueStatus(nint handle, out uint bytesWaiting)
    {
        bytesWaiting = 0;
        if (Port(handle) is not { } port)
        {
            return FtStatus.InvalidHandle;
        }

        try
        {
            bytesWaiting = (uint)Waiting(port);
            return FtStatus.Ok;
        }
        catch (Exception e) when (IsPortFailure(e))
        {
            return FtStatus.IoError;
        }
    }

    public uint Read(nint handle, Span<byte> buffer, out uint bytesRead)
    {
        bytesRead = 0;
        if (Port(handle) is not { } port)
        {
            return FtStatus.InvalidHandle;
        }

        if (_received.Length < buffer.Length)
        {
            _received = new byte[buffer.Length];
        }

        var received = _received;
        var wanted = buffer.Length;
        var got = 0;
        var deadline = _readTimeoutMs == SerialPort.InfiniteTimeout ? long.MaxValue : Environment.TickCount64 + _readTimeoutMs;
        var status = FtStatus.Ok;
        try
        {
            // The port's own read spins and arms a timer at every call, a few percent of a core at
            // the sensor's rate: it is asked only for bytes already there, and the wait for the
            // rest sleeps for as long as the line takes to carry them, or until a close ends it.
            while (got < wanted)
            {
                var left = deadline - Environment.TickCount64;
                var waiting = Waiting(port);
                if (waiting < wanted - got && left > 0)
                {
                    Thread.Sleep((int)Math.Clamp(LineTimeMs(port, wanted - got - waiting), 1, left));
                    if (_readsEnded)
                    {
                        break;
                    }

                    continue;
                }

                var take = Math.Min(waiting, wanted - got);
                if (take == 0)
                {
                    break;
                }

                got += ReadWaiting(port, received, got, take);
            }
        }
        catch (TimeoutException)
        {
            // A port that holds bytes but does not hand them over ends the wait; what came is delivered.
        }
        catch (Exception e) when (IsPortFailure(e))
        {
            status = FtStatus.IoError;
        }

        received.AsSpan(0, got).CopyTo(buffer);
        bytesRead = (uint)got;
        return status;
    }

    public void EndReads() => _readsEnded = true;

    public uint ResetDevice(nint handle) => Setting(handle, FtStatus.IoError, port =>
    {
        port.DiscardInBuffer();
        port.DiscardOutBuffer();
    });

    public uint Close(nint handle)
    {
        if (Port(handle) is not { } port)
        {
            return FtStatus.InvalidHandle;
        }

        _port = null;
        try
        {
            port.Close();
        }
        catch (Exception e) when (IsPortFailure(e))
        {
            // The port is gone (unplugged); it is closed all the same.
        }

        return FtStatus.Ok;
    }

    private const ushort FlowXonXoff = 0x0400;

    // A read of bytes the port already holds returns at once; this only bounds a port that fails meanwhile.
    private const int ReadCallTimeoutMs = 1000;

    // A port that has gone (hung up, unplugged) answers the count with a negative number, not an error.
    private static int Waiting(SerialPort port) => port.BytesToRead is >= 0 and var count ? count : throw new IOException("the port is gone");

    // Waited for on a handle: the port's blocking read would spin on its task first.
    private static int ReadWaiting(SerialPort port, byte[] buffer, int offset, int count)
    {
        using var cancel = new CancellationTokenSource();
        var read = port.BaseStream.ReadAsync(buffer, offset, count, cancel.Token);
        if (!((IAsyncResult)read).AsyncWaitHandle.WaitOne(ReadCallTimeoutMs))
        {
            cancel.Cancel();
            throw new TimeoutException();
        }

        return read.GetAwaiter().GetResult();
    }

    // A start bit, eight data bits and a stop bit a byte.
    private static long LineTimeMs(SerialPort port, int bytes) => ((bytes * 10L * 1000) + port.BaudRate - 1) / port.BaudRate;

    private SerialPort? Port(nint handle) => handle == PortHandle ? _port : null;

    private uint Setting(nint handle, uint refused, Action<SerialPort> apply)
    {
        if (Port(handle) is not { } port)
        {
            return FtStatus.InvalidHandle;
        }

        try
        {
            apply(port);
            return FtStatus.Ok;
        }
        catch (Exception e) when (e is ArgumentException or OverflowException)
        {
            return refused;
        }
        catch (Exception e) when (IsPortFailure(e))
        {
            return FtStatus.IoError;
        }
    }

    private static int Timeout(uint ms) => ms == 0 || ms > int.MaxValue ? SerialPort.InfiniteTimeout : (int)ms;

    // An unplugged or hung-up port fails with IOException; a port the driver has closed under
    // the caller with InvalidOperationException or ObjectDisposedException.
    private static bool IsPortFailure(Exception e) => e is IOException or InvalidOperationException or UnauthorizedAccessException;
}
