using System.Diagnostics;
using System.Globalization;
using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Sensor.Tests;

/// <summary>The link over a serial port end to end: a pseudo-terminal stands in for the converter's port.</summary>
[Collection(SensorManagerCollection.Name)]
public sealed class SerialLinkTests
{
    /// <summary>
    /// An upper bound only: a wait ends as soon as its condition holds, so the full ten seconds are
    /// spent only on failure.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The 1329 packets (3 * 443) multiply before dividing, so the slope keeps its precision and
    /// stays within int. Packet 0 carries 8192; packet 1328 carries 8192 - 1328 * 16384 / 1329 =
    /// 8192 - 16371 = -8179, just short of -45 degrees.
    /// </summary>
    [Fact]
    public void A_streaming_sensor_is_decoded_with_its_status_and_lines()
    {
        // Pitch from +45 degrees (raw 8192) down through zero to -45: moving down, idle, moving up.
        using var sensor = new PtySensor(s => s.Stream(3 * 443, n => Packets.Resting((short)(8192 - (n * 16384 / (3 * 443))))));
        var output = new Lines();
        var log = new Log();

        var manager = Open(sensor, output, log);
        var seen = new HashSet<PlayerStatus>();
        // Add answers false for a status already seen, so the count is checked only when a new one
        // turns up, and the wait ends at the third distinct status.
        var streamed = SpinWait.SpinUntil(() => seen.Add(manager.playerStatus) && seen.Count == 3, Patience);
        manager.Close();

        Assert.True(streamed, "the movement status did not go through all three states: " + string.Join(", ", seen));
        Assert.Equal((byte)0x04, sensor.StartByte);
        Assert.Equal(0, manager.PortStatus);
        Assert.Equal(sensor.Pty.Path, manager.LinkPath);
        Assert.Equal(1.0, manager.GetSensor().Az);
        Assert.Equal(300.0, manager.GetSensor().Mx);
        Assert.True(manager.GetSensorState());
        // Lines that are not numbers are skipped by TryParse. Thirty degrees is about raw 5461, so
        // roughly the first 220 packets lie above it.
        Assert.Contains(output.All, line => double.TryParse(line, CultureInfo.InvariantCulture, out var pitch) && pitch > 30);
        Assert.Contains("sensor link: serial port " + sensor.Pty.Path, log.Lines.Select(l => l.Text));
    }

    /// <summary>
    /// Fifty level packets, then silence: the reader must keep what it decoded and block in its
    /// read rather than spin.
    /// </summary>
    [Fact]
    public void A_sensor_that_stops_leaves_its_last_values_and_the_reader_waiting_quietly()
    {
        using var sensor = new PtySensor(s => s.Stream(50, _ => Packets.Resting(0)));
        var output = new Lines();

        var manager = Open(sensor, output);
        // A reader that falls behind takes a full buffer in one read and writes one line for it, so
        // on a busy machine there may be fewer lines than packets: wait for the lines to stop coming.
        Assert.True(SpinWait.SpinUntil(() => output.All.Length > 0, Patience), "no packet arrived");
        // No length equals -1, so the loop body runs at least once; it ends when two counts taken
        // 300 ms apart agree.
        var lines = -1;
        while (lines != output.All.Length)
        {
            lines = output.All.Length;
            Thread.Sleep(300);
        }

        // Measured before Close because ReaderCpu fails when no reader thread is left.
        var cpu = ReaderCpu(TimeSpan.FromSeconds(1));
        manager.Close();

        Assert.InRange(lines, 1, 50);
        // Close must not add a line for the read it interrupts.
        Assert.Equal(lines, output.All.Length);
        Assert.Equal(1.0, manager.GetSensor().Az);
        Assert.True(cpu < TimeSpan.FromMilliseconds(50), $"the waiting reader used {cpu.TotalMilliseconds} ms of CPU in a second");
    }

    // Closing ends the read that waits for a silent sensor, instead of waiting out its 5 s time-out.
    [Fact]
    public void Closing_a_silent_sensor_ends_the_read_that_waits_for_it()
    {
        using var sensor = new PtySensor(s => s.Stream(5, _ => Packets.Resting(0)));
        var output = new Lines();
        var manager = Open(sensor, output);
        Assert.True(SpinWait.SpinUntil(() => output.All.Length == 5, Patience), "not every packet arrived");
        // Gives the reader time to enter its next read, so that Close meets a pending one.
        Thread.Sleep(200);

        var clock = Stopwatch.StartNew();
        manager.Close();

        // A tenth of the read's time-out, so a Close that waited the time-out out cannot pass.
        Assert.True(clock.Elapsed < TimeSpan.FromMilliseconds(500), $"Close took {clock.Elapsed.TotalMilliseconds} ms");
        Assert.True(manager.ReaderEnded);
        Assert.Equal(5, output.All.Length);
    }

