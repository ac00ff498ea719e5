using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Minebreak.Testing;

/// <summary>
/// An X display of a test's own (Xvfb), for window tests that need the pointer and the focus to
/// stay theirs: on the display every test shares, other test runs' windows take the focus as they
/// open (GLFW focuses a window it shows) and can lie over the place a test clicks.
/// </summary>
public sealed partial class PrivateDisplay : IDisposable
{
    private readonly Process _server;
    private string? _displayBefore;
    private bool _used;

    private PrivateDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The display's name, as DISPLAY gives it (":201").</summary>
    public string Name { get; }

    /// <summary>A fresh 1280 x 1024 display; null where Xvfb is not installed or will not start.</summary>
    public static PrivateDisplay? Start()
    {
        for (var number = 200 + Environment.ProcessId % 50 * 4; number < 1000; number++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock")) continue;
            Process? server;
            try
            {
                server = Process.Start(new ProcessStartInfo("Xvfb", [$":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
                {
                    UseShellExecute = false,
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                });
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return null;
            }
            if (server is null) return null;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var clock = Stopwatch.StartNew();
            while (!server.HasExited && !File.Exists($"/tmp/.X11-unix/X{number}") && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
            if (!server.HasExited && File.Exists($"/tmp/.X11-unix/X{number}")) return new PrivateDisplay(server, ":" + number.ToString(CultureInfo.InvariantCulture));
            // Another run took the number meanwhile: try the next.
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        return null;
    }

    /// <summary>
    /// Makes this the display the native libraries of this process open (GLFW reads DISPLAY when the
    /// window opens); <paramref name="forChildren"/> also hands it to the processes tests start.
    /// </summary>
    public void UseInThisProcess(bool forChildren)
    {
        _displayBefore = Environment.GetEnvironmentVariable("DISPLAY");
        _used = true;
        if (SetEnvironment("DISPLAY", Name, 1) != 0) throw new InvalidOperationException("setenv failed");
        if (forChildren) Environment.SetEnvironmentVariable("DISPLAY", Name);
    }

    /// <summary>Stops the display; the process's DISPLAY goes back to the one it named before.</summary>
    public void Dispose()
    {
        if (_used && _displayBefore is not null) SetEnvironment("DISPLAY", _displayBefore, 1);
        if (_used && _displayBefore is not null && Environment.GetEnvironmentVariable("DISPLAY") == Name) Environment.SetEnvironmentVariable("DISPLAY", _displayBefore);
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit(10_000);
        _server.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
