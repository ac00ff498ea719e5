using System.Diagnostics;
using Minebreak.Desktop.Window;

namespace Minebreak.Benchmarks.Desktop;

/// <summary>What a benchmark that watches app windows needs: Linux, an X display, and a watch on its windows from a clock started now.</summary>
internal static class WindowBench
{
    /// <summary>The clock and the window watch; null, after saying why, where the benchmark cannot run.</summary>
    public static (Stopwatch Clock, MapWatch Windows)? Start(string benchmark)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.WriteLine($"{benchmark}: skipped: it watches processes through /proc and windows through X11 (Linux)");
            return null;
        }
        if (!DisplayCheck.IsAvailable(out var reason))
        {
            Console.WriteLine($"{benchmark}: skipped: {reason}");
            return null;
        }
        var clock = Stopwatch.StartNew();
        return (clock, MapWatch.Start(clock) ?? throw new InvalidOperationException("the X display could not be opened"));
    }
}
