/*
 * Checks the reader thread that SensorManager starts once its port is good: framing, read sizes,
 * movement status, printed lines, failures and shutdown. The Run method drives many of the tests:
 * it constructs a manager over a scripted device, releases the reader, waits until the script is
 * spent, closes, and returns the calls and lines. The pitch doubles as a progress marker, and the
 * script logs it with the reader's calls, so the number after "@" tells how far the reader had
 * come. FlakyDevice takes the script's place where the calls must go on without end.
 */
using System.Diagnostics;
using Minebreak.Sensor;

namespace Minebreak.Sensor.Tests;

[Collection(SensorManagerCollection.Name)]
public class SensorReaderTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void A_motion_pass_shows_its_markers_then_the_decoded_pitch()
    {
        var run = Run(new ScriptedD2xx().Packet(Packets.WithPitch('1', 0x56, 0x15)));

        // The pitch is 1 until the start command has gone out and 2 after it; the next pass then
        // begins with the decoded value still in place. Take(5) is needed because the reader goes
        // on querying until it is closed, so the number of later calls varies.
        Assert.Equal(
            ["FT_SetTimeouts(5000,5000)@1", "FT_Write(04)@1", "FT_GetQueueStatus@2", "FT_Read@2", "FT_GetQueueStatus@30.003662109375"],
            run.ReaderCalls.Take(5));
        Assert.Equal(["30.003662109375"], run.Lines);
        Assert.Equal(PlayerStatus.MovingDown, run.Manager.playerStatus);
        Assert.True(run.Manager.GetSensorState());
    }

    // Pitch exactly at the threshold's neighbours: strictly beyond 30 degrees moves.
    [Theory]
    [InlineData(0x56, 0x15, PlayerStatus.MovingDown, "30.003662109375")]
    [InlineData(0xAA, 0xEA, PlayerStatus.MovinUp, "-30.003662109375")]
    [InlineData(0x55, 0x15, PlayerStatus.Idle, "29.9981689453125")]
    [InlineData(0xAB, 0xEA, PlayerStatus.Idle, "-29.9981689453125")]
    public void A_kind_1_packet_sets_the_movement_status_from_its_pitch(byte low, byte high, PlayerStatus expected, string line)
    {
        // The second packet, at about 60 degrees, sets MovingDown first. The Idle rows therefore
        // show that a pitch within the threshold resets the status, not that it was left
        // untouched.
        var run = Run(new ScriptedD2xx()
            .Packet(Packets.WithPitch('1', 0x00, 0x00))
            .Packet(Packets.WithPitch('1', 0xAB, 0x2A))
            .Packet(Packets.WithPitch('1', low, high)));

        Assert.Equal(expected, run.Manager.playerStatus);
        Assert.Equal(line, run.Lines[^1]);
    }

    [Fact]
    public void Other_kinds_decode_without_touching_the_movement_status()
    {
        var finger = Packets.Framed('3', 0xFF, 1, 2, 3, 4, 200);
        // Only the first packet, at about -60 degrees, may set the status. Kinds '2' and 'A' carry
        // +60 and would turn MovinUp into MovingDown if they counted.
        var run = Run(new ScriptedD2xx()
            .Packet(Packets.WithPitch('1', 0x55, 0xD5))
            .Packet(Packets.WithPitch('2', 0xAB, 0x2A))
            .Packet(finger)
            .Packet(Packets.WithPitch('A', 0xAB, 0x2A)));

        Assert.Equal(["-60.0018310546875", "60.0018310546875", "5", "60.0018310546875"], run.Lines);
        Assert.Equal(PlayerStatus.MovinUp, run.Manager.playerStatus);
        Assert.Equal([255.0, 1, 2, 3, 4, 200], [run.Sensor.finger1, run.Sensor.finger2, run.Sensor.finger3, run.Sensor.finger4, run.Sensor.finger5, run.Sensor.wrist]);
    }

    [Fact]
    public void A_finger_packet_leaves_marker_5_in_the_pitch()
    {
        // The finger layout has no pitch, so the reader's last marker stays in the field and is
        // printed as the line for the pass.
        var run = Run(new ScriptedD2xx().Packet(Packets.Framed('3', 9)));

        Assert.Equal(["5"], run.Lines);
        Assert.Equal(5.0, run.Sensor.Pitch);
        Assert.Equal(9.0, run.Sensor.finger1);
    }

    [Fact]
    public void A_framing_mismatch_resets_reports_and_is_not_decoded()
    {
        // Starts as kind '1' but ends in '3'. Decoded, it would give an Ax of 1.0 and a pitch of
        // about 60, so the zero Ax and the Idle status below prove that it was dropped.
        var packet = Packets.Motion('1', 1, 0x00, 0x08);
        packet[21] = 0xAB;
        packet[22] = 0x2A;
        packet[25] = (byte)'3';

        var run = Run(new ScriptedD2xx().Packet(packet, queued: 30));

        // Marker 4 is in place during the reset and 5 after it. Skip(2) passes over the timeouts
        // and the start command.
        Assert.Equal(["FT_GetQueueStatus@2", "FT_Read@2", "FT_ResetDevice@4", "FT_GetQueueStatus@5"], run.ReaderCalls.Skip(2).Take(4));
        // "raw" is the queue count of 30 and "mread" the 26 bytes read; the pass still prints its
        // pitch line afterwards.
        Assert.Equal(["raw: 30 ,mread:26 ,offset:0", "5"], run.Lines);
        Assert.Equal(0.0, run.Sensor.Ax);
        Assert.Equal(PlayerStatus.Idle, run.Manager.playerStatus);
    }

    [Fact]
    public void A_short_read_is_not_decoded_even_when_stale_bytes_look_framed()
    {
        var whole = Packets.Motion('1', 1, 0x00, 0x08);
        // Ten bytes whose Ax would decode as 2.0 (0x1000 = 4096, × 16 / 32768), so an Ax still at
        // 1.0 shows that they were ignored.
        var partial = Packets.Motion('1', 1, 0x00, 0x10)[..10];

        var run = Run(new ScriptedD2xx().Packet(whole).Packet(partial));

        Assert.Equal(1.0, run.Sensor.Ax);
        Assert.Equal(["0", "5"], run.Lines);
        // A short read is not treated as a framing mismatch, so the device is not reset.
        Assert.DoesNotContain(run.ReaderCalls, c => c.StartsWith("FT_ResetDevice", StringComparison.Ordinal));
    }

    // More than 260 waiting: one 260-byte read, of which only the first packet counts.
    [Theory]
    [InlineData(0u, 26u)]
    [InlineData(26u, 26u)]
    [InlineData(260u, 26u)]
    [InlineData(261u, 260u)]
    [InlineData(5000u, 260u)]
    public void The_read_size_follows_the_receive_queue(uint queued, uint asked)
    {
        // The first packet decodes to an Ax of 1.0 and the second to 2.0, so the result tells
        // which one was used.
        var bytes = new byte[260];
        Packets.Motion('1', 1, 0x00, 0x08).CopyTo(bytes, 0);
        Packets.Motion('1', 1, 0x00, 0x10).CopyTo(bytes, 26);

        var run = Run(new ScriptedD2xx().Packet(bytes, queued));

        // Up to 260 waiting bytes the reader asks for one packet, even when the queue is empty;
        // from 261 on it asks for 260.
        Assert.Equal([asked], run.Fake.ReadCounts);
        Assert.Equal(1.0, run.Sensor.Ax);
    }

    [Fact]
    public void Failed_queries_and_reads_restart_the_pass_without_a_line()
    {
        var run = Run(new ScriptedD2xx()
            .FailedQueueQuery()
            .Packet(Packets.WithPitch('1', 0x55, 0x15), status: FtStatus.IoError)
            .Packet(Packets.WithPitch('1', 0xAB, 0x2A)));

        // The failed query leaves marker 2 in place, while the failed read leaves 3, so the
        // suffixes show where each pass broke off.
        Assert.Equal(
            ["FT_GetQueueStatus@2", "FT_GetQueueStatus@2", "FT_Read@2", "FT_GetQueueStatus@3", "FT_Read@3"],
            run.ReaderCalls.Skip(2).Take(5));
        Assert.Equal(["60.0018310546875"], run.Lines);
    }

    [Fact]
    public void A_failed_start_command_ends_the_reader_with_its_status()
    {
        var fake = new ScriptedD2xx().Fail("FT_Write", FtStatus.IoError);
        var output = new StringWriter();
        // Built by hand instead of through Run: the reader ends before it queries the queue, so
        // ScriptDone would not be set.
        var manager = new SensorManager(new D2xxDevice(fake), output);
        fake.Observe(manager.Sensor);

        // The status reaches the pitch after FT_Write has returned, so seeing both calls is not
        // enough; the wait is for the 4 as well.
        Assert.True(SpinWait.SpinUntil(() => fake.Calls.Count(c => c.Contains('@', StringComparison.Ordinal)) == 2 && Volatile.Read(ref manager.Sensor.Pitch) == 4, Patience));
        manager.Close();

        Assert.Equal(["FT_SetTimeouts(5000,5000)@1", "FT_Write(04)@1", "FT_Close@4"], ReaderCalls(fake));
        Assert.False(manager.GetSensorState());
        Assert.Equal(string.Empty, output.ToString());
    }

    // The reader is held inside its first device call while Close runs: Close must wait for it,
    // and the reader must make no further call once that one returns.
    [Fact]
    public async Task Close_right_after_construction_stops_the_reader_before_closing_the_device()
    {
        var fake = new ScriptedD2xx();
        var manager = new SensorManager(new D2xxDevice(fake), TextWriter.Null);
        // Makes sure the reader is inside FT_SetTimeouts before Close starts; otherwise Close
        // could win the race and the test would show nothing.
        Assert.True(fake.ReaderHeld.Wait(Patience), "the reader never reached its first device call");

        // Runs on another thread because Close blocks until Observe, further down, releases the
        // reader.
        var closing = Task.Run(manager.Close);
        // True if Close finished within 200 ms, that is, while the reader was still held.
        var closedUnderTheReader = await Task.WhenAny(closing, Task.Delay(TimeSpan.FromMilliseconds(200))) == closing;
        fake.Observe(manager.Sensor);
        await closing.WaitAsync(Patience);

        Assert.False(closedUnderTheReader, "Close returned while the reader was still in a device call");
        // No FT_Write follows the timeouts: the released reader sees that it has been stopped and
        // leaves.
        Assert.Equal(["FT_SetTimeouts(5000,5000)@1", "FT_Close@1"], ReaderCalls(fake));
        Assert.Null(fake.OpenHandle);
    }

    [Fact]
    public void A_failing_device_does_not_keep_a_core_busy_and_is_read_again_soon_after_it_recovers()
    {
        var device = new FlakyDevice();
        var manager = new SensorManager(new D2xxDevice(device), TextWriter.Null);
        try
        {
            // More than 20 failures show that the reader keeps retrying, so the measurement covers
            // its steady state and not its start.
            Assert.True(SpinWait.SpinUntil(() => device.FailedCalls > 20, Patience), "the reader did not keep trying");
            var cpu = SerialLinkTests.ReaderCpu(TimeSpan.FromSeconds(1));
            // Started before the device recovers, so the 300 ms limit includes whatever pause the
            // reader is in at that moment.
            var clock = Stopwatch.StartNew();
            device.Failing = false;
            var recovered = SpinWait.SpinUntil(() => Volatile.Read(ref manager.Sensor.Az) == 1.0, Patience);

            Assert.True(cpu < TimeSpan.FromMilliseconds(20), $"the reader used {cpu.TotalMilliseconds} ms of CPU in a second");
            Assert.True(recovered);
            Assert.True(clock.Elapsed < TimeSpan.FromMilliseconds(300), $"the recovered device was read {clock.Elapsed.TotalMilliseconds} ms later");
        }
        finally
        {
            // Also reached when an assertion fails; without it the reader would go on polling
            // during later tests.
            manager.Close();
        }
    }

    private static Run Run(ScriptedD2xx fake)
    {
        var output = new StringWriter();
        var manager = new SensorManager(new D2xxDevice(fake), output);
        // Releases the reader, which is held in its first call; without this the script would not
        // move on.
        fake.Observe(manager.Sensor);
        Assert.True(fake.ScriptDone.Wait(Patience), "the reader did not get through its script");
        // Closing stops the reader before the output is read, so no line is added during the
        // split, and FT_Close becomes the last call listed.
        manager.Close();
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        return new Run(fake, manager, ReaderCalls(fake), lines);
    }

    // Calls made once the test observes the record: the reader's and the closing one.
    private static List<string> ReaderCalls(ScriptedD2xx fake) => [.. fake.Calls.Where(c => c.Contains('@', StringComparison.Ordinal))];
}

