/*
 * Runs BrowserLauncher against a real process: a shell script in a temporary folder plays the
 * browser and appends its arguments to a record file. Each test points the BROWSER variable at a
 * command, calls Open, and then inspects the log or the record. The variable belongs to the whole
 * process, so these tests run in a collection without parallelism, and Dispose restores the
 * earlier value.
 */
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Platform;

namespace Minebreak.Runtime.Tests.Core;

[CollectionDefinition(nameof(BrowserVariable), DisableParallelization = true)]
public sealed class BrowserVariable;

/// <summary>$BROWSER names a recording script here: it writes each argument it gets on a line of its own.</summary>
[Collection(nameof(BrowserVariable))]
public sealed class BrowserLauncherTests : IDisposable
{
    /// <summary>
    /// The &amp; and $(rm) mean something to a shell, so finding the address unchanged on one
    /// recorded line shows that no shell interpreted it on the way.
    /// </summary>
    private const string Address = "https://example.org/page?a=1&b=$(rm)";

    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-browser-").FullName;
    /// <summary>
    /// Captured before a test changes the variable. Null means it was not set, and writing null
    /// back in Dispose removes it again.
    /// </summary>
    private readonly string? _browserBefore = Environment.GetEnvironmentVariable("BROWSER");

    public BrowserLauncherTests()
    {
        File.WriteAllText(Script, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{Record}'; done\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>
    /// The space is deliberate: the {script} rows fail if the path is split into words. The {link}
    /// rows add options after a space, so they go through a symbolic link whose file name has none.
    /// </summary>
    private string Script => Path.Combine(_folder, "record browser");

    private string Record => Path.Combine(_folder, "opened.txt");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("BROWSER", _browserBefore);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Commands are separated by colons, and one that cannot be started gives way to the next. The
    /// address replaces %s where there is one and otherwise goes last.
    /// </summary>
    public static TheoryData<string, string[]> Commands => new()
    {
        { "{script}", [Address] },
        { "/no/such/browser:{script}", [Address] },
        { "{link} --new-window", ["--new-window", Address] },
        { "{link} --url=%s --quiet", ["--url=" + Address, "--quiet"] },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void Browser_variable_names_commands_tried_in_order_each_given_the_address_as_one_argument(string browser, string[] arguments)
    {
        if (OperatingSystem.IsWindows()) return;
        var link = Path.Combine(_folder, "browser");
        File.CreateSymbolicLink(link, Script);
        Environment.SetEnvironmentVariable("BROWSER", browser.Replace("{script}", Script, StringComparison.Ordinal).Replace("{link}", link, StringComparison.Ordinal));

        Assert.True(new BrowserLauncher(new Log()).Open(Address));

        Assert.Equal(arguments, Opened(arguments.Length));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("example.org")]
    public void Only_http_and_https_addresses_are_opened(string address)
    {
        // A working browser is configured, so a refusal can come only from the address itself.
        Environment.SetEnvironmentVariable("BROWSER", Script);
        var log = new Log();

        Assert.False(new BrowserLauncher(log).Open(address));

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("only http and https", StringComparison.Ordinal));
        Assert.False(File.Exists(Record));
    }

    /// <summary>The recorded arguments, once the browser (started, not awaited) has written them all.</summary>
    private string[] Opened(int count)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            // The script appends one line at a time, so a shorter file may still be growing and is
            // read again.
            if (File.Exists(Record) && File.ReadAllLines(Record) is { } lines && lines.Length >= count) return lines;
            Thread.Sleep(20);
        }
        // After ten seconds whatever was recorded is returned, so the caller's comparison shows
        // what is missing.
        return File.Exists(Record) ? File.ReadAllLines(Record) : [];
    }
}
