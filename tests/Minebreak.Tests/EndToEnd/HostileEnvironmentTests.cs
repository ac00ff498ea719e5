/*
 * Starts the built app headless in a child process with awkward locale, home, XDG folder and
 * script values, then checks its exit status, the wording on standard error and the files left
 * behind. Each test writes its script through its own AppRun, passes a dictionary of environment
 * values and reads the results from the folder that AppRun manages. A second class sends standard
 * error to a full disk and checks the exit status alone.
 */
using Minebreak.Tests.Startup;

namespace Minebreak.Tests.EndToEnd;

/// <summary>The built app as its own process under environment values and arguments an ordinary machine may hand it.</summary>
public sealed class HostileEnvironmentTests : IDisposable
{
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    [UnixTheory]
    [InlineData("LANG", "en\u0001US.UTF-8", "en\\u0001US.UTF-8")]
    [InlineData("LANG", "zh_CN.UTF-8@-", "zh_CN.UTF-8@-")]
    [InlineData("LC_ALL", "\u001b[31m", "\\u001B[31m")]
    public void A_locale_the_runtime_cannot_take_falls_back_to_the_invariant_culture_with_one_error_line(string variable, string value, string shown)
    {
        var script = _run.WriteFile("script.txt", "wait 1\ndump out/menu.json\nquit\n");

        // The indexer entries run in order and may repeat a key: for a LANG row the last entry
        // replaces "C", while for LC_ALL, LANG stays "C" and only the tested variable is bad.
        var (status, _, error) = _run.RunProcessWith(
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["LANG"] = "C", [variable] = value },
            ["--headless", "--script", script, "--prefs", _run.PathOf("prefs.json")]);

        Assert.True(status == 0, error);
        // Assert.Single fails on no match as well as on two, and hands back the matching line for
        // the exact comparison.
        var line = Assert.Single(error.Split('\n'), l => l.Contains("names no locale", StringComparison.Ordinal));
        Assert.Equal($"minebreak: ${variable} is '{shown}', which names no locale this system has; dates and numbers follow no locale and texts are in English", line);
        Assert.True(File.Exists(_run.PathOf("out/menu.json")));
    }

    // An unset HOME is not among them: the user database then names the home, as for any program.
    [UnixTheory]
    [InlineData("relative/home")]
    [InlineData("/no/such/home")]
    public void A_home_that_gives_no_place_keeps_state_in_memory_said_once_and_writes_nothing_under_the_working_folder(string home)
    {
        var script = _run.WriteFile("script.txt", "wait 1\nquit\n");
        // Listed after the script is written, so the script is in both lists and any further entry
        // comes from the run.
        var before = Directory.GetFileSystemEntries(_run.Root, "*", SearchOption.AllDirectories);

        // No --prefs is passed here, so the command line offers no place to keep state.
        var (status, _, error) = _run.RunProcessWith(
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["HOME"] = home, ["XDG_CONFIG_HOME"] = null, ["XDG_STATE_HOME"] = null, ["XDG_CACHE_HOME"] = null },
            ["--headless", "--script", script]);

        Assert.True(status == 0, error);
        Assert.Single(error.Split('\n'), l => l.Contains("kept in memory for this run", StringComparison.Ordinal));
        Assert.Equal(before, Directory.GetFileSystemEntries(_run.Root, "*", SearchOption.AllDirectories));
    }

    [UnixFact]
    public void A_relative_xdg_folder_is_ignored_for_the_one_under_home_and_said()
    {
        var home = Directory.CreateDirectory(_run.PathOf("home")).FullName;
        var script = _run.WriteFile("script.txt", "wait 1\nquit\n");

        var (status, _, error) = _run.RunProcessWith(
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["HOME"] = home, ["XDG_STATE_HOME"] = "state-here", ["XDG_CONFIG_HOME"] = null },
            ["--headless", "--script", script]);

        Assert.True(status == 0, error);
        Assert.Contains("$XDG_STATE_HOME is the relative path 'state-here', which the XDG rules ignore", error, StringComparison.Ordinal);
        // Both halves matter: nothing appears under the relative name, and the log lands in the
        // default state folder below HOME.
        Assert.False(Directory.Exists(_run.PathOf("state-here")));
        Assert.True(File.Exists(Path.Combine(home, ".local", "state", "minebreak", "minebreak.log")));
    }

    [UnixTheory]
    [InlineData("/dev/zero", "it is a device, not a regular file")]
    [InlineData("big", "it is larger than 16 MiB, which no script is")]
    public void A_script_that_is_no_regular_file_or_past_any_sane_size_is_refused(string script, string reason)
    {
        // "big" is only a marker: the parameter becomes the real path, which the expected message
        // below also needs.
        if (script == "big")
        {
            script = _run.PathOf("big.txt");
            using var file = File.Create(script);
            // 16,777,217 bytes, one past the limit, set without writing any content. The file is
            // closed at the end of this block, before the app opens it.
            file.SetLength(16L * 1024 * 1024 + 1);
        }

        var (status, _, error) = _run.RunProcessWith(new Dictionary<string, string?> { ["DISPLAY"] = null }, ["--headless", "--script", script]);

        Assert.Equal(1, status);
        Assert.Equal($"minebreak: the script {script} could not be read: {reason}", error.Trim());
    }
}

/// <summary>The app with its standard error sent to a file on a full disk: its messages are lost, never its exit status.</summary>
public sealed class FullStandardErrorTests : IDisposable
{
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    [SmallFileSystemFact]
    public void Messages_that_find_the_disk_full_leave_the_exit_status_as_it_would_be()
    {
        using var disk = SmallFileSystem.Mount(16);
        // The disk has to be full before the app starts, or its messages would still find room.
        disk.Fill();
        var errors = Path.Combine(disk.Folder, "errors.txt");
        var quit = _run.WriteFile("quit.txt", "quit\n");

        foreach (var (args, expected) in new[] { (new[] { "--bogus" }, 2), (["--headless", "--scene", "NoSuchScene"], 1), (["--headless", "--script", quit], 0) })
        {
            // The final "sh" fills $0, leaving "$@" for the command that follows. exec replaces
            // the shell, so the status seen is that of the app itself.
            var (status, _, _) = _run.RunProcessWith(
                new Dictionary<string, string?> { ["DISPLAY"] = null, ["MINEBREAK_ERRORS"] = errors },
                args,
                wrapper: ["sh", "-c", "exec \"$@\" 2>\"$MINEBREAK_ERRORS\"", "sh"]);

            Assert.True(status == expected, $"minebreak {string.Join(' ', args)} ended with {status}, not {expected}");
        }
    }
}
