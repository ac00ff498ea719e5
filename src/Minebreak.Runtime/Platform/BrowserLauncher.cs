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
        var (program, prefix) = Opener();
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var argument in prefix) start.ArgumentList.Add(argument);
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"could not open {uri.AbsoluteUri} with {program}: {e.Message}");
            return false;
        }
    }

    private static (string Program, string[] Prefix) Opener()
    {
        // $BROWSER may list several commands separated by ':'; the first is the user's choice.
        var browser = Environment.GetEnvironmentVariable("BROWSER");
        if (!string.IsNullOrWhiteSpace(browser)) return (browser.Split(':')[0].Trim(), []);
        if (OperatingSystem.IsWindows()) return ("rundll32", ["url.dll,FileProtocolHandler"]);
        if (OperatingSystem.IsMacOS()) return ("open", []);
        return ("xdg-open", []);
    }
}
