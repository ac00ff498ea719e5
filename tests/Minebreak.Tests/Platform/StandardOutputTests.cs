using System.Text;
using Minebreak.Platform;

namespace Minebreak.Tests.Platform;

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
            Console.SetOut(console);
            var recorder = StandardOutput.Install();

            Console.WriteLine("pitch 12.50");
            Console.Out.Write("mismatch ");
            Console.Out.Write("at byte 3\r\n");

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

        public override void Write(string? value)
        {
            Writes++;
            _text.Append(value);
        }
    }
}
