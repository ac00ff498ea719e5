/*
 * Checks what Log keeps in memory, what it writes to its sinks and how it carries on when a sink
 * fails. The fault tests use a sink that throws on Flush and a clock moved by hand, so the minute
 * a failed sink is left out passes at once. A second, working sink shows what is reported about
 * the broken one.
 */
using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Runtime.Tests.Diagnostics;

public class LogTests
{
    [Fact]
    public void Memory_keeps_the_latest_information_lines_and_every_recent_error_in_order()
    {
        var log = new Log();
        log.Error("early fault");
        for (var i = 0; i < Log.KeptInformationLines + 10; i++) log.Info($"line {i}");
        log.Error("late fault");

        var lines = log.Lines;

        // The two errors come on top of the information lines: the flood did not push out the
        // early one.
        Assert.Equal(Log.KeptInformationLines + 2, lines.Count);
        Assert.Equal(new LogLine(LogLevel.Error, "early fault"), lines[0]);
        Assert.Equal("line 10", lines[1].Text);
        Assert.Equal(new LogLine(LogLevel.Error, "late fault"), lines[^1]);
    }

    [Fact]
    public void Every_line_reaches_the_sinks_with_its_level()
    {
        var log = new Log();
        var sink = new StringWriter();
        log.AddSink(sink);

        log.Info("hello");
        log.Error("broken");

        Assert.Equal($"info: hello{Environment.NewLine}error: broken{Environment.NewLine}", sink.ToString());
    }
}

public class LogSinkFaultTests
{
    /// <summary>
    /// Time stands still until Advance is called. The frequency makes one timestamp unit equal one
    /// TimeSpan tick, so elapsed times come out exact.
    /// </summary>
    private sealed class ManualClock : TimeProvider
    {
        public long Ticks { get; set; }

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Ticks;

        public void Advance(TimeSpan by) => Ticks += by.Ticks;
    }

    /// <summary>A sink that throws while it is broken, as a full disk's file does at each flush.</summary>
    private sealed class BreakingSink : StringWriter
    {
        public Exception? Fault { get; set; }

        public override void Flush()
        {
            // Only the flush fails; text already written stays in the StringWriter's buffer.
            if (Fault is { } fault) throw fault;
        }
    }

    [Fact]
    public void A_failing_sink_is_named_once_to_the_others_and_play_goes_on()
    {
        var clock = new ManualClock();
        var log = new Log(clock);
        var broken = new BreakingSink { Fault = new IOException("No space left on device") };
        var console = new StringWriter();
        log.AddSink(broken, name: "the log file /state/minebreak.log");
        log.AddSink(console);

        log.Info("one");
        log.Error("two");
        log.Info("three");

        var lines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The fault shows at the first line, so its report stands between "one" and "two". The
        // later lines skip the broken sink and bring no further report.
        Assert.Equal(
            ["info: one", "error: the log file /state/minebreak.log failed (No space left on device); it is left out for a minute, then tried again", "error: two", "info: three"],
            lines);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("the log file /state/minebreak.log failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two rows stand just either side of the one-minute wait.
    /// </summary>
    [Theory]
    [InlineData(59, false)]
    [InlineData(61, true)]
    public void A_dropped_sink_is_tried_again_after_a_minute(int seconds, bool writtenAgain)
    {
        var clock = new ManualClock();
        var log = new Log(clock);
        var sink = new BreakingSink { Fault = new UnauthorizedAccessException("read-only file system") };
        log.AddSink(sink);
        log.Info("lost");
        sink.Fault = null;
        // Drops what was written before the flush threw, so the sink holds only what comes after.
        sink.GetStringBuilder().Clear();

        clock.Advance(TimeSpan.FromSeconds(seconds));
        log.Info("later");

        Assert.Equal(writtenAgain, sink.ToString().Contains("info: later", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sink_that_keeps_failing_is_reported_again_at_each_retry_and_never_throws()
    {
        var clock = new ManualClock();
        var log = new Log(clock);
        log.AddSink(new BreakingSink { Fault = new ObjectDisposedException("pipe") });
        var console = new StringWriter();
        // Taking errors only, this sink leaves out the "tick" lines and receives the fault
        // reports.
        log.AddSink(console, LogLevel.Error);

        for (var minute = 0; minute < 3; minute++)
        {
            // The first line of each round tries the sink and reports it; the other 99 fall within
            // the minute and skip it. Three rounds thus give three reports.
            for (var i = 0; i < 100; i++) log.Info("tick");
            clock.Advance(TimeSpan.FromSeconds(61));
        }

        Assert.Equal(3, console.ToString().Split(Environment.NewLine).Count(l => l.StartsWith("error: a log sink failed", StringComparison.Ordinal)));
    }
}