    /// <summary>
    /// Both kinds of damage put the 26-byte reads out of step with the packets, which must give an
    /// error line first and decoded values afterwards.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("half packet")]
    public void A_damaged_stream_is_reported_and_reading_recovers(string damage)
    {
        using var sensor = new PtySensor(s =>
        {
            // The noise is 33 bytes, so one read of 26 leaves 7 behind. The half packet is 13
            // bytes, and the read that takes it is completed with the first 13 bytes of the next
            // packet.
            s.Pty.Write(damage == "garbage" ? "not a sensor packet, only noise!!"u8 : Packets.Resting(0).AsSpan(0, 13));
            Thread.Sleep(50);
            s.Stream(int.MaxValue, _ => Packets.Resting(0));
        });
        var output = new Lines();

        var manager = Open(sensor, output);
        // The reader thread writes Az while this loop polls it; the volatile read makes each poll
        // fetch the field again.
        var recovered = SpinWait.SpinUntil(() => Volatile.Read(ref manager.GetSensor().Az) == 1.0, Patience);
        manager.Close();

        Assert.True(recovered, "no packet was decoded after the damage");
        Assert.Matches(@"^raw: \d+ ,mread:26 ,offset:0$", output.All[0]);
    }

    [Fact]
    public void A_sensor_unplugged_mid_stream_neither_burns_a_core_nor_holds_up_the_close_past_its_bound()
    {
        using var sensor = new PtySensor(s =>
        {
            s.Stream(20, _ => Packets.Resting(0));
            s.Pty.CloseSensorEnd();
        });
        var output = new Lines();

        var manager = Open(sensor, output);
        Assert.True(SpinWait.SpinUntil(() => sensor.Pty.IsClosed && output.All.Length > 0, Patience));
        Thread.Sleep(500);
        var cpu = ReaderCpu(TimeSpan.FromSeconds(1));
        var clock = Stopwatch.StartNew();
        manager.Close();

        Assert.True(cpu < TimeSpan.FromMilliseconds(50), $"the reader used {cpu.TotalMilliseconds} ms of CPU in a second on a gone port");
        // A hung-up pseudo-terminal lets the pending read run to its time-out; Close does not wait that long.
        Assert.True(clock.Elapsed < SensorManager.CloseLimit + TimeSpan.FromSeconds(1), $"Close took {clock.Elapsed}");
        Assert.Equal(1.0, manager.GetSensor().Az);
    }

    /// <summary>
    /// A missing path is reported through PortStatus, not by an exception; the manager still names
    /// the path and can be closed.
    /// </summary>
    [Fact]
    public void A_port_that_does_not_exist_gives_200()
    {
        var manager = new SensorLink(new SensorLinkOptions { Port = SensorPort.Serial("/dev/minebreak-no-such-port") }).Open();
        manager.Close();

        Assert.Equal(200, manager.PortStatus);
        Assert.Equal("/dev/minebreak-no-such-port", manager.LinkPath);
        Assert.False(manager.GetSensorState());
    }

    [Fact]
    public void A_port_that_will_not_open_gives_403()
    {
        // Taken for a serial port (as one the user may not look at is), but the open is refused:
        // the tests run as root, whom no real port refuses.
        var refusing = Path.GetTempFileName();
        try
        {
            var manager = new SensorLink(new SensorLinkOptions { Port = SensorPort.Serial(refusing), SerialPorts = new ListedPorts([]) }).Open();
            manager.Close();

            Assert.Equal(403, manager.PortStatus);
        }
        finally
        {
            File.Delete(refusing);
        }
    }

    // A refused setting answers the status of its kind, which the manager adds to the step's code.
    [Theory]
    [InlineData("baud rate", FtStatus.InvalidBaudRate)]
    [InlineData("data characteristics", FtStatus.InvalidParameter)]
    [InlineData("flow control", FtStatus.InvalidParameter)]
    public void A_refused_setting_answers_its_status(string setting, uint status)
    {
        using var pty = new PseudoTerminal();
        var functions = new SerialPortFunctions(pty.Path);
        Assert.Equal(FtStatus.Ok, functions.Open(0, out var handle));
        try
        {
            // Each arm passes one value that must be refused. Flow control is the default arm, so
            // a new setting name needs an arm of its own or it would test flow control.
            var answer = setting switch
            {
                "baud rate" => functions.SetBaudRate(handle, 0),
                "data characteristics" => functions.SetDataCharacteristics(handle, 8, 7, 0),
                _ => functions.SetFlowControl(handle, 0x0300, 0x11, 0x13),
            };

            Assert.Equal(status, answer);
        }
        finally
        {
            functions.Close(handle);
        }
    }

