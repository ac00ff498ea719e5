/*
 * Runs the real sensor reader against several devices and reports each figure to Goals with its
 * limit. Each measurement opens a manager that writes to a CountingWriter, lets it settle, samples
 * counters around a timed window or event, and closes it. The line count stands for decoded
 * packets, and CPU time comes from the per-thread files under /proc, so those measurements need
 * Linux. Measurements run one after another, and each closes its manager first, because ReaderTask
 * finds the reader by thread name and takes the newest.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Minebreak.Sensor;
using Minebreak.Startup;

namespace Minebreak.Benchmarks;

/// <summary>
/// Times the sensor link: packets the reader decodes a second against a device that answers
/// at once; the reader thread's CPU share while the fake library streams at the sensor's rate,
/// while a device fails every call (an unplugged sensor), and while the serial sensor
/// simulator streams over a pseudo-terminal (Linux: the thread's run time from /proc); how soon
/// a recovered device is read again; and how long closing a live serial link takes.
/// </summary>
public static class SensorBenchmarks
{
    private const double SensorRate = 443;
    /// <summary>
    /// Long enough to average out scheduling noise. Rates divide by the measured time instead,
    /// since a sleep can overrun.
    /// </summary>
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(5);
    private const int Trials = 10;

    public static void Run()
    {
        Console.WriteLine("sensor");
        var perSecond = DecodedPerSecond();
        // The goal is a thousand times the sensor's rate: 443,000 packets/s.
        Goals.AtLeast("decoded from a device that answers at once", perSecond, 1000 * SensorRate, "packets/s", Detail($"{perSecond / SensorRate:N0} x the sensor's rate"));

        var (share, processShare, streamed) = ReaderCpuShareWhileStreaming();
        Goals.AtMost("reader CPU, the fake D2XX library at the sensor's rate", share * 100, 2, "% of one core", Detail($"{streamed:N0} packets/s decoded; the process {processShare * 100:0.00} %"));

        var (failingShare, recovery) = FailingThenRecovering();
        Goals.AtMost("reader CPU, a device failing every call at once", failingShare * 100, 2, "% of one core");
        Goals.AtMost($"a recovered device read again, worst of {Trials}", recovery.TotalMilliseconds, 100, "ms");

        // One simulator serves both serial measurements and must outlive them, as each opens its
        // own link to the same path.
        using var sensor = new SerialSensorSimulator();
        var (serialShare, serialProcessShare, serialStreamed) = SerialReaderCpuShare(sensor.Path);
        Goals.AtMost("reader CPU, a serial port over a pseudo-terminal at the sensor's rate", serialShare * 100, 2, "% of one core", Detail($"{serialStreamed:N0} packets/s decoded; the process, the port's own poll loop included, {serialProcessShare * 100:0.00} %"));
        var quit = SerialQuitLatency(sensor.Path);
        Goals.AtMost($"closing a live serial link, worst of {Trials}", quit.TotalMilliseconds, 50, "ms");
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting, so the numbers come out in the invariant
    /// culture whatever the machine's locale.
    /// </summary>
    private static string Detail(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The device always has a packet ready, so the reader's own work sets the limit. The count is
    /// sampled after half a second, which leaves start-up out of the rate.
    /// </summary>
    private static double DecodedPerSecond()
    {
        var device = new InstantDevice();
        var lines = new CountingWriter();
        var manager = new SensorManager(new D2xxDevice(device), lines);
        Thread.Sleep(500);
        var before = lines.Count;
        var clock = Stopwatch.StartNew();
        Thread.Sleep(Window);
        var decoded = lines.Count - before;
        var elapsed = clock.Elapsed.TotalSeconds;
        manager.Close();
        return decoded / elapsed;
    }

    private static (double Share, double ProcessShare, double PacketsPerSecond) ReaderCpuShareWhileStreaming()
    {
        // The environment variable, when set, replaces the fake library with another one.
        var library = Environment.GetEnvironmentVariable(AppEnvironment.D2xxLibraryVariable) ?? FakeD2xxLibrary.Path;
        var lines = new CountingWriter();
        return CpuShare(new SensorManager(new D2xxDevice(NativeD2xxFunctions.Load(library)), lines), lines);
    }

    private static (double Share, double ProcessShare, double PacketsPerSecond) SerialReaderCpuShare(string port)
    {
        var lines = new CountingWriter();
        return CpuShare(new SensorLink(new SensorLinkOptions { Port = SensorPort.Serial(port), Output = lines }).Open(), lines);
    }

    /// <summary>
    /// Uses one manager for both figures: first the reader's CPU share during steady failure, then
    /// the longest of ten recoveries. The device fails from before the manager exists, so the
    /// reader meets errors from its first poll.
    /// </summary>
    private static (double Share, TimeSpan WorstRecovery) FailingThenRecovering()
    {
        var device = new InstantDevice { Failing = true };
        var lines = new CountingWriter();
        var manager = new SensorManager(new D2xxDevice(device), lines);
        Thread.Sleep(1000);
        var reader = ReaderTask();
        var cpuBefore = RunTimeNs(reader);
        var clock = Stopwatch.StartNew();
        Thread.Sleep(Window);
        // Nanoseconds of run time over seconds of wall time: 50,000,000 ns in 5 s is 0.01, or 1 %
        // of a core.
        var share = (RunTimeNs(reader) - cpuBefore) / 1e9 / clock.Elapsed.TotalSeconds;

        var worst = TimeSpan.Zero;
        for (var trial = 0; trial < Trials; trial++)
        {
            // Failing long enough for the pause to reach its longest, then back at a random moment within it.
            device.Failing = true;
            Thread.Sleep(1000 + Random.Shared.Next((int)BackOff.Longest.TotalMilliseconds));
            // Sampled while the device still fails, so a higher count can only come from a packet
            // read after recovery. The clock restarts before the flag clears, so the whole delay
            // is counted.
            var before = lines.Count;
            clock.Restart();
            device.Failing = false;
            SpinWait.SpinUntil(() => lines.Count > before);
            worst = clock.Elapsed > worst ? clock.Elapsed : worst;
        }

        manager.Close();
        return (share, worst);
    }

    private static TimeSpan SerialQuitLatency(string port)
    {
        var worst = TimeSpan.Zero;
        for (var trial = 0; trial < Trials; trial++)
        {
            var lines = new CountingWriter();
            var manager = new SensorLink(new SensorLinkOptions { Port = SensorPort.Serial(port), Output = lines }).Open();
            // Waits for more than 100 lines, so that Close is timed on a link that is really
            // streaming; after 10 seconds without them the trial throws.
            if (!SpinWait.SpinUntil(() => lines.Count > 100, TimeSpan.FromSeconds(10)))
            {
                throw new InvalidOperationException("the serial sensor simulator did not stream: port status " + manager.PortStatus);
            }

            var clock = Stopwatch.StartNew();
            manager.Close();
            worst = clock.Elapsed > worst ? clock.Elapsed : worst;
        }

        return worst;
    }

    /// <summary>
    /// Takes ownership of an open manager and closes it after measuring. A non-zero port status
    /// throws first, since a link that never opened would show a flatteringly low CPU share.
    /// </summary>
    private static (double Share, double ProcessShare, double PacketsPerSecond) CpuShare(SensorManager manager, CountingWriter lines)
    {
        if (manager.PortStatus != 0)
        {
            throw new InvalidOperationException($"the link {manager.LinkPath} did not open: port status {manager.PortStatus}");
        }

        Thread.Sleep(1000);
        var reader = ReaderTask();
        var cpuBefore = RunTimeNs(reader);
        var processBefore = ProcessRunTimeNs();
        var linesBefore = lines.Count;
        var clock = Stopwatch.StartNew();
        Thread.Sleep(Window);
        // Run times are read before Close, because Linux removes a thread's /proc entry when the
        // thread ends.
        var cpu = RunTimeNs(reader) - cpuBefore;
        var process = ProcessRunTimeNs() - processBefore;
        var decoded = lines.Count - linesBefore;
        var elapsed = clock.Elapsed.TotalSeconds;
        manager.Close();
        return (cpu / 1e9 / elapsed, process / 1e9 / elapsed, decoded / elapsed);
    }

    // Every thread's, the runtime's and the serial port's own included; the main thread only sleeps meanwhile.
    private static long ProcessRunTimeNs() => Directory.GetDirectories("/proc/self/task").Sum(RunTimeNs);

    // The reader thread is named SensorReader, which Linux shows as the task's comm; the live one is the last started.
    private static string ReaderTask() =>
        Directory.GetDirectories("/proc/self/task")
            .Where(task => File.ReadAllText(Path.Combine(task, "comm")).Trim() == "SensorReader")
            .MaxBy(task => int.Parse(Path.GetFileName(task), CultureInfo.InvariantCulture))!;

    /// <summary>
    /// The first field of schedstat is the time the thread has spent on a CPU, in nanoseconds:
    /// "1500000 2000 12" gives 1500000.
    /// </summary>
    private static long RunTimeNs(string task) =>
        long.Parse(File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ')[0], CultureInfo.InvariantCulture);

    /// <summary>A device that always has one framed motion packet waiting, or, while failing, fails every call at once.</summary>
    private sealed class InstantDevice : ID2xxFunctions
    {
        private const uint IoError = 4;
        private static readonly byte[] Packet = MotionPacket();
        /// <summary>
        /// Volatile because the benchmark thread sets it while the reader thread polls it; the
        /// reader must see the change promptly for the recovery time to mean anything.
        /// </summary>
        private volatile bool _failing;

        public bool Failing
        {
            get => _failing;
            set => _failing = value;
        }

        public uint CreateDeviceInfoList(out uint deviceCount)
        {
            deviceCount = 1;
            return 0;
        }

        public uint GetDeviceInfoDetail(uint index, out D2xxDeviceInfo info)
        {
            info = new D2xxDeviceInfo(0, 0, 0, 0, "", "");
            return 0;
        }

        /// <summary>
        /// Opening and the set-up calls succeed even while failing; the error shows in
        /// GetQueueStatus and Read.
        /// </summary>
        public uint Open(int deviceIndex, out nint handle)
        {
            handle = 1;
            return 0;
        }

        public uint SetBaudRate(nint handle, uint baudRate) => 0;

        public uint SetDataCharacteristics(nint handle, byte wordLength, byte stopBits, byte parity) => 0;

        public uint SetFlowControl(nint handle, ushort flowControl, byte xon, byte xoff) => 0;

        public uint SetTimeouts(nint handle, uint readTimeoutMs, uint writeTimeoutMs) => 0;

        public uint Write(nint handle, ReadOnlySpan<byte> buffer, out uint bytesWritten)
        {
            bytesWritten = (uint)buffer.Length;
            return 0;
        }

        public uint GetQueueStatus(nint handle, out uint bytesWaiting)
        {
            bytesWaiting = Failing ? 0u : SensorData.PacketLength;
            return Failing ? IoError : 0;
        }

        /// <summary>
        /// Copies one whole packet whatever the buffer's size, so a buffer shorter than
        /// PacketLength makes CopyTo throw.
        /// </summary>
        public uint Read(nint handle, Span<byte> buffer, out uint bytesRead)
        {
            bytesRead = Failing ? 0u : SensorData.PacketLength;
            if (!Failing) Packet.CopyTo(buffer);
            return Failing ? IoError : 0;
        }

        public uint ResetDevice(nint handle) => 0;

        public uint Close(nint handle) => 0;

        private static byte[] MotionPacket()
        {
            var packet = new byte[SensorData.PacketLength];
            // The fixed seed gives the same bytes on each run. The two framing bytes are set
            // afterwards, as the random fill would overwrite them.
            new Random(7).NextBytes(packet);
            packet[0] = packet[25] = 0x31;
            return packet;
        }
    }

    /// <summary>Counts the reader's lines: one a pass that read a packet.</summary>
    private sealed class CountingWriter : TextWriter
    {
        /// <summary>
        /// Raised on the reader thread and read on the benchmark thread, hence the interlocked
        /// access.
        /// </summary>
        private long _count;

        public override Encoding Encoding => Encoding.UTF8;

        public long Count => Interlocked.Read(ref _count);

        /// <summary>
        /// Drops the text, so the cost of output stays out of the figures.
        /// </summary>
        public override void WriteLine(string? value) => Interlocked.Increment(ref _count);
    }
}
