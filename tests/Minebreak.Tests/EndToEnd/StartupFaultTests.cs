/*
 * Takes one thing away from the built program at a time (a display, raylib's native library, the
 * ICU libraries) and checks the exit status and what standard error says. Each test gets its own
 * AppRun, which holds the run's files and starts the child process with a changed environment,
 * another app folder or a wrapping command. The missing display and library must end in status 1,
 * while missing ICU must only cost a message. The attribute at the end skips the ICU test where
 * system files cannot be hidden.
 */
namespace Minebreak.Tests.EndToEnd;

/// <summary>Runs of the built executable that cannot start as asked: each ends with a message and status 1, or carries on as it can.</summary>
public sealed class StartupFaultTests : IDisposable
{
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(null, "DISPLAY and WAYLAND_DISPLAY are unset")]
    [InlineData("wayland-0", "a Wayland session (WAYLAND_DISPLAY is set and DISPLAY is not): raylib draws through X11, so turn on Xwayland")]
    public void Without_an_X_display_a_window_run_says_why_with_and_without_a_Wayland_session(string? wayland, string message)
    {
        var scene = _run.WriteScene("TryField", Scenes.SmallMinefield);

        // DISPLAY is null in both cases, so the value of WAYLAND_DISPLAY alone decides which
        // explanation is expected.
        var (status, _, error) = _run.RunProcessWith(
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = wayland },
            ["--scene-dir", _run.SceneDir, "--scene", scene, "--prefs", _run.PathOf("prefs.json")]);

        Assert.Equal(1, status);
        Assert.Contains($"minebreak: no window: no", error, StringComparison.Ordinal);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.Contains("--headless", error, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void Without_raylib_beside_it_a_window_run_says_the_library_is_missing_and_exits_1()
    {
        // The built app without its native libraries: raylib's library path then leads nowhere.
        var app = Directory.CreateDirectory(_run.PathOf("app")).FullName;
        // The enumeration stays in the top folder and the filter passes only .dll and .json names,
        // so a Linux .so file or a subfolder of native files is left behind.
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory).Where(f => f.EndsWith(".dll", StringComparison.Ordinal) || f.EndsWith(".json", StringComparison.Ordinal)))
            File.Copy(file, Path.Combine(app, Path.GetFileName(file)));
        // With the assets linked in, the library is what this copy lacks, and the run cannot fail
        // for want of a scene first.
        Directory.CreateSymbolicLink(Path.Combine(app, "assets"), Repository.Path("assets"));

        var (status, output, error) = _run.RunProcessWith(new Dictionary<string, string?>(), ["--scene", "Minefield", "--prefs", _run.PathOf("prefs.json")], appFolder: app);

        Assert.True(status == 1, error);
        Assert.Equal("", output);
        Assert.Contains("minebreak: no window: raylib's native library is missing (it belongs beside the executable): unpack or install Minebreak again", error, StringComparison.Ordinal);
        // The .NET runtime prints this phrase when it dies of an exception, so its absence shows
        // that the failed library load was caught and reported.
        Assert.DoesNotContain("Unhandled exception", error, StringComparison.Ordinal);
    }

    [MountNamespaceFact]
    public void Without_ICU_a_run_falls_back_to_invariant_globalization_and_the_locale_still_picks_the_language()
    {
        // The dump path is relative and is read back through PathOf, so it relies on the app
        // running in the test's own folder.
        var script = _run.WriteFile("dump.txt", "frames 1\ndump out/field.json\n");
        // A mount namespace of its own in which every ICU library is an empty file.
        string[] withoutIcu = ["unshare", "-m", "sh", "-c", "for f in /usr/lib/*/libicu* /usr/lib/libicu* /lib/*/libicu*; do [ -e \"$f\" ] && mount --bind /dev/null \"$f\"; done; exec \"$@\"", "sh"];

        // The wrapper's closing "sh" becomes $0, so the app's command line starts at $1 and exec
        // "$@" runs it inside the namespace. LC_ALL and LC_MESSAGES outrank LANG and are cleared,
        // or the tester's own locale could decide the language.
        var (status, _, error) = _run.RunProcessWith(
            new Dictionary<string, string?> { ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANG"] = "zh_CN.UTF-8" },
            ["--headless", "--scene", "Minefield", "--script", script, "--prefs", _run.PathOf("prefs.json")],
            wrapper: withoutIcu);

        Assert.True(status == 0, error);
        Assert.Contains("minebreak: ICU (libicu) is not installed", error, StringComparison.Ordinal);
        // Chinese text in the dump shows that LANG was still read although the culture data is
        // gone.
        Assert.Contains("欢迎来到扫雷", File.ReadAllText(_run.PathOf("out/field.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void Version_prints_the_version_of_the_build_files()
    {
        var (status, output, _) = _run.RunProcess("--version");

        Assert.Equal(0, status);
        // The three numbers may be followed by white space alone: "minebreak 1.2.3" and a newline
        // match, "minebreak 1.2.3-beta" does not.
        Assert.Matches(@"^minebreak \d+\.\d+\.\d+\s*$", output);
    }
}

/// <summary>A test that hides system files in a mount namespace of its own: Linux, as root, with unshare.</summary>
internal sealed class MountNamespaceFactAttribute : FactAttribute
{
    public MountNamespaceFactAttribute()
    {
        // xunit skips a test whose Skip is set and shows the text as the reason; left null, the
        // test runs.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/usr/bin/unshare")) Skip = "hiding system files needs root and unshare on Linux";
    }
}
