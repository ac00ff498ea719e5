using System.Runtime.InteropServices;

namespace Minebreak.Hosting;

/// <summary>
/// Sleeps for a span finer than a millisecond: nanosleep on Linux and macOS, a high-resolution
/// waitable timer on Windows; elsewhere, or when neither is there, whole milliseconds rounded down.
/// </summary>
internal static partial class PreciseSleep
{
    private const uint CreateWaitableTimerHighResolution = 0x2;
    private const uint TimerAllAccess = 0x1F0003;
    private const uint Infinite = 0xFFFFFFFF;

    // One timer for the process, made on first use and left to the process's end to close.
    private static readonly Lazy<nint> Timer = new(() => OperatingSystem.IsWindows() ? CreateWaitableTimerEx(0, null, CreateWaitableTimerHighResolution, TimerAllAccess) : 0);

    /// <summary>How much a sleep may overrun its span on this system, which a caller waiting for a deadline leaves out.</summary>
    public static TimeSpan Slack { get; } =
        OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() ? TimeSpan.FromMilliseconds(0.25)
        : Timer.Value != 0 ? TimeSpan.FromMilliseconds(0.5)
        : TimeSpan.FromMilliseconds(1);

    public static void Sleep(TimeSpan span)
    {
        if (span <= TimeSpan.Zero) return;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            var request = new TimeSpec { Seconds = (nint)(span.Ticks / TimeSpan.TicksPerSecond), Nanoseconds = (nint)(span.Ticks % TimeSpan.TicksPerSecond * 100) };
            // An interrupted sleep ends early, which only leaves more for the caller's last check.
            _ = NanoSleep(in request, 0);
            return;
        }
        var timer = Timer.Value;
        if (timer != 0)
        {
            // A negative due time is relative, in 100 ns units.
            var due = -span.Ticks;
            if (SetWaitableTimer(timer, in due, 0, 0, 0, false) && WaitForSingleObject(timer, Infinite) == 0) return;
        }
        Thread.Sleep(span);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "nanosleep")]
    private static partial int NanoSleep(in TimeSpec request, nint remaining);

    [LibraryImport("kernel32", EntryPoint = "CreateWaitableTimerExW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateWaitableTimerEx(nint attributes, string? name, uint flags, uint access);

    [LibraryImport("kernel32", EntryPoint = "SetWaitableTimer")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetWaitableTimer(nint timer, in long dueTime, int period, nint completion, nint argument, [MarshalAs(UnmanagedType.Bool)] bool resume);

    [LibraryImport("kernel32", EntryPoint = "WaitForSingleObject")]
    private static partial uint WaitForSingleObject(nint handle, uint milliseconds);
}
