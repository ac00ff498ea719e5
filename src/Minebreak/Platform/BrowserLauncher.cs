using System.Diagnostics;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Platform;

namespace Minebreak.Platform;

/// <summary>
/// Opens a web address in the system browser: the commands <c>$BROWSER</c> names (the host reads
/// it and hands it in), else the platform's opener; a <c>$BROWSER</c> set empty names no browser.
/// The address is passed as one argument, never through a shell. The commands are tried off the
/// main thread, one after another until one shows the page: one that cannot start, or that ends
/// with an error (an opener that finds no browser), is a failure; one still running after
/// <see cref="Settles"/>, or done without an error, showed it.
/// </summary>
internal sealed class BrowserLauncher(string? browserVariable, Log log) : IUrlOpener
{
    /// <summary>How long an opener may run before it counts as a browser that stays open with the page.</summary>
    private static readonly TimeSpan Settles = TimeSpan.FromSeconds(5);

    public UrlOpening Open(Uri uri)
    {
        var opening = new UrlOpening();
        var commands = Openers().ToList();
        if (commands.Count == 0)
        {
            Failed(opening, uri, "BROWSER is set but names no browser");
            return opening;
        }
        _ = Task.Run(() => TryInTurn(commands, uri, opening));
        return opening;
    }

    private void TryInTurn(List<string[]> commands, Uri uri, UrlOpening opening)
    {
        var failures = new List<string>();
        foreach (var command in commands)
        {
            if (TryShow(command, uri.AbsoluteUri) is not { } failure)
            {
                opening.Succeed();
                return;
            }
            failures.Add(failure);
        }
        Failed(opening, uri, string.Join("; ", failures));
    }

    private void Failed(UrlOpening opening, Uri uri, string reason)
    {
        log.Error($"could not open {uri.AbsoluteUri}: {reason}");
        opening.Fail(reason);
    }

    /// <summary>Runs one command on the address; answers why it did not show the page, or null when it did.</summary>
    private static string? TryShow(string[] command, string address)
    {
        var start = new ProcessStartInfo(command[0]) { UseShellExecute = false };
        foreach (var argument in WithAddress(command[1..], address)) start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return $"{command[0]}: did not start";
            if (!process.WaitForExit(Settles)) return null;
            return process.ExitCode == 0 ? null : $"{command[0]} ended with status {process.ExitCode}";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return $"{command[0]}: {e.Message}";
        }
    }

    /// <summary>
    /// The browser commands to try in order. $BROWSER, as browsers and tools use it, lists commands
    /// separated like PATH; a command is words separated by spaces (no shell quoting), with "%s"
    /// where the address goes. Without $BROWSER, the platform's opener.
    /// </summary>
    private IEnumerable<string[]> Openers()
    {
        var browser = browserVariable;
        if (browser is not null)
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
