using System.Diagnostics;
using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Runtime.Platform;

/// <summary>
/// Opens a web address in the system browser. Only http and https addresses are opened, and the
/// address is passed as one argument, never through a shell.
/// </summary>
public sealed class BrowserLauncher(Log log)
{
    public bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            log.Error($"refused to open '{address}': only http and https addresses are opened");
            return false;
        }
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
    private static IEnumerable<string[]> Openers()
    {
        var browser = Environment.GetEnvironmentVariable("BROWSER");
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
