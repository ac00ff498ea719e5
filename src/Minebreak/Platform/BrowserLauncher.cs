using System.Diagnostics;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Platform;

namespace Minebreak.Platform;

/// <summary>
/// Opens a web address in the system browser: the commands <c>$BROWSER</c> names (the host reads
/// it and hands it in), else the platform's opener. The address is passed as one argument, never
/// through a shell.
/// </summary>
internal sealed class BrowserLauncher(string? browserVariable, Log log) : IUrlOpener
{
    public bool Open(Uri uri)
    {
        var failures = new List<string>();
        foreach (var command in Openers())
        {
            var start = new ProcessStartInfo(command[0]) { UseShellExecute = false };
            foreach (var argument in WithAddress(command[1..], uri.AbsoluteUri)) start.ArgumentList.Add(argument);
            try
            {
                using var process = Process.Start(start);
                if (process is not null) return true;
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                failures.Add($"{command[0]}: {e.Message}");
            }
        }
        log.Error($"could not open {uri.AbsoluteUri}: {string.Join("; ", failures)}");
        return false;
    }

    /// <summary>
    /// The browser commands to try in order. $BROWSER, as browsers and tools use it, lists commands
    /// separated like PATH; a command is words separated by spaces (no shell quoting), with "%s"
    /// where the address goes. Without $BROWSER, the platform's opener.
    /// </summary>
    private IEnumerable<string[]> Openers()
    {
        var browser = browserVariable;
        if (!string.IsNullOrWhiteSpace(browser))
        {
            foreach (var entry in browser.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                // A program whose own path holds spaces is named whole.
                yield return File.Exists(entry) ? [entry] : entry.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            }
            yield break;
        }
        if (OperatingSystem.IsWindows()) yield return ["rundll32", "url.dll,FileProtocolHandler"];
        else if (OperatingSystem.IsMacOS()) yield return ["open"];
        else yield return ["xdg-open"];
    }

    private static IEnumerable<string> WithAddress(string[] arguments, string address) =>
        arguments.Any(a => a.Contains("%s", StringComparison.Ordinal))
            ? arguments.Select(a => a.Replace("%s", address, StringComparison.Ordinal))
            : [.. arguments, address];
}
