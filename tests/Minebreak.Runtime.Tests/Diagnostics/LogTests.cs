/*
 * Checks that Log limits the information lines it keeps in memory without letting them push out
 * errors, and that added sinks receive each line prefixed with its level.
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
