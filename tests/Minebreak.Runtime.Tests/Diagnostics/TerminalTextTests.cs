using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Runtime.Tests.Diagnostics;

public class TerminalTextTests
{
    /// <summary>
    /// The last two rows differ only in keepLines: it spares the line feed and the tab, but a
    /// carriage return is still escaped.
    /// </summary>
    [Theory]
    [InlineData("plain /home/ana/scènes/Level 1.json", false, "plain /home/ana/scènes/Level 1.json")]
    [InlineData("red \u001b[31mtext", false, "red \\u001B[31mtext")]
    [InlineData("bell\u0007 del\u007f c1\u009b", false, "bell\\u0007 del\\u007F c1\\u009B")]
    [InlineData("evil\u202Egnp.json", false, "evil\\u202Egnp.json")]
    [InlineData("isolate \u2066x\u2069 mark\u200F", false, "isolate \\u2066x\\u2069 mark\\u200F")]
    [InlineData("two\nlines\tand\r", false, "two\\u000Alines\\u0009and\\u000D")]
    [InlineData("two\nlines\tand\r", true, "two\nlines\tand\\u000D")]
    public void Characters_that_drive_or_reorder_the_terminal_are_written_as_escapes(string text, bool keepLines, string shown) =>
        Assert.Equal(shown, TerminalText.Escape(text, keepLines));

    [Fact]
    public void A_log_line_reaches_its_sinks_escaped()
    {
        var log = new Log();
        var sink = new StringWriter();
        log.AddSink(sink);

        log.Error("settings file /tmp/\u001b]0;pwned\u0007.json: trace\n  at here");

        // The line break inside the message survives, as with keepLines.
        Assert.Equal($"error: settings file /tmp/\\u001B]0;pwned\\u0007.json: trace\n  at here{Environment.NewLine}", sink.ToString());
    }
}
