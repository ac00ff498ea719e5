/*
 * Runs SensorManager against a fake native library that is loaded from disk, with a named scenario
 * deciding how that library behaves. A test selects the scenario first, then opens a manager,
 * whose reader runs on another thread and writes into the sensor's fields. Tests therefore poll
 * those fields up to a time limit, close the manager and then assert. The shared collection
 * matters because xUnit runs the tests of one collection one after another, and the scenario is
 * selected through a static call.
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
    /// An upper bound only: the waits end as soon as their condition holds, so a passing run does
    /// not spend this time.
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
        // The port's code is also readable from the sensor's Pitch, so a caller that only looks at
        // the sensor still sees the failure.
        Assert.Equal(code, manager.GetSensor().Pitch);
    }

    /// <summary>
    /// The first path does not exist. The second is a real library that loads but lacks the D2XX
    /// entry points. Both end in the same code.
    /// </summary>
    [Theory]
    [InlineData("/nonexistent/libftd2xx.so")]
    [InlineData("libc.so.6")]
    public void A_missing_library_or_entry_point_gives_117(string library)
    {
        FakeD2xxLibrary.Use("stream");

        var manager = new SensorManager(new SensorLink(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = library }));
        manager.Close();

        Assert.Equal(117, manager.PortStatus);
    }

    [Fact]
    public void The_library_loads_when_a_manager_opens_its_port_and_again_until_it_has_loaded()
    {
        FakeD2xxLibrary.Use("no-device");
        var folder = Directory.CreateTempSubdirectory("minebreak-d2xx-").FullName;
        try
        {
            var library = Path.Combine(folder, "libftd2xx.so");
            // Creating the link does not need the file, which is copied in only after the first
            // open.
            var link = new SensorLink(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = library });

            var before = link.Open();
            before.Close();
            File.Copy(FakeD2xxLibrary.Path, library);
            // The same link is used again, so this shows that a failed load is not remembered. The
            // code moves from 117, no library, to 200, which the loaded library's no-device
            // scenario gives.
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
        // Volatile reads are needed because the reader thread writes these fields while this
        // thread spins. Waiting on both values covers an acceleration and a magnetic field.
        var decoded = SpinWait.SpinUntil(() => Volatile.Read(ref sensor.Az) == 1.0 && Volatile.Read(ref sensor.Mx) == 300.0, Patience);
        manager.Close();

        Assert.True(decoded, "no motion packet was decoded");
        Assert.True(manager.GetSensorState());
        Assert.Equal(-120.0, sensor.My);
        // A "raw:" line is what the reader prints for a damaged packet, so a clean stream must
        // print none.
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
        // Requires both kinds of data, so finger packets must not keep motion packets from being
        // decoded.
        var decoded = SpinWait.SpinUntil(() => Volatile.Read(ref sensor.wrist) != 0 && Volatile.Read(ref sensor.Az) == 1.0, Patience);
        manager.Close();

        Assert.True(decoded, "no finger packet was decoded next to a motion packet");
    }

    /// <summary>
    /// The second value is the byte count expected in the report: a framing error still delivers
    /// all 26 bytes, while the short read delivers 10.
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
        // Az can only reach 1.0 from a later, intact packet, which proves that the reader carried
        // on.
        var recovered = SpinWait.SpinUntil(() => Volatile.Read(ref sensor.Az) == 1.0, Patience);
        manager.Close();

        Assert.True(recovered, "reading did not go on after the damaged packet");
        Assert.Matches(new Regex($"^raw: \\d+ ,mread:{delivered} ,offset:0$"), output.Lines[0]);
        Assert.Equal("5", output.Lines[1]);
    }

    [Fact]
    public void A_failed_start_command_ends_the_reader()
    {
        FakeD2xxLibrary.Use("start-fails");

        var manager = NewManager(TextWriter.Null);
        var sensor = manager.GetSensor();
        // The reader puts the failed command's status into Pitch, which is the sign to wait for
        // here.
        var ended = SpinWait.SpinUntil(() => Volatile.Read(ref sensor.Pitch) == FtStatus.IoError, Patience);
        manager.Close();

        Assert.True(ended);
        Assert.False(manager.GetSensorState());
    }

    [Fact]
    public void Close_gives_up_on_a_read_that_never_returns_and_leaves_the_device_to_the_system()
    {
        FakeD2xxLibrary.Use("read-blocks");
        // Built by hand instead of through NewManager, so the test can set a short close limit,
        // capture the log and keep hold of the device.
        var device = new D2xxDevice(NativeD2xxFunctions.Load(FakeD2xxLibrary.Path));
        var log = new Log();
        var limit = TimeSpan.FromMilliseconds(300);
        var manager = new SensorManager(device, TextWriter.Null, log, limit);
        Assert.True(SpinWait.SpinUntil(manager.GetSensorState, Patience), "the reader never polled");
        // The state turns true once the reader has polled; the pause then gives it time to enter
        // the read that blocks.
        Thread.Sleep(50);

        var clock = Stopwatch.StartNew();
        manager.Close();
        var closing = clock.Elapsed;
        // Changing the scenario lets the blocked read return, so the reader can end after Close
        // has already given up on it.
        FakeD2xxLibrary.Use("stream");
        var ended = SpinWait.SpinUntil(() => manager.ReaderEnded, Patience);

        // Close must wait the full limit before giving up. The two extra seconds allow for a slow
        // test machine.
        Assert.InRange(closing, limit, limit + TimeSpan.FromSeconds(2));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("driver did not return", StringComparison.Ordinal));
        Assert.True(ended, "the reader did not end once the driver returned");
        // The test holds this device itself, and closes it only after the reader has ended.
        Assert.Equal(FtStatus.Ok, device.Close());
    }

    private static SensorManager NewManager(TextWriter output) =>
        new(new SensorLink(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = FakeD2xxLibrary.Path, Output = output }));

    /// <summary>Collects lines written from the reader thread.</summary>
    private sealed class SynchronizedLines : StringWriter
    {
        /// <summary>
        /// Splits the whole text again at each read and drops empty entries, so an index counts
        /// only lines with content.
        /// </summary>
        public string[] Lines => ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }
}
