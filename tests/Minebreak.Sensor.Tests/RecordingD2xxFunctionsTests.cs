/*
 * Checks the recording wrapper around the D2XX functions: what it writes for a read, and that a
 * failing writer leaves the reads undisturbed. ScriptedD2xx plays the inner library, and the tests
 * call Read themselves, with no manager or reader thread.
 */
using Minebreak.Sensor;

namespace Minebreak.Sensor.Tests;

public class RecordingD2xxFunctionsTests
{
    [Fact]
    public void Records_only_the_bytes_each_successful_read_delivered()
    {
        // Only the first read both succeeds and brings bytes: the second fails despite its two,
        // and the third is empty.
        var fake = new ScriptedD2xx()
            .Packet([0x31, 0xAB, 0x31])
            .Packet([0x33, 0x01], status: FtStatus.IoError)
            .Packet([]);
        var record = new StringWriter();
        var recording = new RecordingD2xxFunctions(fake, record);

        for (var i = 0; i < 3; i++)
        {
            recording.Read(ScriptedD2xx.Handle, new byte[26], out _);
        }

        var line = Assert.Single(record.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^\d+\.\d{3} 31AB31$", line);
    }

    [Fact]
    public void A_record_that_cannot_be_written_stops_the_recording_and_the_reads_go_on()
    {
        var fake = new ScriptedD2xx().Packet([0x31, 0x31]).Packet([0x32, 0x32]);
        var recording = new RecordingD2xxFunctions(fake, new FullDiskWriter());

        var first = recording.Read(ScriptedD2xx.Handle, new byte[26], out var firstRead);
        var second = recording.Read(ScriptedD2xx.Handle, new byte[26], out var secondRead);

        Assert.Equal((FtStatus.Ok, 2u), (first, firstRead));
        Assert.Equal((FtStatus.Ok, 2u), (second, secondRead));
        // The exception's message is kept as the reason the recording stopped.
        Assert.Equal("No space left on device", recording.Failure);
    }

    private sealed class FullDiskWriter : StringWriter
    {
        /// <summary>
        /// Only this overload fails, so the recorder has to write its lines through it to meet the
        /// error.
        /// </summary>
        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }
}
