using System.Globalization;
using System.Runtime.InteropServices;

namespace Minebreak.Benchmarks.Desktop;

/// <summary>What Linux tells of another process: its memory in /proc/PID/status, its CPU time (all threads) in /proc/PID/stat.</summary>
internal static partial class ProcessStats
{
    private const int ClockTicksName = 2;
    private const int Sigterm = 15;

    private static readonly double SecondsPerTick = 1.0 / sysconf(ClockTicksName);

    /// <summary>A field of /proc/PID/status in MiB: VmRSS (resident now) or VmHWM (the peak so far).</summary>
    public static double MemoryMib(int pid, string field)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith(field + ":", StringComparison.Ordinal))
                return long.Parse(line[(field.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        throw new InvalidOperationException($"/proc/{pid}/status has no {field}");
    }

    /// <summary>User and system CPU seconds of all the process's threads so far.</summary>
    public static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The command name may hold spaces and parentheses: the fields start after its last ')'; utime and stime are the 14th and 15th.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) * SecondsPerTick;
    }

    /// <summary>Asks the process to quit as a desktop session's end does.</summary>
    public static void Terminate(int pid)
    {
        if (kill(pid, Sigterm) != 0) throw new InvalidOperationException($"SIGTERM to {pid} failed ({Marshal.GetLastPInvokeError()})");
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);

    [LibraryImport("libc")]
    private static partial long sysconf(int name);
}
