using System.Text;
using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Platform;

/// <summary>
/// Stands in for the process's standard output so the system's own output lines (written with
/// Console.Out from any thread) reach the terminal and the most recent ones are also kept for state dumps.
/// </summary>
internal sealed class StandardOutput : TextWriter
{
    public const int KeptLines = 20_000;

    private readonly TextWriter _inner;
    private readonly StringBuilder _pending = new();
    private readonly RecentLines<string> _lines = new(KeptLines);
    private readonly Lock _gate = new();

    private StandardOutput(TextWriter inner) => _inner = inner;

    public override Encoding Encoding => _inner.Encoding;

    /// <summary>Wraps Console.Out once per process; later calls return the same recorder while it is still installed.</summary>
    public static StandardOutput Install()
    {
        lock (InstallGate)
        {
            // Console hands out its own synchronised wrapper, so the recorder is recognised by that wrapper.
            if (_installed is { } installed && ReferenceEquals(Console.Out, installed.As)) return installed.Recorder;
            var recorder = new StandardOutput(Console.Out);
            Console.SetOut(recorder);
            _installed = (recorder, Console.Out);
            return recorder;
        }
    }

    private static readonly Lock InstallGate = new();
    private static (StandardOutput Recorder, TextWriter As)? _installed;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate) return _lines.Items.ToArray();
        }
    }

    public override void Write(char value)
    {
        lock (_gate)
        {
            _inner.Write(value);
            Record(value);
        }
    }

    // Whole strings go on in one piece: the console flushes every write, so a character at a time
    // would cost a system call each.
    public override void Write(string? value)
    {
        if (value is null) return;
        lock (_gate)
        {
            _inner.Write(value);
            foreach (var c in value) Record(c);
        }
    }

    public override void WriteLine(string? value) => Write(value + "\n");

    private void Record(char value)
    {
        if (value == '\n')
        {
            _lines.Add(_pending.ToString().TrimEnd('\r'));
            _pending.Clear();
        }
        else
        {
            _pending.Append(value);
        }
    }

    public override void Flush()
    {
        lock (_gate) _inner.Flush();
    }
}
