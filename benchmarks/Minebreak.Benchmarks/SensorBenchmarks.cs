using System.Diagnostics;
using System.Globalization;
using System.Text;
using Minebreak.Sensor;
using Minebreak.Startup;

namespace Minebreak.Benchmarks;

/// <summary>
/// Times the sensor link: packets the reader decodes a second against a device that answers
/// at once, and the reader thread's CPU share while the fake library streams at the sensor's
/// rate (Linux: the thread's run time from /proc).
/// </summary>
public static class SensorBenchmarks
{
    private const double SensorRate = 443;
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(5);

    public static void Run()
    {
        var perSecond = DecodedPerSecond();
        Report("sensor decode", perSecond, "packets/s", $"goal >= {1000 * SensorRate:N0} ({perSecond / SensorRate:N0} x the sensor's rate)");

        var (share, streamed) = ReaderCpuShareWhileStreaming();
        Report("sensor reader CPU", share * 100, "% of one core", $"goal < 2 %, {streamed:N0} packets/s decoded from the fake library");
    }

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

    private static (double Share, double PacketsPerSecond) ReaderCpuShareWhileStreaming()
    {
        var library = Environment.GetEnvironmentVariable(AppEnvironment.D2xxLibraryVariable) ?? FakeD2xxLibrary.Path;
        var lines = new CountingWriter();
        var manager = new SensorManager(new D2xxDevice(NativeD2xxFunctions.Load(library)), lines);
        if (manager.PortStatus != 0)
        {
            throw new InvalidOperationException("the fake D2XX library did not open: port status " + manager.PortStatus);
        }

        Thread.Sleep(1000);
        var reader = ReaderTask();
        var cpuBefore = RunTimeNs(reader);
        var linesBefore = lines.Count;
        var clock = Stopwatch.StartNew();
        Thread.Sleep(Window);
        var cpu = RunTimeNs(reader) - cpuBefore;
        var decoded = lines.Count - linesBefore;
        var elapsed = clock.Elapsed.TotalSeconds;
        manager.Close();
        return (cpu / 1e9 / elapsed, decoded / elapsed);
    }

    // The reader thread is named SensorReader, which Linux shows as the task's comm.
    private static string ReaderTask() =>
        Directory.GetDirectories("/proc/self/task")
            .First(task => File.ReadAllText(Path.Combine(task, "comm")).Trim() == "SensorReader");

    private static long RunTimeNs(string task) =>
        long.Parse(File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ')[0], CultureInfo.InvariantCulture);


    private static void Report(string name, double value, string unit, string note) =>
        Console.WriteLine($"{name,-20} {value.ToString("N2", CultureInfo.InvariantCulture),16} {unit,-14} {note}");

    /// <summary>A device that always has one framed motion packet waiting.</summary>
    private sealed class InstantDevice : ID2xxFunctions
    {
        private static readonly byte[] Packet = MotionPacket();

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
            bytesWaiting = SensorData.PacketLength;
            return 0;
        }

        public uint Read(nint handle, Span<byte> buffer, out uint bytesRead)
        {
            Packet.CopyTo(buffer);
            bytesRead = SensorData.PacketLength;
            return 0;
        }

        public uint ResetDevice(nint handle) => 0;

        public uint Close(nint handle) => 0;

        private static byte[] MotionPacket()
        {
            var packet = new byte[SensorData.PacketLength];
            new Random(7).NextBytes(packet);
            packet[0] = packet[25] = 0x31;
            return packet;
        }
    }

    /// <summary>Counts the reader's lines: one a pass that read a packet.</summary>
    private sealed class CountingWriter : TextWriter
    {
        private long _count;

        public override Encoding Encoding => Encoding.UTF8;

        public long Count => Interlocked.Read(ref _count);

        public override void WriteLine(string? value) => Interlocked.Increment(ref _count);
    }
}
