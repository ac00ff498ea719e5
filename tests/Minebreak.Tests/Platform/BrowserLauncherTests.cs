/*
 * Hands BrowserLauncher a BROWSER value through its constructor and lets small shell scripts play
 * the browser. For a launch that works, the script appends its arguments to a file that Opened
 * polls; for one that fails, the test waits for Outcome and reads Failure and the log. The tables
 * hold placeholders such as {script}, which each test replaces with real paths, because the folder
 * is made anew for each test case.
 */
using Minebreak.Platform;
using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Tests.Platform;

/// <summary>$BROWSER names a recording script here: it writes each argument it gets on a line of its own.</summary>
public sealed class BrowserLauncherTests : IDisposable
{
    /// <summary>
    /// The ampersand and the $(rm) would be acted on by a shell, so the address arriving unchanged
    /// shows that none read it.
    /// </summary>
    private const string Address = "https://example.org/page?a=1&b=$(rm)";

    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-browser-").FullName;

    public BrowserLauncherTests()
    {
        // One printf for each argument: an address split in two would show as an extra line.
        File.WriteAllText(Script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{Record}'; done\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// The space in the name is deliberate: a BROWSER entry that is the path of a program must work
    /// unsplit.
    /// </summary>
    private string Script => Path.Combine(_folder, "record browser");

    private string Record => Path.Combine(_folder, "opened.txt");

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A colon separates commands to try in turn. The address replaces %s where there is one and
    /// otherwise comes last: "--url=%s --quiet" gives two arguments, "--new-window" alone gives two
    /// as well.
    /// </summary>
    public static TheoryData<string, string[]> Commands => new()
    {
        { "{script}", [Address] },
        { "/no/such/browser:{script}", [Address] },
        { "{link} --new-window", ["--new-window", Address] },
        { "{link} --url=%s --quiet", ["--url=" + Address, "--quiet"] },
    };

    [UnixTheory]
    [MemberData(nameof(Commands))]
    public void Browser_variable_names_commands_tried_in_order_each_given_the_address_as_one_argument(string browser, string[] arguments)
    {
        // A name without a space, for the rows that add options after the command.
        var link = Path.Combine(_folder, "browser");
        File.CreateSymbolicLink(link, Script);
        var variable = browser.Replace("{script}", Script, StringComparison.Ordinal).Replace("{link}", link, StringComparison.Ordinal);

        var opening = new BrowserLauncher(variable, new Log()).Open(new Uri(Address));

        Assert.Equal(arguments, Opened(arguments.Length));
        Assert.True(opening.Outcome.Wait(TimeSpan.FromSeconds(10)));
        Assert.Null(opening.Failure);
    }

    /// <summary>
    /// The second column is only a part of the expected message. A value of " : " splits into two
    /// blank entries and counts as naming no browser.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        // Set but empty, as a player does to say there is no browser: nothing is started.
        { "", "BROWSER is set but names no browser" },
        { " : ", "BROWSER is set but names no browser" },
        { "/no/such/browser", "/no/such/browser: " },
        // An opener that finds no browser says so only as it ends, a moment after it started.
        { "{failing}", "ended with status 3" },
        { "/no/such/browser:{failing}", "ended with status 3" },
    };

    [UnixTheory]
    [MemberData(nameof(Failures))]
    public void A_browser_that_does_not_start_or_ends_with_an_error_is_a_failure_with_its_reason_also_on_the_log(string browser, string reason)
    {
        var failing = Path.Combine(_folder, "no-browser");
        File.WriteAllText(failing, "#!/bin/sh\necho 'no method available for opening' >&2\nexit 3\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(failing, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var log = new Log();

        var opening = new BrowserLauncher(browser.Replace("{failing}", failing, StringComparison.Ordinal), log).Open(new Uri(Address));

        // Failure is read only after this, since an exit status exists only once the process has
        // ended.
        Assert.True(opening.Outcome.Wait(TimeSpan.FromSeconds(10)));
        Assert.Contains(reason, opening.Failure, StringComparison.Ordinal);
        Assert.Contains(log.Lines, line => line.Level == LogLevel.Error && line.Text.Contains(Address, StringComparison.Ordinal) && line.Text.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>The recorded arguments, once the browser (started, not awaited) has written them all.</summary>
    private string[] Opened(int count)
    {
        // On a timeout the method returns what was recorded so far, so the caller's comparison
        // shows what is missing.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            // Waiting for the full count avoids reading between two of the script's writes;
            // surplus lines are returned too and fail the comparison.
            if (File.Exists(Record) && File.ReadAllLines(Record) is { } lines && lines.Length >= count) return lines;
            Thread.Sleep(20);
        }
        return File.Exists(Record) ? File.ReadAllLines(Record) : [];
    }
}
