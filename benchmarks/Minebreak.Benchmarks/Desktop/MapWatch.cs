using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Minebreak.Benchmarks.Desktop;

/// <summary>
/// When a top-level window appears on the X display: the first map of a window that is not
/// override-redirect (a menu or tooltip) after <see cref="Arm"/>, seen from a connection of its own
/// that listens to the root window's structure events. Without a window manager (Xvfb) a client's
/// map of its top-level window is what makes it visible.
/// </summary>
internal sealed partial class MapWatch
{
    private const long SubstructureNotifyMask = 1L << 19;
    private const int MapNotify = 19;

    private readonly Stopwatch _clock;
    private readonly object _gate = new();
    private double? _mappedAt;
    private bool _armed;

    private MapWatch(Stopwatch clock) => _clock = clock;

    /// <summary>Starts watching the display DISPLAY names; null when it cannot be opened.</summary>
    public static MapWatch? Start(Stopwatch clock)
    {
        var display = XOpenDisplay(null);
        if (display == 0) return null;
        XSelectInput(display, XDefaultRootWindow(display), SubstructureNotifyMask);
        XSync(display, 0);
        var watch = new MapWatch(clock);
        new Thread(() => watch.Listen(display)) { IsBackground = true, Name = "map watch" }.Start();
        return watch;
    }

    /// <summary>Forgets earlier maps; the next one counts.</summary>
    public void Arm()
    {
        lock (_gate)
        {
            _mappedAt = null;
            _armed = true;
        }
    }

    /// <summary>The clock's time of the first map since <see cref="Arm"/>, or null.</summary>
    public double? MappedAt
    {
        get
        {
            lock (_gate) return _mappedAt;
        }
    }

    private unsafe void Listen(nint display)
    {
        // XEvent is a union of 24 longs; XMapEvent: type, serial, send_event, display, event, window, override_redirect.
        var xevent = stackalloc long[24];
        while (true)
        {
            XNextEvent(display, xevent);
            if (*(int*)xevent != MapNotify || *(int*)(xevent + 6) != 0) continue;
            var now = _clock.Elapsed.TotalMilliseconds;
            lock (_gate)
            {
                if (!_armed) continue;
                _mappedAt = now;
                _armed = false;
            }
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(nint display, nint window, long mask);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XNextEvent(nint display, long* xevent);
}
