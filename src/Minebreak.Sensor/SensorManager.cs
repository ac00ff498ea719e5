using System.Globalization;
using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Sensor;

/// <summary>
/// Owns the sensor port and its reader thread: opens device 0 of its link (the D2XX library's
/// or the serial port's) when created and, when that succeeds, decodes the sensor's packets on
/// a background thread until closed.
/// </summary>
public class SensorManager
{
    private const int ReceiveBufferLength = 260;
    private const uint TimeoutMs = 5000;
    private const byte StartByte = 0x04;
    private const byte MotionKind = 0x31;
    private const byte FingerKind = 0x33;
    private const double MovementThreshold = 30.0;

    /// <summary>More devices than USB can address on one bus: a count past it is the library's fault, not a list to build.</summary>
    public const int MaxDevices = 64;

    /// <summary>
    /// How long Close waits for the reader to leave its driver call. Quitting must not wait for a
    /// read that runs to its time-out (or never returns), so past this the reader closes the device
    /// itself when its call returns.
    /// </summary>
    internal static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(1);

    /// <summary>How long a new manager waits for an earlier reader still in a driver call: the read time-out and a margin.</summary>
    internal static readonly TimeSpan HandOverLimit = TimeSpan.FromMilliseconds(TimeoutMs) + TimeSpan.FromSeconds(1);

    private static ReaderThread? readDataThread;

    public SensorData Sensor;
    private volatile bool bThread;
    public volatile PlayerStatus playerStatus;

    private readonly D2xxDevice _device;
    private readonly TextWriter _output;
    private readonly Log _log;
    private readonly TimeSpan _closeLimit;
    private ReaderThread? _reader;
    private long _packetsDecoded;
    private long _framingErrors;
    private double _motionPitch;

    /// <summary>A manager on <paramref name="link"/>: opens its port now, loading the D2XX library if it has not loaded yet.</summary>
    public SensorManager(SensorLink link)
        : this(Connect(link), link.Options.Output, link.Options.Log)
    {
        link.Opened(this);
    }

    /// <summary>A manager over its own device connection and output, for tools and tests.</summary>
    internal SensorManager(D2xxDevice connection, TextWriter output, Log? log = null, TimeSpan? closeLimit = null)
        : this(new LinkConnection(connection, SensorLink.D2xxPath, SensorPort.D2xx), output, log ?? new Log(), closeLimit)
    {
    }

    private SensorManager(LinkConnection connection, TextWriter output, Log log, TimeSpan? closeLimit = null)
    {
        _device = connection.Device;
        LinkPath = connection.Path;
        Choice = connection.Choice;
        _output = output;
        _log = log;
        _closeLimit = closeLimit ?? CloseLimit;
        Sensor = new SensorData();
        InitData();
    }

    /// <summary>The way this manager reached for the sensor: <see cref="SensorLink.D2xxPath"/> or the serial port's path or name.</summary>
    public string LinkPath { get; }

    /// <summary>The choice the link made this manager on (<see cref="SensorPort.Auto"/> found <see cref="LinkPath"/> by itself).</summary>
    public SensorPort Choice { get; }

    /// <summary>The code the port opened with: 0, or the failing step's code (<see cref="PortStatusHelp"/> explains it).</summary>
    public int PortStatus { get; private set; }

    /// <summary>Whole framed packets this manager's reader has decoded.</summary>
    public long PacketsDecoded => Interlocked.Read(ref _packetsDecoded);

    /// <summary>Reads whose first and last bytes did not match, so the reader reset the device.</summary>
    public long FramingErrors => Interlocked.Read(ref _framingErrors);

    /// <summary>The pitch of the last packet decoded with the motion layout; unlike <c>Sensor.Pitch</c>, never a progress marker.</summary>
    public double MotionPitch => Volatile.Read(ref _motionPitch);

    /// <summary>True once this manager's reader has ended: its start command failed, or it was closed.</summary>
    public bool ReaderEnded => _reader is { HasEnded: true };

    /// <summary>
    /// Finds, opens and configures device 0. Codes: 100+s counting failed, 200 no device,
    /// 300+s listing failed (305 when more devices turned up than were counted), 400+s open,
    /// 500+s baud rate, 600+s data characteristics, 700+s flow control; s is the FT_STATUS.
    /// A count past <see cref="MaxDevices"/> is refused as 105 (FT_INSUFFICIENT_RESOURCES).
    /// </summary>
    public int OpenPort()
    {
        var status = _device.CreateDeviceInfoList(out var count);
        if (status != FtStatus.Ok)
        {
            return Code(100, status);
        }

        if (count > MaxDevices)
        {
            return Code(100, FtStatus.InsufficientResources);
        }

        if (count == 0)
        {
            return 200;
        }

        status = _device.GetDeviceList(new D2xxDeviceInfo[count]);
        if (status != FtStatus.Ok)
        {
            return Code(300, status);
        }

        status = _device.OpenByIndex(0);
        if (status != FtStatus.Ok)
        {
            return Code(400, status);
        }

        status = _device.SetBaudRate(D2xxDevice.DefaultBaudRate);
        if (status != FtStatus.Ok)
        {
            return Code(500, status);
        }

        status = _device.SetDataCharacteristics(D2xxDevice.Bits8, D2xxDevice.StopBits1, D2xxDevice.ParityNone);
        if (status != FtStatus.Ok)
        {
            return Code(600, status);
        }

        status = _device.SetFlowControl(D2xxDevice.FlowRtsCts, D2xxDevice.Xon, D2xxDevice.Xoff);
        return status != FtStatus.Ok ? Code(700, status) : 0;
    }

