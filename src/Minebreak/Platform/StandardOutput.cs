using System.Diagnostics;
using System.Text;
using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Platform;

/// <summary>
/// Stands in for the process's standard output so the system's own output lines (written with
/// Console.Out from any thread) reach the terminal and the most recent ones are also kept for state dumps.
/// Writes go to a bounded queue that a thread of its own writes out: a reader slower than the app
/// (or none at all, a full pipe) costs lines, dropped and counted, never a blocked sensor reader
/// or main thread.
/// </summary>
internal sealed class StandardOutput : TextWriter
{
    public const int KeptLines = 20_000;

    /// <summary>How much text may wait for the reader of the output: a few pipe buffers.</summary>
    public const int QueuedCharacters = 256 * 1024;

    /// <summary>How long a flush waits on a writer that makes no progress before it gives up.</summary>
    public static readonly TimeSpan StallLimit = TimeSpan.FromMilliseconds(300);

    private readonly TextWriter _inner;
    private readonly StringBuilder _pending = new();
    private readonly RecentLines<string> _lines = new(KeptLines);
    // A monitor, for its wait and pulse: the writer thread sleeps on it until there is text.
    private readonly object _gate = new();
    private readonly Queue<string> _queue = new();
    private int _queuedCharacters;
    private long _written;
    private long _enqueued;
    private long _droppedLines;
    private long _reportedLines;
    private bool _stalled;
    private Log? _log;

    /// <summary>A recorder over <paramref name="inner"/> that is not installed: for tests.</summary>
    internal StandardOutput(TextWriter inner)
    {
        _inner = inner;
        new Thread(WriteOut) { IsBackground = true, Name = "standard output" }.Start();
    }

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
            AppDomain.CurrentDomain.ProcessExit += (_, _) => recorder.Flush();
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

    /// <summary>Lines the reader of the output was too slow for, since the process started.</summary>
    public long DroppedLines
    {
        get
        {
            lock (_gate) return _droppedLines;
        }
    }

    /// <summary>Where the count of dropped lines is reported: once when the reader catches up, and at the last flush.</summary>
    public void ReportTo(Log log)
    {
        lock (_gate) _log = log;
    }

    public override void Write(char value) => Write(value.ToString());

    // Whole strings go on in one piece: the console flushes every write, so a character at a time
    // would cost a system call each.
    public override void Write(string? value)
    {
        if (string.IsNullOrEmpty(value)) return;
        lock (_gate)
        {
            foreach (var c in value) Record(c);
            if (_queuedCharacters + value.Length > QueuedCharacters)
            {
                _droppedLines += Math.Max(1, value.AsSpan().Count('\n'));
                return;
            }
            _queue.Enqueue(value);
            _queuedCharacters += value.Length;
            _enqueued++;
            Monitor.Pulse(_gate);
        }
    }

    public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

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

    /// <summary>
    /// Waits until what was written so far is out, while the reader takes it; a writer stuck for
    /// <see cref="StallLimit"/> ends the wait, and until it moves again later flushes do not wait at all.
    /// </summary>
    public override void Flush()
    {
        lock (_gate)
        {
            var target = _enqueued;
            var progress = _written;
            var clock = Stopwatch.StartNew();
            while (_written < target && !_stalled)
            {
                if (_written != progress)
                {
                    progress = _written;
                    clock.Restart();
                }
                var left = StallLimit - clock.Elapsed;
                if (left <= TimeSpan.Zero)
                {
                    _stalled = true;
                    break;
                }
                Monitor.Wait(_gate, left);
            }
            ReportDropped();
        }
    }

    private void WriteOut()
    {
        var batch = new StringBuilder();
        while (true)
        {
            int taken;
            int characters;
            string? single;
            lock (_gate)
            {
                while (_queue.Count == 0)
                {
                    ReportDropped();
                    Monitor.Wait(_gate);
                }
                taken = _queue.Count;
                single = taken == 1 ? _queue.Dequeue() : null;
                while (_queue.TryDequeue(out var text)) batch.Append(text);
                characters = single?.Length ?? batch.Length;
            }
            try
            {
                // A reader that keeps up takes one write at a time, written as it came, without a new string.
                _inner.Write(single ?? batch.ToString());
                _inner.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                // A reader that went away, a stream closed at exit: what was written is lost, as it
                // would be to a closed pipe, and this thread must not end the process over it.
            }
            batch.Clear();
            lock (_gate)
            {
                _queuedCharacters -= characters;
                _written += taken;
                _stalled = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>One log line for the lines dropped since the last one. Under the gate.</summary>
    private void ReportDropped()
    {
        if (_log is null || _droppedLines == _reportedLines) return;
        var dropped = _droppedLines - _reportedLines;
        _reportedLines = _droppedLines;
        _log.Error($"standard output was read more slowly than it was written: {dropped} line{(dropped == 1 ? "" : "s")} dropped");
    }
}