    // As D2XX does: a read waits for the bytes asked for up to the time-out and delivers what came;
    // a port that went away fails its calls instead of counting a queue it no longer has.
    [Fact]
    public void A_read_delivers_what_came_by_its_time_out_and_a_gone_port_fails()
    {
        using var pty = new PseudoTerminal();
        var functions = new SerialPortFunctions(pty.Path);
        Assert.Equal(FtStatus.Ok, functions.Open(0, out var handle));
        try
        {
            // With 10 of 26 bytes sent, the read has to run into its 200 ms time-out. The range
            // checked below allows 50 ms for timer inaccuracy and up to two seconds for a busy
            // machine.
            Assert.Equal(FtStatus.Ok, functions.SetTimeouts(handle, 200, 200));
            pty.Write(Packets.Resting(0).AsSpan(0, 10));
            var buffer = new byte[26];
            var clock = Stopwatch.StartNew();

            Assert.Equal(FtStatus.Ok, functions.Read(handle, buffer, out var read));
            Assert.Equal(10u, read);
            Assert.InRange(clock.ElapsedMilliseconds, 150, 2000);
            Assert.Equal(Packets.Resting(0)[..10], buffer[..10]);

            pty.CloseSensorEnd();
            Assert.Equal(FtStatus.IoError, functions.GetQueueStatus(handle, out var queued));
            Assert.Equal(0u, queued);
            Assert.Equal(FtStatus.IoError, functions.Read(handle, buffer, out read));
        }
        finally
        {
            functions.Close(handle);
        }
    }

    /// <summary>
    /// No sensor script is needed, since only the settings applied to the port are checked.
    /// </summary>
    [Fact]
    public void The_line_is_set_up_as_the_sensor_expects()
    {
        using var pty = new PseudoTerminal();
        var functions = new SerialPortFunctions(pty.Path);
        var device = new D2xxDevice(functions);
        var manager = new SensorManager(device, TextWriter.Null);
        try
        {
            Assert.Equal(0, manager.PortStatus);
            Assert.Equal(
                (115200, 8, System.IO.Ports.StopBits.One, System.IO.Ports.Parity.None, System.IO.Ports.Handshake.RequestToSend),
                functions.LineSettings);
            // Polled rather than asserted at once, so the time-outs may be set after the
            // constructor has returned.
            Assert.True(SpinWait.SpinUntil(() => functions.Timeouts == (5000, 5000), Patience));
        }
        finally
        {
            manager.Close();
        }
    }

    /// <summary>
    /// The caller must close the manager it gets. A test that does not look at the log gets one of
    /// its own.
    /// </summary>
    private static SensorManager Open(PtySensor sensor, TextWriter output, Log? log = null) =>
        new SensorLink(new SensorLinkOptions { Port = SensorPort.Serial(sensor.Pty.Path), Output = output, Log = log ?? new Log() }).Open();

    /// <summary>The reader threads' CPU time over <paramref name="window"/> (Linux: from /proc). A reader an earlier
    /// test left blocked in a driver call that never returns is summed in too: it spends nothing.</summary>
    internal static TimeSpan ReaderCpu(TimeSpan window)
    {
        // The thread is found by its name, which at 12 characters fits the 15 that Linux keeps.
        // ToArray fixes the set, so both sums cover the same threads.
        var readers = Directory.GetDirectories("/proc/self/task").Where(t => File.ReadAllText(Path.Combine(t, "comm")).Trim() == "SensorReader").ToArray();
        Assert.NotEmpty(readers);
        var before = readers.Sum(RunTimeNs);
        Thread.Sleep(window);
        // A tick is 100 ns: 50,000,000 ns of run time become 500,000 ticks, or 50 ms.
        return TimeSpan.FromTicks((readers.Sum(RunTimeNs) - before) / 100);
    }

    /// <summary>
    /// The first field of schedstat is the time the thread has spent on a CPU, in nanoseconds.
    /// </summary>
    private static long RunTimeNs(string task) =>
        long.Parse(File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ')[0], CultureInfo.InvariantCulture);

    /// <summary>The reader's lines, safe to read while it writes.</summary>
    internal sealed class Lines : StringWriter
    {
        /// <summary>
        /// StringWriter is not thread-safe, so reading the text and appending a line exclude each
        /// other.
        /// </summary>
        private readonly Lock _gate = new();

        public string[] All
        {
            get
            {
                lock (_gate)
                {
                    return ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
                }
            }
        }

        /// <summary>
        /// Only this overload takes the lock, so the reader's output has to arrive through it.
        /// </summary>
        public override void WriteLine(string? value)
        {
            lock (_gate)
            {
                base.WriteLine(value);
            }
        }
    }
}
