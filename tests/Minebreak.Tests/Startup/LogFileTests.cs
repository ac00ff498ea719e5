/*
 * Checks the file that LogFile.Attach ties to a Log: an unhandled exception lands after the
 * earlier lines, and a full disk costs one console error until space is free again. The disk test
 * logs to a small mounted file system and moves time by hand through ManualClock.
 */
using Minebreak.Runtime.Diagnostics;
using Minebreak.Startup;

namespace Minebreak.Tests.Startup;

public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void An_exception_nothing_caught_ends_up_in_the_log_file_after_the_lines_before_it()
    {
        var log = new Log();
        var file = LogFile.Attach(log, _folder);
        log.Info("started");

        LogFile.WriteUnhandled(file!, new InvalidOperationException("boom"));

        // Nothing here has closed the log file, so the reader shares write access; otherwise the
        // open could fail while a writer holds it.
        using var reader = new StreamReader(new FileStream(Path.Combine(_folder, LogFile.FileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var lines = reader.ReadToEnd().Split('\n');
        Assert.Equal("info: started", lines[0]);
        Assert.StartsWith("error: unhandled exception, the process ends: System.InvalidOperationException: boom", lines[1], StringComparison.Ordinal);
    }

    [SmallFileSystemFact]
    public void A_full_disk_drops_the_log_file_with_one_line_and_a_freed_disk_takes_it_back()
    {
        using var disk = SmallFileSystem.Mount(64);
        var clock = new ManualClock();
        var log = new Log(clock);
        var console = new StringWriter();
        log.AddSink(console, LogLevel.Error);
        var path = Path.Combine(disk.Folder, LogFile.FileName);
        Assert.NotNull(LogFile.Attach(log, disk.Folder));
        log.Info("before");
        var filler = disk.Fill();

        // Past the page the file already has: a tmpfs only refuses a write that needs a new one.
        for (var i = 0; i < 1000; i++) log.Info($"while full {i}");
        File.Delete(filler);
        // Space is freed first, then the clock passes RetryAfter by a second, so the next line
        // triggers a retry that finds room.
        clock.Advance(Log.RetryAfter + TimeSpan.FromSeconds(1));
        log.Info("after");

        var errors = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        var only = Assert.Single(errors);
        Assert.StartsWith($"error: the log file {path} failed (No space left on device", only, StringComparison.Ordinal);
        var written = File.ReadAllLines(path);
        Assert.Equal("info: before", written[0]);
        Assert.Equal("info: after", written[^1]);
    }

    private sealed class ManualClock : TimeProvider
    {
        private long _ticks;

        /// <summary>
        /// With this frequency one timestamp unit equals one TimeSpan tick, so Advance can add
        /// by.Ticks unconverted: one second adds 10,000,000.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => _ticks;

        public void Advance(TimeSpan by) => _ticks += by.Ticks;
    }
}