/// <summary>A device that answers every queue query and read at once with failure, or with nothing, until told to recover.</summary>
internal sealed class FlakyDevice : ID2xxFunctions
{
    private static readonly byte[] Packet = Packets.Resting(0);
    /// <summary>
    /// Counts queue queries made while failing, both the ones that return an error and the ones
    /// that report an empty queue.
    /// </summary>
    private int _failedCalls;

    /// <summary>
    /// Volatile because the test's thread clears it while the reader's thread polls it.
    /// </summary>
    public volatile bool Failing = true;

    public int FailedCalls => Volatile.Read(ref _failedCalls);

    public uint CreateDeviceInfoList(out uint deviceCount)
    {
        deviceCount = 1;
        return FtStatus.Ok;
    }

    public uint GetDeviceInfoDetail(uint index, out D2xxDeviceInfo info)
    {
        info = default;
        return FtStatus.Ok;
    }

    public uint Open(int deviceIndex, out nint handle)
    {
        handle = 1;
        return FtStatus.Ok;
    }

    public uint SetBaudRate(nint handle, uint baudRate) => FtStatus.Ok;

    public uint SetDataCharacteristics(nint handle, byte wordLength, byte stopBits, byte parity) => FtStatus.Ok;

    public uint SetFlowControl(nint handle, ushort flowControl, byte xon, byte xoff) => FtStatus.Ok;

