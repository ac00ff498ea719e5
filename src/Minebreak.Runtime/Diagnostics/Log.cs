namespace Minebreak.Runtime.Diagnostics;

public enum LogLevel
{
    Information,
    Error,
}

public sealed record LogLine(LogLevel Level, string Text);

/// <summary>
/// The developer log: information and error lines, kept in memory for state dumps and handed to
/// every sink (standard error, the log file). Safe to call from any thread.
/// </summary>
public sealed class Log
{
    private readonly List<LogLine> _lines = [];
    private readonly List<TextWriter> _sinks = [];
    private readonly Lock _gate = new();

    public void AddSink(TextWriter sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void Info(string text) => Write(LogLevel.Information, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate) return _lines.ToArray();
        }
    }

    private void Write(LogLevel level, string text)
    {
        lock (_gate)
        {
            _lines.Add(new LogLine(level, text));
            var prefix = level == LogLevel.Error ? "error: " : "info: ";
            foreach (var sink in _sinks)
            {
                sink.WriteLine(prefix + text);
                sink.Flush();
            }
        }
    }
}
