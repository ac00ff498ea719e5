using System.Runtime.InteropServices;

namespace Minebreak.Desktop.Window;

/// <summary>
/// Whether a window can open. raylib's InitWindow ends the whole process when there is no display
/// (also when DISPLAY names a server that is not there), so the frontend asks first.
/// </summary>
public static class DisplayCheck
{
    public const string Advice = "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset): run with --headless, or under a virtual display such as 'xvfb-run'";

    public const string WaylandAdvice = "no X display, but a Wayland session (WAYLAND_DISPLAY is set and DISPLAY is not): raylib draws through X11, so turn on Xwayland (most desktops run it and set DISPLAY; install the 'xwayland' package if yours does not), or run with --headless";

    /// <summary>False with the reason when no X display is reachable; only Linux and the BSDs need one named.</summary>
    public static bool IsAvailable(out string reason)
    {
        var available = IsAvailable(out reason, out var connection);
        connection?.Dispose();
        return available;
    }

    /// <summary>
    /// As <see cref="IsAvailable(out string)"/>, but the connection made to a local X server is handed
    /// over (null when none was made), to be closed once the window is open: an X server answers a new
    /// client some 30 ms slower just after another has hung up.
    /// </summary>
    public static bool IsAvailable(out string reason, out IDisposable? connection)
    {
        UnixSocket? made = null;
        var available = IsAvailable(!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS(), Environment.GetEnvironmentVariable, display => ConnectToX(display, out made), out reason);
        connection = made;
        return available;
    }

    internal static bool IsAvailable(bool needsNamedDisplay, Func<string, string?> environment, Func<string, string?> connectToX, out string reason)
    {
        reason = string.Empty;
        if (!needsNamedDisplay) return true;
        var display = environment("DISPLAY");
        if (!string.IsNullOrWhiteSpace(display))
        {
            var failure = connectToX(display);
            if (failure is null) return true;
            reason = $"{failure}: start it, or run with --headless";
            return false;
        }
        reason = string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")) ? Advice : WaylandAdvice;
        return false;
    }

    /// <summary>Null when the X server named by <paramref name="display"/> answers, else why not.</summary>
    internal static string? CanConnectToX(string display)
    {
        var failure = ConnectToX(display, out var connection);
        connection?.Dispose();
        return failure;
    }

    /// <summary>As <see cref="CanConnectToX"/>; a local display's connection is left open in <paramref name="connection"/>.</summary>
    private static string? ConnectToX(string display, out UnixSocket? connection)
    {
        connection = null;
        // A local display (":N") listens on a socket; reaching it is much cheaper than loading the X library.
        if (LocalDisplayNumber(display) is { } number)
        {
            connection = Connect($"/tmp/.X11-unix/X{number}");
            return connection is null ? $"the X display '{display}' does not answer" : null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 client library (libX11.so.6) is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "the X11 client library lacks XOpenDisplay";
            // The name is passed on: the C library's environment need not hold what .NET's does.
            var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
            unsafe
            {
                nint x11Display;
                fixed (byte* namePointer = name) x11Display = ((delegate* unmanaged<byte*, nint>)open)(namePointer);
                if (x11Display == 0) return $"the X display '{display}' does not answer";
                _ = ((delegate* unmanaged<nint, int>)close)(x11Display);
            }
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    /// <summary>
    /// Whether a server listens on the Unix socket at <paramref name="socketPath"/>. The file alone is not
    /// enough: it outlives a server that was killed. Linux servers also listen on the same name in the
    /// abstract namespace, which is all a container may share. The C library is called directly: the
    /// managed socket stack costs some 50 ms of start-up to load.
    /// </summary>
    internal static bool AcceptsConnections(string socketPath)
    {
        using var connection = Connect(socketPath);
        return connection is not null;
    }

    private static UnixSocket? Connect(string socketPath)
    {
        var names = OperatingSystem.IsLinux() ? new[] { socketPath, "\0" + socketPath } : [socketPath];
        return names.Select(UnixSocket.TryConnect).FirstOrDefault(connection => connection is not null);
    }

    private static string? LocalDisplayNumber(string display)
    {
        if (!display.StartsWith(':')) return null;
        var number = display[1..].Split('.')[0];
        return number.Length > 0 && number.All(char.IsAsciiDigit) ? number : null;
    }
}
