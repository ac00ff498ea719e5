using System.Globalization;
using Minebreak.Commands;
using Minebreak.Startup;

namespace Minebreak.Tests.Commands;

/// <summary>The sensor command over the fake D2XX library; these tests pick the fake's scenario for the whole process.</summary>
[Collection(Name)]
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SensorCommandTests : IDisposable
{
    private const string Name = "Sensor command";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly string _record = Path.Combine(Path.GetTempPath(), "minebreak-sensor-" + Guid.NewGuid().ToString("N") + ".txt");

    public void Dispose()
    {
        File.Delete(_record);
    }

    [Fact]
    public async Task Shows_live_values_records_packets_and_stops_on_request()
    {
        FakeD2xxLibrary.Use("stream");
        var screen = new WatchedWriter("polling");
        using var stop = new CancellationTokenSource();

        var command = Task.Run(() => SensorCommand.Run(_record, FakeD2xxLibrary.Path, screen, redraw: true, stop.Token));
        var polled = screen.Seen.Wait(Patience);
        stop.Cancel();

        Assert.True(polled, "the table never showed a polling reader");
        Assert.Equal(0, await command.WaitAsync(Patience));
        Assert.Contains("status code     0", screen.Text, StringComparison.Ordinal);
        Assert.Matches(@"^\d+\.\d{3} 31[0-9A-F]{48}31$", File.ReadLines(_record).First());

        // The table is drawn over itself with the cursor hidden, and the cursor comes back on Ctrl+C.
        Assert.StartsWith("\e[?25l", screen.Text, StringComparison.Ordinal);
        Assert.EndsWith("\e[?25h" + Environment.NewLine, screen.Text, StringComparison.Ordinal);
        Assert.Contains("\e[HMinebreak sensor (Ctrl+C to stop)\e[K", screen.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_start_command_is_explained_and_ends_the_command()
    {
        FakeD2xxLibrary.Use("start-fails");
        var screen = new StringWriter();
        using var giveUp = new CancellationTokenSource(Patience);

        var code = SensorCommand.Run(null, FakeD2xxLibrary.Path, screen, redraw: false, giveUp.Token);

        Assert.Equal(1, code);
        Assert.Contains("start command to the converter failed with FT_IO_ERROR (4)", screen.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_library_is_explained_and_ends_the_command()
    {
        var screen = new StringWriter();

        var code = SensorCommand.Run(null, "/nonexistent/libftd2xx.so", screen, redraw: false, CancellationToken.None);

        Assert.Equal(1, code);
        Assert.StartsWith("status code 117", screen.ToString(), StringComparison.Ordinal);
        Assert.Contains(AppEnvironment.D2xxLibraryVariable + " is set to /nonexistent/libftd2xx.so", screen.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_that_cannot_be_written_is_reported_before_the_port_opens()
    {
        FakeD2xxLibrary.Use("stream");
        var screen = new StringWriter();
        var unwritable = Path.Combine(_record, "no-such-folder", "record.txt");

        var code = SensorCommand.Run(unwritable, FakeD2xxLibrary.Path, screen, redraw: false, CancellationToken.None);

        Assert.Equal(1, code);
        Assert.StartsWith("minebreak sensor: cannot write the record " + unwritable + ": ", screen.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(2, "--record")]
    [InlineData(2, "--bogus", "x")]
    [InlineData(2, "extra")]
    [InlineData(0, "--help")]
    public void Arguments_give_their_exit_code(int expected, params string[] args) => Assert.Equal(expected, SensorCommand.Run(args, TestEnvironment()));

    private static AppEnvironment TestEnvironment() => new()
    {
        Error = TextWriter.Null,
        ConfigFolder = Path.GetTempPath(),
        StateFolder = Path.GetTempPath(),
        BaseDirectory = AppContext.BaseDirectory,
        WorkingDirectory = Path.GetTempPath(),
        Culture = CultureInfo.InvariantCulture,
        D2xxLibrary = FakeD2xxLibrary.Path,
    };

    /// <summary>Keeps what the command draws, and signals once a text appears.</summary>
    private sealed class WatchedWriter(string awaited) : StringWriter
    {
        private readonly Lock _gate = new();

        public ManualResetEventSlim Seen { get; } = new(false);

        public string Text
        {
            get
            {
                lock (_gate)
                {
                    return ToString();
                }
            }
        }

        public override void Write(string? value)
        {
            lock (_gate)
            {
                base.Write(value);
            }

            if (value is not null && value.Contains(awaited, StringComparison.Ordinal))
            {
                Seen.Set();
            }
        }
    }
}
