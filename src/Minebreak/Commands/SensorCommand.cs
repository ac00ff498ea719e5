/*
 * Shows live sensor values in a terminal, or as plain successive tables when output is redirected.
 * The outer Run parses arguments, loads settings and turns Ctrl+C and SIGTERM into one
 * cancellation token; the inner Run opens the record file and the link, and ShowLive draws a Table
 * until the token is cancelled or the reader ends. The sensor's fields and LineTally are read here
 * while the link's reader may be writing them, hence the volatile and interlocked access. Exit
 * codes are 0 after a stop or help, 1 when the record, link or start command fails, and 2 for bad
 * arguments.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Minebreak.CommandLine;
using Minebreak.Platform;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Sensor;
using Minebreak.Startup;

namespace Minebreak.Commands;

/// <summary>
/// <c>minebreak sensor [--sensor-port auto|d2xx|PORT] [--record FILE]</c>: opens a sensor
/// manager as the breakout does and shows its live values, movement status and link for a
/// person until Ctrl+C or SIGTERM (a second Ctrl+C ends it at once). Help and errors go to
/// standard error; every line fits 80 columns.
/// </summary>
internal static class SensorCommand
{
    public const int Columns = TextColumns.Width;

    private const string HideCursor = "\e[?25l";
    private const string ShowCursor = "\e[?25h";
    private const string ClearScreen = "\e[2J";
    private const string Home = "\e[H";
    private const string ClearToLineEnd = "\e[K";
    private const string ClearBelow = "\e[J";
    private const int NameWidth = 16;
    /// <summary>
    /// Six cells, the widest row, take 60 of the 64 columns left beside the names. Padding never
    /// cuts, so a longer number pushes the cells after it to the right.
    /// </summary>
    private const int ColumnWidth = 10;
    private static readonly TimeSpan RefreshInterval = TimeSpan.FromMilliseconds(100);
    /// <summary>
    /// The rate reads 0 until the first window has passed.
    /// </summary>
    private static readonly TimeSpan RateWindow = TimeSpan.FromSeconds(1);

    /// <summary>
    /// HelpText.Text repeats this synopsis, so a changed option has to be edited in both.
    /// </summary>
    public static string Usage => "usage: minebreak sensor [--sensor-port auto|d2xx|PORT] [--record FILE]";

    /// <summary>The help text, with the running system's kind of port name.</summary>
    public static string Help(HelpPlatform platform) => Usage + "\n\n"
        + "Shows the motion sensor's live values until Ctrl+C.\n"
        + "  --sensor-port  how to reach the sensor: auto (the default: the D2XX library\n"
        + "                 when it lists a converter, else the first FTDI serial port),\n"
        + "                 d2xx (only the library), or a serial port, such as\n"
        + "                 " + ExamplePort(platform) + "\n"
        + "  --record FILE  save the bytes of every read to FILE, one line a read\n"
        + "The settings file's \"sensorPort\" sets the default; the command line wins.";

    /// <summary>Runs the command with the arguments that follow <c>sensor</c>; answers the exit code.</summary>
    public static int Run(string[] args, AppEnvironment environment)
    {
        var errors = environment.Error;
        // Matches only when help is the sole argument; it is answered before settings are read or
        // a port is touched.
        if (args is ["--help" or "-h"])
        {
            errors.WriteLine(Help(PortStatusHelp.Current));
            return 0;
        }

        string? recordPath;
        string? sensorPort;
        try
        {
            (recordPath, sensorPort) = Parse(args);
        }
        catch (UsageException e)
        {
            errors.WriteLine(TextColumns.Wrap("minebreak sensor: " + e.Message));
            errors.WriteLine(Usage);
            return 2;
        }

        var log = new Log();
        log.AddSink(new ColumnWriter(errors), name: "standard error");
        // Without a config folder the path is null. A null sensorPort leaves the choice of port to
        // the settings.
        var settings = AppSettings.Load(environment.ConfigFolder is { } config ? Path.Combine(config, AppSession.SettingsFileName) : null, new AppOptions { SensorPort = sensorPort }, log);
        // The output given here is only a filler: the inner Run replaces it with its LineTally.
        var link = HostSensorLink.Options(settings, sensorPort, environment.ConfigFolder, environment, TextWriter.Null, log);

        using var stop = new CancellationTokenSource();
        var asked = 0;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // The first Ctrl+C closes the link; a second one, while that waits on the driver, ends the process at once.
            e.Cancel = Interlocked.Increment(ref asked) == 1;
            stop.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        using var terminate = OperatingSystem.IsWindows() ? null : PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            // Holds back the default ending of the process, so the finally blocks still run: the
            // cursor comes back and the link is closed.
            context.Cancel = true;
            stop.Cancel();
        });
        try
        {
            // Through the queue: a terminal or pipe that takes no more never holds the command past Ctrl+C or SIGTERM.
            var screen = StandardOutput.Install();
            screen.ReportTo(log);
            // Escape sequences are written only when standard output is not redirected, so a file
            // or pipe receives plain text.
            return Run(recordPath, link, screen, errors, !Console.IsOutputRedirected, stop.Token);
        }
        finally
        {
            // The event is static and would outlive this call. Removing the handler before the
            // token source is disposed keeps a late Ctrl+C from cancelling a disposed source.
            Console.CancelKeyPress -= onCancel;
        }
    }

    /// <param name="link">The link to open; its output is replaced by the command's own tally of the reader's lines.</param>
    internal static int Run(string? recordPath, SensorLinkOptions link, TextWriter screen, TextWriter errors, bool redraw, CancellationToken stop)
    {
        StreamWriter? record = null;
        try
        {
            // Opened before the link, so a path that cannot be written ends the command without
            // opening the port. An existing file is overwritten.
            record = recordPath is null ? null : new StreamWriter(recordPath, append: false, Encoding.ASCII);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            errors.WriteLine(TextColumns.Wrap("minebreak sensor: cannot write the record " + recordPath + ": " + e.Message));
            return 1;
        }

        // Disposed when the method returns, which is after the finally block has closed the
        // manager; the record therefore stays open for as long as the manager does.
        using var recordFile = record;
        var lines = new LineTally();
        var sensorLink = new SensorLink(link with { Output = lines, Record = record });
        var manager = sensorLink.Open();
        try
        {
            if (manager.PortStatus != 0)
            {
                errors.WriteLine(TextColumns.Wrap("minebreak sensor: the " + LinkName(manager.LinkPath, link) + " did not open (status code "
                    + manager.PortStatus.ToString(CultureInfo.InvariantCulture) + ")."));
                errors.WriteLine(PortStatusHelp.Explain(manager, PortStatusHelp.Current));
                if (manager.PortStatus == 117 && link.D2xxLibrary is { } library)
                {
                    errors.WriteLine(TextColumns.Wrap(AppEnvironment.D2xxLibraryVariable + " is set to " + library + "; that file is the only one tried."));
                }

                // The finally block closes the manager on this path too, although its port did not
                // open.
                return 1;
            }

            return ShowLive(manager, sensorLink, lines, recordPath, screen, errors, redraw, stop);
        }
        finally
        {
            manager.Close();
        }
    }

    private static int ShowLive(SensorManager manager, SensorLink link, LineTally lines, string? recordPath, TextWriter screen, TextWriter errors, bool redraw, CancellationToken stop)
    {
        var rate = new RateMeter();
        if (redraw)
        {
            screen.Write(HideCursor + ClearScreen);
        }

        try
        {
            // A token that is already cancelled draws nothing and gives 0. The reader's end is
            // checked before each table, so a failed start is reported instead of drawn as a
            // pitch.
            while (!stop.IsCancellationRequested)
            {
                // The reader ends by itself only when the start command failed; its status is in the pitch.
                if (manager.ReaderEnded)
                {
                    errors.WriteLine(TextColumns.Wrap(PortStatusHelp.ExplainStartFailure(Volatile.Read(ref manager.GetSensor().Pitch))));
                    return 1;
                }

                var table = Table(manager, link.Options, lines, rate.Update(manager.PacketsDecoded), Recording(recordPath, link.RecordFailure));
                // Redrawing goes over the old table in place instead of clearing the screen each
                // time. Each row clears its own tail: when "polling, 100 packets a second" becomes
                // "polling, 99 packets a second", the old last letter would otherwise remain.
                // ClearBelow wipes whatever stands under the table.
                screen.Write(redraw ? Home + table.Replace("\n", ClearToLineEnd + "\n", StringComparison.Ordinal) + ClearBelow : table);
                screen.Flush();
                // Waits on the token and not in a sleep, so a stop is noticed at once and not
                // after the interval.
                stop.WaitHandle.WaitOne(RefreshInterval);
            }

            return 0;
        }
        finally
        {
            // Runs after a stop, a failed start or an exception, since a cursor left hidden would
            // stay so in the user's shell.
            if (redraw)
            {
                // Past the table, so the shell's prompt starts on a line of its own after Ctrl+C.
                screen.Write(ShowCursor + "\n");
                screen.Flush();
            }
        }
    }

    /// <summary>The live table, one row a line, none past <see cref="Columns"/>.</summary>
    internal static string Table(SensorManager manager, SensorLinkOptions link, LineTally lines, double packetsPerSecond, string recording)
    {
        var s = manager.GetSensor();
        var table = new StringBuilder();
        table.Append("Minebreak sensor (Ctrl+C to stop)\n\n");
        // The room is passed on so that only the name is shortened: "serial port " takes 12 of the
        // 64 columns and leaves 52 for the path. Left to Row, the cut would take the kind first.
        Row(table, "link", LinkName(manager.LinkPath, link, Columns - NameWidth));
        // Fixed text, because the inner Run calls ShowLive only after finding PortStatus 0.
        Row(table, "status", "0, port open and configured");
        Row(table, "reader", manager.GetSensorState()
            ? "polling, " + packetsPerSecond.ToString("F0", CultureInfo.InvariantCulture) + " packets a second"
            : "starting: sending the start command");
        if (lines.Mismatches == 0)
        {
            Row(table, "framing errors", "none");
        }
        else
        {
            Row(table, "framing errors", lines.Mismatches.ToString(CultureInfo.InvariantCulture) + ", the last: " + lines.LastMismatch);
            Row(table, "", "(a packet's first and last bytes differed: the port was reset)");
        }

        Row(table, "movement", Movement(manager.playerStatus));
        Row(table, "recording", recording);
        table.Append('\n');
        Row(table, "", Headings("x", "y", "z"));
        Row(table, "acceleration", Values("F3", Volatile.Read(ref s.Ax), Volatile.Read(ref s.Ay), Volatile.Read(ref s.Az)) + "  g");
        Row(table, "angular rate", Values("F3", Volatile.Read(ref s.Wx), Volatile.Read(ref s.Wy), Volatile.Read(ref s.Wz)) + "  deg/s");
        Row(table, "magnetic field", Values("F0", Volatile.Read(ref s.Mx), Volatile.Read(ref s.My), Volatile.Read(ref s.Mz)) + "  raw counts");
        Row(table, "", Headings("roll", "pitch", "yaw"));
        Row(table, "angles", Values("F3", Volatile.Read(ref s.Roll), Volatile.Read(ref s.Pitch), Volatile.Read(ref s.Yaw)) + "  degrees");
        Row(table, "", Headings("finger 1", "finger 2", "finger 3", "finger 4", "finger 5", "wrist"));
        Row(table, "hand, raw 0-255", Values("F0", Volatile.Read(ref s.finger1), Volatile.Read(ref s.finger2), Volatile.Read(ref s.finger3), Volatile.Read(ref s.finger4), Volatile.Read(ref s.finger5), Volatile.Read(ref s.wrist)));
        return table.ToString();
    }

    /// <summary>
    /// Handles this command's two options apart from OptionParser and shares only its check of the
    /// port value. Both results are null when not given.
    /// </summary>
    private static (string? Record, string? SensorPort) Parse(string[] args)
    {
        string? record = null;
        string? port = null;
        for (var i = 0; i < args.Length; i++)
        {
            // Stays -1 for an argument without '=' and for one that does not start with "--"; both
            // are then taken whole as the name.
            var equals = args[i].StartsWith("--", StringComparison.Ordinal) ? args[i].IndexOf('=', StringComparison.Ordinal) : -1;
            var name = equals < 0 ? args[i] : args[i][..equals];
            if (name is not ("--record" or "--sensor-port"))
            {
                throw new UsageException(name.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{name}'");
            }

            var value = equals >= 0 ? args[i][(equals + 1)..] : i + 1 < args.Length ? args[++i] : throw new UsageException($"option '{name}' needs a value");
            // Null stands for "not given yet". This works because both branches below store a
            // non-null value or throw.
            if ((name == "--record" ? record : port) is not null)
            {
                throw new UsageException($"option '{name}' is given twice");
            }

            if (name == "--record")
            {
                record = value.Length > 0 ? value : throw new UsageException("option '--record' needs a value");
            }
            else
            {
                port = OptionParser.SensorPortValue(value);
            }
        }

        return (record, port);
    }

    /// <summary>
    /// Error messages use the default room and so show the whole name; they are wrapped instead.
    /// </summary>
    private static string LinkName(string path, SensorLinkOptions link, int room = int.MaxValue)
    {
        var (kind, name) = path == SensorLink.D2xxPath ? ("D2XX library ", link.D2xxLibrary ?? "(the system's)") : ("serial port ", path);
        return kind + TextColumns.KeepEnd(name, room - kind.Length);
    }

    private static string ExamplePort(HelpPlatform platform) => platform switch
    {
        HelpPlatform.Windows => "COM3",
        HelpPlatform.MacOS => "/dev/cu.usbserial-A1",
        _ => "/dev/ttyUSB0",
    };

    /// <summary>
    /// A failure replaces the plain path while the live values go on. When the text is too long,
    /// Row keeps its end, so the reason outlasts the start of the path.
    /// </summary>
    private static string Recording(string? path, string? failure) =>
        path is null ? "off" : failure is not null ? $"stopped, {path} could not be written: {failure}" : path;

    /// <summary>
    /// The angles are only wording here; the manager sets the status, so a changed threshold there
    /// needs a changed text here. A status without an arm shows its enum name.
    /// </summary>
    private static string Movement(PlayerStatus status) => status switch
    {
        PlayerStatus.MovinUp => "moving up (pitch below -30 degrees)",
        PlayerStatus.MovingDown => "moving down (pitch above +30 degrees)",
        PlayerStatus.Idle => "idle (pitch from -30 to +30 degrees)",
        PlayerStatus.Sinking => "sinking",
        PlayerStatus.Crashed => "crashed",
        _ => status.ToString(),
    };

    /// <summary>
    /// Keeps a row to 80 columns: a value of 70 characters becomes "..." and its last 61, 64 in
    /// all. A name is padded but not cut, so it must stay under 16 characters to leave a gap.
    /// </summary>
    private static void Row(StringBuilder table, string name, string value) =>
        table.Append(name.PadRight(NameWidth)).Append(TextColumns.KeepEnd(value, Columns - NameWidth)).Append('\n');

    /// <summary>
    /// Pads to the same width as Values, so headings and numbers share their right edges.
    /// </summary>
    private static string Headings(params string[] names) => string.Join("", names.Select(n => n.PadLeft(ColumnWidth)));

    // Each field is read whole on its own; they need not all come from one packet.
    private static string Values(string format, params double[] values) =>
        string.Join("", values.Select(v => v.ToString(format, CultureInfo.InvariantCulture).PadLeft(ColumnWidth)));

    /// <summary>Packets a second, over the last second or so.</summary>
    private sealed class RateMeter
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private long _countAtStart;
        private double _rate;

        /// <summary>
        /// Expects the running total, not an increment. Calls within a window return the last
        /// finished rate.
        /// </summary>
        public double Update(long count)
        {
            var elapsed = _clock.Elapsed;
            if (elapsed >= RateWindow)
            {
                // Divides by the time really passed, as calls rarely land on the second: 210
                // packets in 1.05 seconds give 200. The window check keeps the divisor at one
                // second or more.
                _rate = (count - _countAtStart) / elapsed.TotalSeconds;
                _countAtStart = count;
                _clock.Restart();
            }

            return _rate;
        }
    }

    /// <summary>Takes the manager's standard-output lines so they do not scroll the table away, and counts its framing mismatches.</summary>
    internal sealed class LineTally : TextWriter
    {
        private long _mismatches;
        private volatile string? _lastMismatch;

        public override Encoding Encoding => Encoding.UTF8;

        public long Mismatches => Interlocked.Read(ref _mismatches);

        public string? LastMismatch => _lastMismatch;

        public override void WriteLine(string? value)
        {
            // Counts lines by this prefix alone and drops the others, so the wording of the
            // mismatch line must keep it.
            if (value is not null && value.StartsWith("raw:", StringComparison.Ordinal))
            {
                // Stored before the count goes up, so a Table that sees a count above 0 also finds
                // a line to show.
                _lastMismatch = value;
                Interlocked.Increment(ref _mismatches);
            }
        }
    }
}
