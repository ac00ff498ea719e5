using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Minebreak.Testing;

/// <summary>Input sent through the X server as hardware sends it, on a display of the test's own.</summary>
public static class Xdotool
{
    /// <summary>The arguments that move the pointer to <paramref name="point"/> and wait until it is there.</summary>
    public static string[] MoveTo(Vector2 point) =>
        ["mousemove", "--sync", ((int)point.X).ToString(CultureInfo.InvariantCulture), ((int)point.Y).ToString(CultureInfo.InvariantCulture)];

    /// <summary>Runs xdotool on <paramref name="display"/> with <paramref name="args"/> and waits for it; a failure fails the test.</summary>
    public static void Run(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var error = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(10_000)) throw new TimeoutException($"xdotool {string.Join(' ', args)} did not end");
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)}: {error}");
    }
}
