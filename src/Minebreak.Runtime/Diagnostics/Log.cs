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
/// </summary>
public sealed class Log
{
    public const int KeptInformationLines = 20_000;
    public const int KeptErrorLines = 5_000;

    private readonly RecentLines<(long Sequence, LogLine Line)> _information = new(KeptInformationLines);
    private readonly RecentLines<(long Sequence, LogLine Line)> _errors = new(KeptErrorLines);
    private long _sequence;
    private readonly List<(TextWriter Writer, LogLevel Least)> _sinks = [];
    private readonly Lock _gate = new();

    /// <summary>Hands <paramref name="sink"/> every line from <paramref name="least"/> up: all of them by default.</summary>
    public void AddSink(TextWriter sink, LogLevel least = LogLevel.Information)
    {
        lock (_gate) _sinks.Add((sink, least));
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
        lock (_gate)
        {
            (level == LogLevel.Error ? _errors : _information).Add((_sequence++, new LogLine(level, text)));
            var prefix = level == LogLevel.Error ? "error: " : "info: ";
            foreach (var (sink, least) in _sinks)
            {
                if (level < least) continue;
                // In two parts: joining them would make a string for every line.
                sink.Write(prefix);
                sink.WriteLine(text);
                sink.Flush();
            }
        }
    }
}
