using System.Diagnostics;
using System.Globalization;
using System.Text;
using Minebreak.Sensor;
using Minebreak.Startup;

namespace Minebreak.Commands;

/// <summary>
/// <c>minebreak sensor [--record FILE]</c>: opens a sensor manager as the breakout does and
/// shows its live values, movement status and status code until Ctrl+C.
/// </summary>
internal static class SensorCommand
{
    private const string Usage = "usage: minebreak sensor [--record FILE]";
    private const string HideCursor = "\e[?25l";
    private const string ShowCursor = "\e[?25h";
    private const string ClearScreen = "\e[2J";
    private const string Home = "\e[H";
    private const string ClearToLineEnd = "\e[K";
    private const string ClearBelow = "\e[J";
    private static readonly TimeSpan RefreshInterval = TimeSpan.FromMilliseconds(100);
    private static readonly TimeSpan RateWindow = TimeSpan.FromSeconds(1);

    /// <summary>Runs the command with the arguments that follow <c>sensor</c>; answers the exit code.</summary>
    public static int Run(string[] args, AppEnvironment environment)
    {
        string? recordPath = null;
        if (args is ["--help" or "-h"])
        {
            Console.Out.WriteLine(Usage);
            return 0;
        }

        if (args is ["--record", var path])
        {
            recordPath = path;
        }
        else if (args.Length != 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        using var stop = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            return Run(recordPath, environment.D2xxLibrary, Console.Out, !Console.IsOutputRedirected, stop.Token);
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }

    /// <param name="d2xxLibrary">The D2XX library to load; null for the platform's.</param>
    internal static int Run(string? recordPath, string? d2xxLibrary, TextWriter screen, bool redraw, CancellationToken stop)
    {
        StreamWriter? record = null;
        try
        {
            record = recordPath is null ? null : new StreamWriter(recordPath, append: false, Encoding.ASCII);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            screen.WriteLine("minebreak sensor: cannot write the record " + recordPath + ": " + e.Message);
            return 1;
        }

        using var recordFile = record;
        ID2xxFunctions functions = NativeD2xxFunctions.Load(d2xxLibrary);
        RecordingD2xxFunctions? recording = null;
        if (record is not null)
        {
            functions = recording = new RecordingD2xxFunctions(functions, record);
        }

        var lines = new LineTally();
        var manager = new SensorManager(new D2xxDevice(functions), lines);
        try
        {
            if (manager.PortStatus != 0)
            {
                screen.WriteLine("status code " + manager.PortStatus.ToString(CultureInfo.InvariantCulture));
                screen.WriteLine(PortStatusHelp.Explain(manager.PortStatus));
                if (manager.PortStatus == 117 && d2xxLibrary is not null)
                {
                    screen.WriteLine(AppEnvironment.D2xxLibraryVariable + " is set to " + d2xxLibrary + "; that file is the only one tried.");
                }

                return 1;
            }

            return ShowLive(manager, lines, recordPath, recording, screen, redraw, stop);
        }
        finally
        {
            manager.Close();
        }
    }

    private static int ShowLive(SensorManager manager, LineTally lines, string? recordPath, RecordingD2xxFunctions? recording, TextWriter screen, bool redraw, CancellationToken stop)
    {
        var rate = new RateMeter();
        if (redraw)
        {
            screen.Write(HideCursor + ClearScreen);
        }

        try
        {
            while (!stop.IsCancellationRequested)
            {
                // The reader ends by itself only when the start command failed; its status is in the pitch.
                if (manager.ReaderEnded)
                {
                    screen.WriteLine(PortStatusHelp.ExplainStartFailure(Volatile.Read(ref manager.GetSensor().Pitch)));
                    return 1;
                }

                var table = Table(manager, lines, rate.Update(lines.Passes), Recording(recordPath, recording));
                screen.Write(redraw ? Home + table.Replace(Environment.NewLine, ClearToLineEnd + Environment.NewLine, StringComparison.Ordinal) + ClearBelow : table);
                screen.Flush();
                stop.WaitHandle.WaitOne(RefreshInterval);
            }

            return 0;
        }
        finally
        {
            if (redraw)
            {
                // Past the table, so the shell's prompt starts on a line of its own after Ctrl+C.
                screen.Write(ShowCursor + Environment.NewLine);
                screen.Flush();
            }
        }
    }

    private static string Recording(string? path, RecordingD2xxFunctions? recording) =>
        path is null ? "off" : recording?.Failure is { } failure ? $"stopped, {path} could not be written: {failure}" : path;

    private static string Table(SensorManager manager, LineTally lines, double readsPerSecond, string recording)
    {
        var s = manager.GetSensor();
        var table = new StringBuilder();
        table.AppendLine("Minebreak sensor (Ctrl+C to stop)");
        table.AppendLine();
        Row(table, "status code", "0 (port open and configured)");
        Row(table, "reader", Reader(manager, lines, readsPerSecond));
        Row(table, "last mismatch", lines.LastMismatch ?? "none");
        Row(table, "movement", Movement(manager.playerStatus));
        Row(table, "recording", recording);
        table.AppendLine();
        Row(table, "", Headings("x", "y", "z"));
        Row(table, "acceleration", Values("F3", Volatile.Read(ref s.Ax), Volatile.Read(ref s.Ay), Volatile.Read(ref s.Az)));
        Row(table, "angular rate", Values("F3", Volatile.Read(ref s.Wx), Volatile.Read(ref s.Wy), Volatile.Read(ref s.Wz)));
        Row(table, "magnetic field", Values("F0", Volatile.Read(ref s.Mx), Volatile.Read(ref s.My), Volatile.Read(ref s.Mz)) + "  raw counts");
        Row(table, "", Headings("roll", "pitch", "yaw"));
        Row(table, "angles", Values("F3", Volatile.Read(ref s.Roll), Volatile.Read(ref s.Pitch), Volatile.Read(ref s.Yaw)) + "  degrees");
        Row(table, "", Headings("finger 1", "finger 2", "finger 3", "finger 4", "finger 5", "wrist"));
        Row(table, "hand", Values("F0", Volatile.Read(ref s.finger1), Volatile.Read(ref s.finger2), Volatile.Read(ref s.finger3), Volatile.Read(ref s.finger4), Volatile.Read(ref s.finger5), Volatile.Read(ref s.wrist)));
        return table.ToString();
    }

    private static string Reader(SensorManager manager, LineTally lines, double readsPerSecond)
    {
        if (!manager.GetSensorState())
        {
            return "starting: sending the start command";
        }

        var mismatches = lines.Mismatches;
        return "polling, " + readsPerSecond.ToString("F0", CultureInfo.InvariantCulture) + " reads a second, "
            + mismatches.ToString(CultureInfo.InvariantCulture) + (mismatches == 1 ? " framing mismatch" : " framing mismatches");
    }

    private static string Movement(PlayerStatus status) => status switch
    {
        PlayerStatus.MovinUp => "MovinUp (pitch below -30 degrees)",
        PlayerStatus.MovingDown => "MovingDown (pitch above +30 degrees)",
        _ => status + " (pitch from -30 to +30 degrees)",
    };

    private static void Row(StringBuilder table, string name, string value) => table.Append(name.PadRight(16)).AppendLine(value);

    private const int ColumnWidth = 10;

    private static string Headings(params string[] names) => string.Join("", names.Select(n => n.PadLeft(ColumnWidth)));

    // Each field is read whole on its own; they need not all come from one packet.
    private static string Values(string format, params double[] values) =>
        string.Join("", values.Select(v => v.ToString(format, CultureInfo.InvariantCulture).PadLeft(ColumnWidth)));

    /// <summary>Reads a second, over the last second or so.</summary>
    private sealed class RateMeter
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private long _countAtStart;
        private double _rate;

        public double Update(long count)
        {
            var elapsed = _clock.Elapsed;
            if (elapsed >= RateWindow)
            {
                _rate = (count - _countAtStart) / elapsed.TotalSeconds;
                _countAtStart = count;
                _clock.Restart();
            }

            return _rate;
        }
    }

    /// <summary>Takes the manager's standard-output lines, counting them instead of scrolling the table away.</summary>
    private sealed class LineTally : TextWriter
    {
        private long _passes;
        private long _mismatches;
        private volatile string? _lastMismatch;

        public override Encoding Encoding => Encoding.UTF8;

        /// <summary>Reads that returned, one pitch line each.</summary>
        public long Passes => Interlocked.Read(ref _passes);

        public long Mismatches => Interlocked.Read(ref _mismatches);

        public string? LastMismatch => _lastMismatch;

        public override void WriteLine(string? value)
        {
            if (value is not null && value.StartsWith("raw:", StringComparison.Ordinal))
            {
                _lastMismatch = value;
                Interlocked.Increment(ref _mismatches);
            }
            else
            {
                Interlocked.Increment(ref _passes);
            }
        }
    }
}