    /// <summary>The live record the reader writes, not a copy.</summary>
    public SensorData GetSensor() => Sensor;

    /// <summary>True once the reader has begun polling the receive queue.</summary>
    public bool GetSensorState() => bThread;

    /// <summary>
    /// Stops the latest reader thread, waits for it, then closes the device; reports nothing. A
    /// reader still inside a driver call after <see cref="CloseLimit"/> is not waited for (closing
    /// the device under the call could crash the driver): it closes the device itself when the
    /// call returns, and the next manager waits for that before it opens the device again.
    /// </summary>
    public void Close()
    {
        try
        {
            // A read waiting for a silent sensor need not run to its time-out where the connection can end it.
            _device.EndReads();
            if (readDataThread is { } reader && !reader.StopAndJoin(_closeLimit))
            {
                _log.Info($"sensor link: the driver has not returned within {_closeLimit.TotalSeconds:0.#} s of closing; the reader closes the device when it does");
                reader.CloseWhenEnded(CloseDevice);
                return;
            }

            CloseDevice();
        }
#pragma warning disable CA1031 // Closing must never fail the scene that closes it.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    private static LinkConnection Connect(SensorLink link)
    {
        AwaitEarlierReader(link.Options.Log);
        return link.Connect();
    }

    /// <summary>
    /// An earlier manager's reader that was still in a driver call when it closed holds the device
    /// until the call returns; opening it before then would find it busy. A driver that never
    /// returns is given up on, the device left to the system.
    /// </summary>
    private static void AwaitEarlierReader(Log log)
    {
        if (readDataThread is { HasEnded: false } earlier && earlier.StopRequested && !earlier.AwaitEnd(HandOverLimit))
        {
            log.Error($"sensor link: the driver did not return within {HandOverLimit.TotalSeconds:0.#} s of closing; the device is left to the system");
        }
    }

    // Runs on the reader thread when the close was handed to it, so it must never throw.
    private void CloseDevice()
    {
        try
        {
            _device.Close();
        }
#pragma warning disable CA1031 // Nothing waits for this close's result.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    private static int Code(int step, uint status) => unchecked(step + (int)status);

    private void InitData()
    {
        AwaitEarlierReader(_log);
        var code = OpenPort();
        PortStatus = code;
        if (code != 0)
        {
            Volatile.Write(ref Sensor.Pitch, code);
            return;
        }

        _reader = new ReaderThread(r => readCH375(_device, r));
        readDataThread = _reader;
        _reader.Start();
    }

    private void readCH375(D2xxDevice device, ReaderThread reader)
    {
        byte[] startCommand = [StartByte];
        var buffer = new byte[ReceiveBufferLength];
        uint queued;
        uint read;

        SetPitch(1);
        if (reader.StopRequested)
        {
            return;
        }

        device.SetTimeouts(TimeoutMs, TimeoutMs);
        if (reader.StopRequested)
        {
            return;
        }

        var status = device.Write(startCommand, 1, out _);
        SetPitch(2);
        if (status != FtStatus.Ok)
        {
            bThread = false;
            SetPitch(status);
            return;
        }

        // An unplugged device fails its calls at once: pausing between failed passes keeps it from
        // taking a core, and the first good read resets the pause.
        var backOff = new BackOff();
        while (!reader.StopRequested)
        {
            status = device.GetQueueStatus(out queued);
            bThread = true;
            if (status != FtStatus.Ok)
            {
                reader.Pause(backOff.Next());
                continue;
            }

            if (reader.StopRequested)
            {
                continue;
            }

            var wanted = queued > ReceiveBufferLength ? (uint)ReceiveBufferLength : SensorData.PacketLength;
            status = device.Read(buffer, wanted, out read);
            SetPitch(3);

            // A read that brought nothing carries no packet to check: it counts as a failed one.
            if (status != FtStatus.Ok || read == 0)
            {
                reader.Pause(backOff.Next());
                continue;
            }

            backOff.Reset();

            SetPitch(4);
            var framed = buffer[0] == buffer[SensorData.PacketLength - 1];
            if (!framed)
            {
                if (reader.StopRequested)
                {
                    return;
                }

                device.ResetDevice();
                Interlocked.Increment(ref _framingErrors);
                _output.WriteLine("raw: " + queued.ToString(CultureInfo.InvariantCulture)
                    + " ,mread:" + read.ToString(CultureInfo.InvariantCulture) + " ,offset:0");
            }

            SetPitch(5);

            // Only a whole, framed packet is decoded: anything else would store values no packet carried.
            if (framed && read >= SensorData.PacketLength)
            {
                Decode(buffer);
                Interlocked.Increment(ref _packetsDecoded);
            }

            _output.WriteLine(Volatile.Read(ref Sensor.Pitch).ToString(CultureInfo.InvariantCulture));
        }
    }

    private void Decode(byte[] buffer)
    {
        var kind = buffer[0];
        Sensor.AddData(buffer, kind == FingerKind);
        if (kind != FingerKind)
        {
            Volatile.Write(ref _motionPitch, Volatile.Read(ref Sensor.Pitch));
        }

        if (kind == MotionKind)
        {
            playerStatus = MovementStatus(Volatile.Read(ref Sensor.Pitch));
        }
    }

    private static PlayerStatus MovementStatus(double pitch) =>
        pitch > MovementThreshold ? PlayerStatus.MovingDown
        : pitch < -MovementThreshold ? PlayerStatus.MovinUp
        : PlayerStatus.Idle;

    private void SetPitch(double value) => Volatile.Write(ref Sensor.Pitch, value);
}
