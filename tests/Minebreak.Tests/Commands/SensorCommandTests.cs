/*
 * Runs SensorCommand against the fake D2XX library or a pseudo-terminal and checks its table, its
 * record, its exit code and its error text. A run that polls blocks until its token is cancelled,
 * so such tests start it on a task, wait for a text in a WatchedWriter, cancel, and then await the
 * exit code. Runs that must fail are called directly. FakeD2xxLibrary.Use sets a scenario for the
 * whole process and has to come before the command starts.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Minebreak.Commands;
using Minebreak.Sensor;
using Minebreak.Startup;

namespace Minebreak.Tests.Commands;

/// <summary>The sensor command over the fake D2XX library and a pseudo-terminal; the tests of this collection pick the fake's scenario for the whole process.</summary>
[Collection(Name)]
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SensorCommandTests : IDisposable
{
    /// <summary>
    /// A constant because attribute arguments must be; it ties the class to the collection that it
    /// also defines.
    /// </summary>
    public const string Name = "Sensor command";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// xUnit creates an instance for each test, so the name is unique to one. Nothing creates the
    /// file until a command records to it.
    /// </summary>
    private readonly string _record = Path.Combine(Path.GetTempPath(), "minebreak-sensor-" + Guid.NewGuid().ToString("N") + ".txt");

    /// <summary>
    /// Runs after every test, including those that record nothing: File.Delete accepts a file that
    /// does not exist.
    /// </summary>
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

        // Run returns only after the token is cancelled, so it needs a thread of its own while the
        // test watches the screen.
        var command = Task.Run(() => SensorCommand.Run(_record, D2xx(FakeD2xxLibrary.Path), screen, TextWriter.Null, redraw: true, stop.Token));
        var polled = screen.Seen.Wait(Patience);
        // Cancelled before the first assertion, so the command is told to stop even when the table
        // never appeared.
        stop.Cancel();

        Assert.True(polled, "the table never showed a polling reader");
        Assert.Equal(0, await command.WaitAsync(Patience));
        Assert.Contains("status          0, port open and configured", screen.Text, StringComparison.Ordinal);
        // A time with three decimals, then the packet in hex: 2 + 48 + 2 digits are 26 bytes, with
        // 31, the character '1', at both ends.
        Assert.Matches(@"^\d+\.\d{3} 31[0-9A-F]{48}31$", File.ReadLines(_record).First());

        // The table is drawn over itself with the cursor hidden, and the cursor comes back on Ctrl+C.
        Assert.StartsWith("\e[?25l", screen.Text, StringComparison.Ordinal);
        Assert.EndsWith("\e[?25h\n", screen.Text, StringComparison.Ordinal);
        // The cursor goes home instead of the screen being cleared, so each line must erase its
        // own rest or a longer earlier line would show through.
        Assert.Contains("\e[HMinebreak sensor (Ctrl+C to stop)\e[K", screen.Text, StringComparison.Ordinal);
    }

    // What a person reads: the link, the rate, a framing error in words, the status in words, units
    // on every value, and no line past 80 columns, even with a library deep in the file system.
    [Fact]
    public async Task The_table_is_written_for_a_person_at_80_columns()
    {
        FakeD2xxLibrary.Use("framing-error");
        // The two folder names alone take 70 and 32 characters, so the full path cannot fit in 80
        // columns and has to be shortened.
        var deep = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "minebreak-" + new string('d', 60), Guid.NewGuid().ToString("N"))).FullName;
        var library = Path.Combine(deep, "libftd2xx.so");
        File.Copy(FakeD2xxLibrary.Path, library);
        var screen = new WatchedWriter(" packets a second");
        using var stop = new CancellationTokenSource();
        try
        {
            var command = Task.Run(() => SensorCommand.Run(null, D2xx(library), screen, TextWriter.Null, redraw: false, stop.Token));
            // Looks at the latest table alone: the rate must be above zero and the framing error
            // counted in the same table, which shows that reading went on after the error.
            Assert.True(SpinWait.SpinUntil(() => Regex.IsMatch(LastTable(screen.Text), @"polling, [1-9]\d* packets a second\n(.|\n)*framing errors  1,"), Patience));
            stop.Cancel();
            await command.WaitAsync(Patience);
        }
        finally
        {
            // Removes the long-named parent, and with it the folder made for this run and the
            // copied library.
            Directory.Delete(Path.GetDirectoryName(deep)!, recursive: true);
        }

        var text = screen.Text;
        var last = LastTable(text);
        // Covers every table drawn, not just the last, because a line may grow too long only in
        // passing.
        Assert.All(text.Split('\n'), line => Assert.True(line.Length <= SensorCommand.Columns, $"{line.Length} columns: {line}"));
        // The path is cut at its front, so the file name stays readable.
        Assert.Matches(@"link            D2XX library \.\.\..*/libftd2xx\.so\n", last);
        Assert.Matches(@"reader          polling, [1-9]\d* packets a second\n", last);
        Assert.Matches(@"framing errors  1, the last: raw: \d+ ,mread:26 ,offset:0\n +\(a packet's first and last bytes differed: the port was reset\)\n", last);
        Assert.Matches(@"movement        (moving up|moving down|idle) \(pitch", last);
        Assert.Matches(@"acceleration .* g\n", last);
        Assert.Matches(@"angular rate .* deg/s\n", last);
        Assert.Matches(@"magnetic field .* raw counts\n", last);
        Assert.Matches(@"angles .* degrees\n", last);
        Assert.Contains("hand, raw 0-255", last, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Reads_a_sensor_on_a_serial_port()
    {
        using var pty = new PseudoTerminal();
        using var stop = new CancellationTokenSource();
        // Shares the token with the command, so one Cancel ends both.
        var writer = Task.Run(() => StreamPackets(pty, stop.Token));
        var screen = new WatchedWriter("moving down");

        var command = Task.Run(() => SensorCommand.Run(null, new SensorLinkOptions { Port = SensorPort.Serial(pty.Path) }, screen, TextWriter.Null, redraw: false, stop.Token));
        var seen = screen.Seen.Wait(Patience);
        stop.Cancel();

        Assert.True(seen, "the table never showed the sensor's status");
        Assert.Equal(0, await command.WaitAsync(Patience));
        // Awaited before the pseudo-terminal is disposed, so the writer is not left using it, and
        // an exception in the writer fails the test.
        await writer.WaitAsync(Patience);
        Assert.Contains("link            serial port " + pty.Path + "\n", screen.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_start_command_is_explained_on_standard_error_and_ends_the_command()
    {
        FakeD2xxLibrary.Use("start-fails");
        var errors = new StringWriter();
        // Only a backstop: the command should end by itself. If it ran on until this token stopped
        // it, it would return 0, as a requested stop does, and the check for 1 would fail.
        using var giveUp = new CancellationTokenSource(Patience);

        var code = SensorCommand.Run(null, D2xx(FakeD2xxLibrary.Path), TextWriter.Null, errors, redraw: false, giveUp.Token);

        Assert.Equal(1, code);
        Assert.Contains("start command to the converter failed with FT_IO_ERROR (4)", errors.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The missing library is set in both rows, but the second chooses a serial port, so its
    /// message must speak of the port and its code 200 rather than of the library.
    /// </summary>
    [Theory]
    [InlineData("d2xx", "D2XX library /nonexistent/libftd2xx.so did not open (status code 117)")]
    [InlineData("/dev/minebreak-no-such-port", "serial port /dev/minebreak-no-such-port did not open (status code 200)")]
    public void A_link_that_does_not_open_is_explained_on_standard_error(string choice, string expected)
    {
        Assert.True(SensorPort.TryParse(choice, out var port));
        var screen = new StringWriter();
        var errors = new StringWriter();

        var code = SensorCommand.Run(null, new SensorLinkOptions { Port = port, D2xxLibrary = "/nonexistent/libftd2xx.so" }, screen, errors, redraw: false, CancellationToken.None);

        Assert.Equal(1, code);
        Assert.Equal("", screen.ToString());
        Assert.StartsWith("minebreak sensor: the " + expected, Unwrapped(errors), StringComparison.Ordinal);
        Assert.All(errors.ToString().Split('\n'), line => Assert.True(line.TrimEnd('\r').Length <= SensorCommand.Columns, line));
    }

    /// <summary>
    /// The path alone would not tell a user where it came from, so the message must name the
    /// environment variable too.
    /// </summary>
    [Fact]
    public void A_missing_library_names_the_variable_that_chose_it()
    {
        var errors = new StringWriter();

        SensorCommand.Run(null, D2xx("/nonexistent/libftd2xx.so"), TextWriter.Null, errors, redraw: false, CancellationToken.None);

        Assert.Contains(AppEnvironment.D2xxLibraryVariable + " is set to /nonexistent/libftd2xx.so", Unwrapped(errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_record_that_cannot_be_written_is_reported_before_the_port_opens()
    {
        FakeD2xxLibrary.Use("stream");
        var errors = new StringWriter();
        // Nothing exists at _record, so the folder below it is missing and the file cannot be
        // created.
        var unwritable = Path.Combine(_record, "no-such-folder", "record.txt");

        // The fake would stream without trouble and this token is never cancelled, so the call
        // returns only because the record is tried before polling begins.
        var code = SensorCommand.Run(unwritable, D2xx(FakeD2xxLibrary.Path), TextWriter.Null, errors, redraw: false, CancellationToken.None);

        Assert.Equal(1, code);
        Assert.StartsWith("minebreak sensor: cannot write the record " + unwritable + ": ", Unwrapped(errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// The arguments come last because params requires it. Usage errors give 2 and help gives 0,
    /// and both write to standard error.
    /// </summary>
    [Theory]
    [InlineData(2, "unknown option '--bogus'", "--bogus", "x")]
    [InlineData(2, "option '--record' needs a value", "--record")]
    [InlineData(2, "unexpected argument 'extra'", "extra")]
    [InlineData(2, "option '--sensor-port' is given twice", "--sensor-port", "auto", "--sensor-port=d2xx")]
    [InlineData(2, "--sensor-port takes auto, d2xx or a serial port's path or name, not ''", "--sensor-port=")]
    [InlineData(0, "--sensor-port  how to reach the sensor", "--help")]
    public void Arguments_give_their_exit_code_and_their_text_on_standard_error(int expected, string text, params string[] args)
    {
        var errors = new StringWriter();

        Assert.Equal(expected, SensorCommand.Run(args, TestEnvironment(errors)));
        Assert.Contains(text, Unwrapped(errors), StringComparison.Ordinal);
        Assert.All(errors.ToString().Split('\n'), line => Assert.True(line.TrimEnd('\r').Length <= SensorCommand.Columns, line));
    }

    // The log's lines reach the same terminal: a bad setting and the path taken fit it too.
    [Fact]
    public void Log_lines_on_standard_error_fit_80_columns()
    {
        var config = Directory.CreateTempSubdirectory("minebreak-sensor-config-").FullName;
        try
        {
            // The raw string leaves the escape to the JSON parser, which turns it into a control
            // character, and no port name may hold one. The bad setting is reported even though
            // the command line names a port.
            File.WriteAllText(Path.Combine(config, AppSession.SettingsFileName), """{"sensorPort": "\u0007"}""");
            var errors = new StringWriter();
            // 15 + 70 = 85 characters without a space, longer than a line and impossible to break.
            var port = "/dev/minebreak-" + new string('n', 70);

            Assert.Equal(1, SensorCommand.Run(["--sensor-port", port], TestEnvironment(errors) with { ConfigFolder = config }));

            var text = errors.ToString().ReplaceLineEndings("\n");
            // A line may pass 80 columns only when it is a single word, such as the port path
            // above.
            Assert.All(text.Split('\n'), line => Assert.True(line.Length <= SensorCommand.Columns || !line.Trim().Contains(' ', StringComparison.Ordinal), line));
            Assert.Contains("'sensorPort' must be auto, d2xx or a serial port's path or name", Unwrapped(errors), StringComparison.Ordinal);
            Assert.Contains("sensor link: serial port " + port, Unwrapped(errors), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    /// <summary>
    /// The platform is a parameter, so the help for all three systems is checked on whichever one
    /// runs the tests.
    /// </summary>
    [Theory]
    [InlineData(HelpPlatform.Linux, "/dev/ttyUSB0")]
    [InlineData(HelpPlatform.MacOS, "/dev/cu.usbserial-A1")]
    [InlineData(HelpPlatform.Windows, "COM3")]
    public void The_help_names_the_running_system_s_kind_of_port(HelpPlatform platform, string port) =>
        Assert.Contains(port, SensorCommand.Help(platform), StringComparison.Ordinal);

    /// <summary>
    /// Before the first table LastIndexOf gives -1, which Max raises to 0, so the whole text is
    /// returned instead of an exception being thrown.
    /// </summary>
    private static string LastTable(string text) => text[Math.Max(0, text.LastIndexOf("Minebreak sensor", StringComparison.Ordinal))..];

    // Error text is broken at spaces to fit the terminal; the tests read it as one line again.
    private static string Unwrapped(StringWriter errors) => errors.ToString().ReplaceLineEndings("\n").Replace("\n  ", " ", StringComparison.Ordinal);

    private static SensorLinkOptions D2xx(string library) => new() { Port = SensorPort.D2xx, D2xxLibrary = library };

    // Motion packets with a pitch of +45 degrees, once the start byte has come.
    private static void StreamPackets(PseudoTerminal pty, CancellationToken stop)
    {
        // If the start byte does not come in time, nothing is sent and the test fails on its own
        // wait for the status.
        if (pty.ReadByte(Patience) != 0x04) return;
        var packet = new byte[26];
        // Equal first and last bytes mark a packet; were they to differ, the reader would count a
        // framing error.
        packet[0] = packet[25] = (byte)'1';
        // The pitch is stored low byte first: 0x00, 0x20 is 0x2000 = 8192, a quarter of the 32768
        // that would stand for 180 degrees.
        packet[21] = 0x00;
        packet[22] = 0x20;
        while (!stop.IsCancellationRequested)
        {
            pty.Write(packet);
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Keeps the command off the user's own settings and folders, and the invariant culture keeps
    /// number formats the same on every machine. A test replaces single values using with.
    /// </summary>
    private static AppEnvironment TestEnvironment(TextWriter errors) => new()
    {
        Error = errors,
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

        /// <summary>
        /// Stays set once signalled, so a test that starts waiting after the text was drawn still
        /// returns at once.
        /// </summary>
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

        /// <summary>
        /// The awaited text is looked for in each written value on its own, not in the text
        /// collected so far, so it must arrive within one Write.
        /// </summary>
        public override void Write(string? value)
        {
            lock (_gate)
            {
                base.Write(value);
            }

            // Signals only after the value is stored, so a test woken by Seen finds the awaited
            // text in Text.
            if (value is not null && value.Contains(awaited, StringComparison.Ordinal))
            {
                Seen.Set();
            }
        }
    }
}
