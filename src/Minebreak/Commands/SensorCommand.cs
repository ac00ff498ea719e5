using System.Globalization;
using System.Text;
using Minebreak.Games.Sensor;

namespace Minebreak.Commands;

/// <summary>
/// <c>minebreak sensor [--record FILE]</c>: opens a sensor manager as the breakout does and
/// shows its live values, movement status and status code until Ctrl+C.
/// </summary>
internal static class SensorCommand
{
    private const string Usage = "usage: minebreak sensor [--record FILE]";
    private static readonly TimeSpan RefreshInterval = TimeSpan.FromMilliseconds(100);

    /// <summary>Runs the command with the arguments that follow <c>sensor</c>; answers the exit code.</summary>
    public static int Run(string[] args)
    {
        string? recordPath = null;
        if (args.Length == 2 && args[0] == "--record")
        {
            recordPath = args[1];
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
            return Run(recordPath, Console.Out, !Console.IsOutputRedirected, stop.Token);
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }

    internal static int Run(string? recordPath, TextWriter screen, bool redraw, CancellationToken stop)
    {
        using var record = recordPath is null ? null : new StreamWriter(recordPath, append: false, Encoding.ASCII);
        ID2xxFunctions functions = NativeD2xxFunctions.Load();
        if (record is not null)
        {
            functions = new RecordingD2xxFunctions(functions, record);
        }

        var lines = new LineTally();
        var manager = new SensorManager(new D2xxDevice(functions), lines);
        try
        {
            if (manager.PortStatus != 0)
            {
                screen.WriteLine("status code " + manager.PortStatus.ToString(CultureInfo.InvariantCulture));
                screen.WriteLine(PortStatusHelp.Explain(manager.PortStatus));
                return 1;
            }

            while (!stop.IsCancellationRequested)
            {
                screen.Write((redraw ? "\e[H\e[J" : "") + Table(manager, lines, recordPath));
                screen.Flush();
                stop.WaitHandle.WaitOne(RefreshInterval);
            }

            return 0;
        }
        finally
        {
            manager.Close();
        }
    }

    private static string Table(SensorManager manager, LineTally lines, string? recordPath)
    {
        var s = manager.GetSensor();
        var table = new StringBuilder();
        table.AppendLine("Minebreak sensor (Ctrl+C to stop)");
        Row(table, "status code", manager.PortStatus.ToString(CultureInfo.InvariantCulture) + "  " + PortStatusHelp.Explain(manager.PortStatus));
        Row(table, "reader", manager.GetSensorState() ? "polling" : "starting, or the start command failed (see Pitch)");
        Row(table, "movement", manager.playerStatus.ToString());
        Row(table, "Ax Ay Az", Values(Volatile.Read(ref s.Ax), Volatile.Read(ref s.Ay), Volatile.Read(ref s.Az)));
        Row(table, "Wx Wy Wz", Values(Volatile.Read(ref s.Wx), Volatile.Read(ref s.Wy), Volatile.Read(ref s.Wz)));
        Row(table, "Mx My Mz", Values(Volatile.Read(ref s.Mx), Volatile.Read(ref s.My), Volatile.Read(ref s.Mz)));
        Row(table, "Roll Pitch Yaw", Values(Volatile.Read(ref s.Roll), Volatile.Read(ref s.Pitch), Volatile.Read(ref s.Yaw)));
        Row(table, "fingers, wrist", Values(Volatile.Read(ref s.finger1), Volatile.Read(ref s.finger2), Volatile.Read(ref s.finger3), Volatile.Read(ref s.finger4), Volatile.Read(ref s.finger5), Volatile.Read(ref s.wrist)));
        Row(table, "lines", lines.Count.ToString(CultureInfo.InvariantCulture) + ", mismatches " + lines.Mismatches.ToString(CultureInfo.InvariantCulture));
        Row(table, "last mismatch", lines.LastMismatch ?? "none");
        Row(table, "recording", recordPath ?? "off");
        return table.ToString();
    }

    private static void Row(StringBuilder table, string name, string value) => table.Append(name.PadRight(16)).AppendLine(value);

    // Each field is read whole on its own; they need not all come from one packet.
    private static string Values(params double[] values) =>
        string.Join("  ", values.Select(v => v.ToString("F3", CultureInfo.InvariantCulture).PadLeft(10)));

    /// <summary>Takes the manager's standard-output lines, counting them instead of scrolling the table away.</summary>
    private sealed class LineTally : TextWriter
    {
        private long _count;
        private long _mismatches;
        private volatile string? _lastMismatch;

        public override Encoding Encoding => Encoding.UTF8;

        public long Count => Interlocked.Read(ref _count);

        public long Mismatches => Interlocked.Read(ref _mismatches);

        public string? LastMismatch => _lastMismatch;

        public override void WriteLine(string? value)
        {
            Interlocked.Increment(ref _count);
            if (value is not null && value.StartsWith("raw:", StringComparison.Ordinal))
            {
                _lastMismatch = value;
                Interlocked.Increment(ref _mismatches);
            }
        }
    }
}
