/*
 * Tests StandardOutput in two ways. The first class replaces the process's Console.Out and goes
 * through Install, so it sits in a collection that does not run in parallel with others. The
 * second wraps StandardOutput around writers of its own and checks the queue between the callers
 * and a slow or a fast reader.
 */
using System.Text;
using Minebreak.Platform;
using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Tests.Platform;

/// <summary>
/// Console.Out is shared by the whole process: another test printing meanwhile would end up in the
/// counted text.
/// </summary>
[CollectionDefinition(nameof(ConsoleOutput), DisableParallelization = true)]
public sealed class ConsoleOutput;

[Collection(nameof(ConsoleOutput))]
public sealed class StandardOutputTests
{
    [Fact]
    public void Lines_reach_the_console_whole_and_are_kept_for_dumps()
    {
        var before = Console.Out;
        var console = new CountingWriter();
        try
        {
            // Comes before Install, so that the recorder passes its output on to the counting
            // writer.
            Console.SetOut(console);
            var recorder = StandardOutput.Install();

            Console.WriteLine("pitch 12.50");
            // One line in two writes, ended by a carriage return and a newline: the console must
            // get both characters, the recorded line neither.
            Console.Out.Write("mismatch ");
            Console.Out.Write("at byte 3\r\n");
            Console.Out.Flush();

            Assert.Equal("pitch 12.50\nmismatch at byte 3\r\n", console.Text);
            // The console flushes every write it gets (a system call each): a line is not cut into characters.
            Assert.InRange(console.Writes, 1, 3);
            Assert.Equal(["pitch 12.50", "mismatch at byte 3"], recorder.Lines);
            // Installed once: a second session of the process records into the same lines, not into a second layer.
            Assert.Same(recorder, StandardOutput.Install());
        }
        finally
        {
            Console.SetOut(before);
        }
    }

    private sealed class CountingWriter : TextWriter
    {
        private readonly StringBuilder _text = new();

        public override Encoding Encoding => Encoding.UTF8;

        public int Writes { get; private set; }

        public string Text => _text.ToString();

        public override void Write(char value)
        {
            Writes++;
            _text.Append(value);
        }

        /// <summary>
        /// Without this override TextWriter would pass a string on one character at a time, and the
        /// 32 characters of the test would count as 32 writes.
        /// </summary>
        public override void Write(string? value)
        {
            Writes++;
            _text.Append(value);
        }
    }
}

public sealed class StandardOutputQueueTests
{
    [Fact]
    public async Task A_reader_that_takes_nothing_costs_lines_counted_once_in_the_log_never_a_blocked_writer()
    {
        var reader = new StalledWriter();
        var output = new StandardOutput(reader);
        var log = new Log();
        output.ReportTo(log);
        var line = new string('x', 99);
        // Each line takes 100 characters with its newline, so this is twice what the queue holds:
        // room for 100,000 characters would give 2,000 lines, about half of which fit.
        var lines = 2 * StandardOutput.QueuedCharacters / (line.Length + 1);

        // Runs on another thread so that a blocked writer ends in a timeout below and does not
        // hang the test.
        var writing = Task.Run(() =>
        {
            for (var i = 0; i < lines; i++) output.WriteLine(line);
            output.Flush();
        });

        await writing.WaitAsync(TimeSpan.FromSeconds(10));
        // About half the lines should be dropped; the lower bound of a third leaves slack for text
        // already taken from the queue.
        Assert.InRange(output.DroppedLines, lines / 3, lines);
        // Dropped lines are still recorded: only the reader goes without them.
        Assert.Equal(lines, output.Lines.Count);
        reader.Release();
        var expected = lines - output.DroppedLines;
        // A flush after a stall does not wait: the writer catches up on its own.
        SpinWait.SpinUntil(() => reader.Text.Count(c => c == '\n') == expected, TimeSpan.FromSeconds(10));
        var report = Assert.Single(log.Lines);
        Assert.Equal($"standard output was read more slowly than it was written: {output.DroppedLines} lines dropped", report.Text);
        // What did go out is whole lines in their order, each as written.
        Assert.All(reader.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.Equal(line, l));
        Assert.Equal(expected, reader.Text.Count(c => c == '\n'));
    }

    [Fact]
    public void A_reader_that_keeps_up_gets_every_line_as_written_and_nothing_is_reported()
    {
        var reader = new StringWriter();
        // Synchronized because a StringWriter does not guard itself against use from several
        // threads.
        var output = new StandardOutput(TextWriter.Synchronized(reader));
        var log = new Log();
        output.ReportTo(log);

        Parallel.For(0, 4, thread =>
        {
            for (var i = 0; i < 1000; i++) output.WriteLine($"{thread} {i}");
        });
        output.Flush();

        var written = reader.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4000, written.Length);
        for (var thread = 0; thread < 4; thread++)
        {
            // Lines of different threads may mix in any order, but those of one thread must keep
            // theirs; the filter preserves the order of writing.
            Assert.Equal(Enumerable.Range(0, 1000).Select(i => $"{thread} {i}"), written.Where(l => l.StartsWith($"{thread} ", StringComparison.Ordinal)));
        }
        Assert.Empty(log.Lines);
    }

    /// <summary>Blocks every write until released, as a full pipe does.</summary>
    private sealed class StalledWriter : TextWriter
    {
        /// <summary>
        /// Stays set after Release, so the held write and those after it all pass.
        /// </summary>
        private readonly ManualResetEventSlim _released = new();
        private readonly StringBuilder _text = new();

        public override Encoding Encoding => Encoding.UTF8;

        public string Text
        {
            get
            {
                lock (_text) return _text.ToString();
            }
        }

        public void Release() => _released.Set();

        public override void Write(string? value)
        {
            // Waits outside the lock, so that Text can still be read during the stall.
            _released.Wait();
            lock (_text) _text.Append(value);
        }
    }
}