    public uint SetTimeouts(nint handle, uint readTimeoutMs, uint writeTimeoutMs) => FtStatus.Ok;

    public uint Write(nint handle, ReadOnlySpan<byte> buffer, out uint bytesWritten)
    {
        bytesWritten = (uint)buffer.Length;
        return FtStatus.Ok;
    }

    // Odd calls fail outright, even ones answer with an empty queue whose read brings nothing.
    public uint GetQueueStatus(nint handle, out uint bytesWaiting)
    {
        bytesWaiting = Failing ? 0u : SensorData.PacketLength;
        // The first query fails, the second reports an empty queue, the third fails again. Once
        // Failing is false the increment is skipped and the count stands still.
        return Failing && Interlocked.Increment(ref _failedCalls) % 2 == 1 ? FtStatus.IoError : FtStatus.Ok;
    }

    public uint Read(nint handle, Span<byte> buffer, out uint bytesRead)
    {
        bytesRead = 0;
        if (Failing)
        {
            return FtStatus.Ok;
        }

        Packet.CopyTo(buffer);
        bytesRead = SensorData.PacketLength;
        // Holds the reader to roughly the sensor's pace; reads that returned at once would let it
        // spin.
        Thread.Sleep(2);
        return FtStatus.Ok;
    }

    public uint ResetDevice(nint handle) => FtStatus.Ok;

    public uint Close(nint handle) => FtStatus.Ok;
}

/// <summary>
/// What one scripted pass left behind; the manager is already closed, so its values no longer
/// change.
/// </summary>
internal sealed record Run(ScriptedD2xx Fake, SensorManager Manager, List<string> ReaderCalls, string[] Lines)
{
    public SensorData Sensor => Manager.Sensor;
}
