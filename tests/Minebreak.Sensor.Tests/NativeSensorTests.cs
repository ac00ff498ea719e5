/*
 * Runs SensorManager against the fake D2XX library, so that opening, the reader thread, decoding
 * and closing are tested together. A test picks the fake's scenario first, opens a manager, waits
 * where needed for a value the reader thread publishes, and closes before it checks the results.
 * Status, sensor values and reader state stay readable after Close. The last two tests change the
 * scenario while a read is blocked, which is what lets the driver call return. The scenario is set
 * through a static call, so these tests rely on the shared collection to keep them from
 * overlapping.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Sensor;

namespace Minebreak.Sensor.Tests;

/// <summary>The manager through the real loading path, against the fake native library.</summary>
[Collection(SensorManagerCollection.Name)]
public sealed class NativeSensorTests
{
    /// <summary>
    /// An upper bound only: SpinUntil returns as soon as its condition holds, so a passing test
    /// does not take this long.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Theory]
    [InlineData("no-device", 200)]
    [InlineData("open-fails", 403)]
    [InlineData("flow-control-fails", 704)]
    public void Scripted_port_failures_give_their_codes(string scenario, int code)
    {
        FakeD2xxLibrary.Use(scenario);

        var manager = NewManager(TextWriter.Null);
        manager.Close();

        Assert.Equal(code, manager.PortStatus);
        // The code is also put in the sensor's Pitch, so a caller that looks only at the sensor
        // values still meets the failure.
        Assert.Equal(code, manager.GetSensor().Pitch);
    }

    [Theory]
    [InlineData("/nonexistent/libftd2xx.so")]
    [InlineData("libc.so.6")]
    public void A_missing_library_or_entry_point_gives_117(string library)
    {
        // With this scenario the fake would open normally, so 117 can only come from the library
        // path given below.
        FakeD2xxLibrary.Use("stream");

        var manager = new SensorManager(new SensorLink(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = library }));
        manager.Close();

        Assert.Equal(117, manager.PortStatus);
    }

    [Fact]
    public void The_library_loads_when_a_manager_opens_its_port_and_again_until_it_has_loaded()
    {
        // With no device attached, a library that loads answers 200 and one that does not load
        // answers 117, which tells the two opens apart.
        FakeD2xxLibrary.Use("no-device");
        var folder = Directory.CreateTempSubdirectory("minebreak-d2xx-").FullName;
        try
        {
            var library = Path.Combine(folder, "libftd2xx.so");
            var link = new SensorLink(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = library });

            // The folder is still empty at this first open. The same link is used again after the
            // copy, so a link that remembered the failed load would answer 117 twice.
            var before = link.Open();
            before.Close();
            File.Copy(FakeD2xxLibrary.Path, library);
            var after = link.Open();
            after.Close();

            Assert.Equal(117, before.PortStatus);
            Assert.Equal(200, after.PortStatus);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_streaming_sensor_is_decoded_and_closes_cleanly()
    {
        FakeD2xxLibrary.Use("stream");
        var output = new StringWriter();

        var manager = NewManager(output);
        var sensor = manager.GetSensor();
        // The reader thread writes these fields, so Volatile.Read is used to fetch a fresh value
        // on each spin.
        var decoded = SpinWait.SpinUntil(() => Volatile.Read(ref sensor.Az) == 1.0 && Volatile.Read(ref sensor.Mx) == 300.0, Patience);
        manager.Close();

        Assert.True(decoded, "no motion packet was decoded");
        // The state stays true after Close: it tells that the reader got as far as polling, not
        // that it is still running.
        Assert.True(manager.GetSensorState());
        Assert.Equal(-120.0, sensor.My);
        // A damaged packet is reported on a line starting with "raw:", so its absence means that
        // none was rejected.
        Assert.DoesNotContain("raw:", output.ToString(), StringComparison.Ordinal);

        // The device was closed: a new manager opens it again.
        var next = NewManager(TextWriter.Null);
        next.Close();
        Assert.Equal(0, next.PortStatus);
    }

    [Fact]
    public void Finger_packets_reach_the_finger_fields()
    {
        FakeD2xxLibrary.Use("finger");

        var manager = NewManager(TextWriter.Null);
        var sensor = manager.GetSensor();
        // The wrist comes from a finger packet and Az from a motion packet. Waiting for both shows
        // that one kind does not keep the other from being decoded, whichever arrives first.
        var decoded = SpinWait.SpinUntil(() => Volatile.Read(ref sensor.wrist) != 0 && Volatile.Read(ref sensor.Az) == 1.0, Patience);
        manager.Close();

        Assert.True(decoded, "no finger packet was decoded next to a motion packet");
    }

    /// <summary>
    /// The second value is the byte count the report must name: 26 for a packet that arrives whole
    /// but badly framed, 10 for one cut short.
    /// </summary>
    [Theory]
    [InlineData("framing-error", 26)]
    [InlineData("short-read", 10)]
    public void A_damaged_first_packet_is_reported_and_reading_goes_on(string scenario, int delivered)
    {
        FakeD2xxLibrary.Use(scenario);
        var output = new SynchronizedLines();

        var manager = NewManager(output);
        var sensor = manager.GetSensor();
        // Az reaches 1.0 only through a good packet, so this also proves that the reader carried
        // on past the damaged one.
        var recovered = SpinWait.SpinUntil(() => Volatile.Read(ref sensor.Az) == 1.0, Patience);
        manager.Close();

        Assert.True(recovered, "reading did not go on after the damaged packet");
        // The damaged packet is the first, so its report must open the output. Any number is
        // accepted after "raw:", but the count after "mread:" must be the one delivered.
        Assert.Matches(new Regex($"^raw: \\d+ ,mread:{delivered} ,offset:0$"), output.Lines[0]);
        Assert.Equal("5", output.Lines[1]);
    }

    [Fact]
    public void A_failed_start_command_ends_the_reader()
    {
        FakeD2xxLibrary.Use("start-fails");

        var manager = NewManager(TextWriter.Null);
        var sensor = manager.GetSensor();
        // Here the port has opened and the start command fails afterwards, so Pitch receives the
        // bare D2XX status instead of a three-digit port code.
        var ended = SpinWait.SpinUntil(() => Volatile.Read(ref sensor.Pitch) == FtStatus.IoError, Patience);
        manager.Close();

        Assert.True(ended);
        Assert.False(manager.GetSensorState());
    }

    [Fact]
    public void Close_does_not_wait_for_a_read_that_never_returns_and_the_reader_closes_the_device_when_it_does()
    {
        FakeD2xxLibrary.Use("read-blocks");
        var log = new Log();
        var link = new SensorLink(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = FakeD2xxLibrary.Path, Log = log });
        var manager = link.Open();
        Assert.True(SpinWait.SpinUntil(manager.GetSensorState, Patience), "the reader never polled");
        // The state can turn true before the reader is inside the blocking read, so this pause
        // gives it time to get there. Without it, Close could meet a reader that is still able to
        // stop.
        Thread.Sleep(50);

        var clock = Stopwatch.StartNew();
        manager.Close();
        var closing = clock.Elapsed;

        // Quitting is bounded by this: a generous margin over the limit, far under the read time-out.
        Assert.InRange(closing, SensorManager.CloseLimit, SensorManager.CloseLimit + TimeSpan.FromSeconds(1));
        // Close has returned at its limit, yet the reader is still in the driver and holds the
        // device.
        Assert.False(manager.ReaderEnded);
        Assert.Contains(log.Lines, l => l.Text.Contains("the reader closes the device when it does", StringComparison.Ordinal));

        // The driver returns: the reader ends and closes the device, so the next manager opens it.
        FakeD2xxLibrary.Use("stream");
        // The change of scenario releases the blocked read. Waiting for ReaderEnded before the
        // next open keeps this test on the reader's own closing of the device, apart from the wait
        // that Open makes for an earlier reader.
        Assert.True(SpinWait.SpinUntil(() => manager.ReaderEnded, Patience), "the reader did not end once the driver returned");
        var next = link.Open();
        var streaming = SpinWait.SpinUntil(() => next.PacketsDecoded > 0, Patience);
        next.Close();

        Assert.Equal(0, next.PortStatus);
        Assert.True(streaming, "the next manager decoded nothing");
    }

    [Fact]
    public void A_manager_opened_while_an_earlier_reader_is_still_in_the_driver_waits_for_it_and_then_opens_the_device()
    {
        FakeD2xxLibrary.Use("read-blocks");
        var link = new SensorLink(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = FakeD2xxLibrary.Path });
        var earlier = link.Open();
        Assert.True(SpinWait.SpinUntil(earlier.GetSensorState, Patience), "the reader never polled");
        earlier.Close();

        // The driver returns a while after the close, as a read that reaches its time-out does.
        using var returns = Task.Delay(TimeSpan.FromMilliseconds(700)).ContinueWith(_ => FakeD2xxLibrary.Use("stream"), TaskScheduler.Default);
        // This open starts while the earlier read is still blocked, and can succeed only after the
        // release 700 ms later has let that reader close the device.
        var next = link.Open();
        next.Close();

        // Without the wait the device would still be open under the earlier reader: FT_DEVICE_NOT_OPENED, 403.
        Assert.Equal(0, next.PortStatus);
        // No wait is needed here, because Open has already waited for the earlier reader to end.
        Assert.True(earlier.ReaderEnded);
    }

    /// <summary>
    /// Opens on the fake library whatever scenario was set before the call. Reports of damaged
    /// packets go to output, so tests that do not examine them pass TextWriter.Null.
    /// </summary>
    private static SensorManager NewManager(TextWriter output) =>
        new(new SensorLink(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = FakeD2xxLibrary.Path, Output = output }));

    /// <summary>Collects lines written from the reader thread.</summary>
    private sealed class SynchronizedLines : StringWriter
    {
        /// <summary>
        /// Splits the whole text anew on each access and drops empty lines. Read it after the
        /// manager is closed, when the reader has stopped writing.
        /// </summary>
        public string[] Lines => ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }
}
