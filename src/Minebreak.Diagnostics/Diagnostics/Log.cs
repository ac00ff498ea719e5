namespace Minebreak.Runtime.Diagnostics;

public enum LogLevel
{
    Information,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The developer log: information and error lines, handed to every sink (standard error, the log
/// file) and kept in memory for state dumps: the most recent information lines, and error lines
/// apart so a burst of information never pushes a fault out. Safe to call from any thread.
/// A sink that fails (a full disk, a removed folder, a closed pipe) never ends the app: it is
/// dropped with one error line to the others, and tried again after <see cref="RetryAfter"/>.
/// </summary>
public sealed class Log(TimeProvider? clock = null)
{
    public const int KeptInformationLines = 20_000;
    public const int KeptErrorLines = 5_000;

    /// <summary>How long a failed sink stays dropped before a line is tried on it again.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromMinutes(1);

    private readonly TimeProvider _clock = clock ?? TimeProvider.System;
    private readonly RecentLines<(long Sequence, LogLine Line)> _information = new(KeptInformationLines);
    private readonly RecentLines<(long Sequence, LogLine Line)> _errors = new(KeptErrorLines);
    private long _sequence;
    private readonly List<Sink> _sinks = [];
    private readonly Lock _gate = new();

    private sealed class Sink(TextWriter writer, LogLevel least, string name)
    {
        public TextWriter Writer { get; } = writer;
        public LogLevel Least { get; } = least;
        public string Name { get; } = name;

        /// <summary>When the sink failed last; null while it works.</summary>
        public long? FailedAt { get; set; }
    }

    /// <summary>
    /// Hands <paramref name="sink"/> every line from <paramref name="least"/> up: all of them by default.
    /// <paramref name="name"/> says what it is when it fails ("the log file /path").
    /// </summary>
    public void AddSink(TextWriter sink, LogLevel least = LogLevel.Information, string name = "a log sink")
    {
        lock (_gate) _sinks.Add(new Sink(sink, least, name));
    }

    public void Info(string text) => Write(LogLevel.Information, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate) return _information.Items.Concat(_errors.Items).OrderBy(l => l.Sequence).Select(l => l.Line).ToArray();
        }
    }

    private void Write(LogLevel level, string text)
    {
        // Lines quote file names, settings and values from outside: none of them may drive the terminal.
        text = TerminalText.Escape(text, keepLines: true);
        lock (_gate)
        {
            Keep(level, text);
            List<(Sink Sink, Exception Fault)>? failed = null;
            foreach (var sink in _sinks)
            {
                if (level < sink.Least || Resting(sink)) continue;
                if (Deliver(sink, level, text) is { } fault) (failed ??= []).Add((sink, fault));
            }
            if (failed is null) return;
            foreach (var (sink, fault) in failed)
            {
                sink.FailedAt = _clock.GetTimestamp();
                var report = $"{sink.Name} failed ({fault.Message}); it is left out for a minute, then tried again";
                Keep(LogLevel.Error, report);
                foreach (var other in _sinks)
                {
                    if (other.FailedAt is null) Deliver(other, LogLevel.Error, report);
                }
            }
        }
    }

    private void Keep(LogLevel level, string text) => (level == LogLevel.Error ? _errors : _information).Add((_sequence++, new LogLine(level, text)));

    private bool Resting(Sink sink)
    {
        if (sink.FailedAt is not { } at) return false;
        if (_clock.GetElapsedTime(at) < RetryAfter) return true;
        sink.FailedAt = null;
        return false;
    }

    /// <summary>The line to one sink; what it threw, if it did. Whatever a sink throws stays here: a log line must not end the app.</summary>
    private static Exception? Deliver(Sink sink, LogLevel level, string text)
    {
        try
        {
            // In two parts: joining them would make a string for every line.
            sink.Writer.Write(level == LogLevel.Error ? "error: " : "info: ");
            sink.Writer.WriteLine(text);
            sink.Writer.Flush();
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }
}
