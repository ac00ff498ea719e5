/*
 * Pins the exit status and the error text of headless or refused runs, all in process through
 * AppRun.RunInProcess. The first test feeds scripts to a small scene, the second passes arguments
 * that prevent a start, and the third damages the settings file. Each run gets its own preferences
 * path inside the temporary folder, so no state carries over between cases.
 */
namespace Minebreak.Tests.EndToEnd;

/// <summary>What a run answers and says when it cannot do what it was asked.</summary>
public sealed class ExitStatusTests : IDisposable
{
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData("frames 2\nquit\n", 0, null)]
    [InlineData("frames 2\n", 0, null)]
    [InlineData("frames 1\nfly away\n", 1, "minebreak: script.txt:2: unknown instruction 'fly'")]
    [InlineData("frames 1\n# no window here\nscreenshot shot.png\n", 1, "minebreak: script.txt:3: screenshot needs a window")]
    [InlineData("frames 1\n\nclick Start\nframes 1\n", 1, "minebreak: script.txt:3: no active button on an object named 'Start'")]
    [InlineData("dump no/such\0dir/x.json\n", 1, "minebreak: script.txt:1: dump")]
    public void A_script_run_exits_0_when_it_ends_and_1_at_a_faulty_line_it_names(string script, int status, string? message)
    {
        var scene = _run.WriteScene("TryField", Scenes.SmallMinefield);
        // The run gets the bare name, which can be found because RunInProcess makes this folder
        // the working directory; the messages then start with "script.txt:" and not a temporary
        // path.
        _run.WriteFile("script.txt", script);

        // Faults found while reading the script and while running it both name it as it was given.
        var (actual, error) = _run.RunInProcess("--headless", "--scene-dir", _run.SceneDir, "--scene", scene, "--script", "script.txt", "--prefs", _run.PathOf("prefs.json"));

        Assert.True(actual == status, error);
        if (message is not null) Assert.Contains(message, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Status 2 goes with arguments that cannot be understood, status 1 with well-formed ones that
    /// name something that does not exist.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--scene", "NoSuchScene" }, 1, "no scene named 'NoSuchScene'")]
    [InlineData(new[] { "--headless", "--scene-dir", "/no/such/folder" }, 1, "the scene folder does not exist")]
    [InlineData(new[] { "--headless", "--script", "/no/such/script.txt" }, 1, "the script /no/such/script.txt could not be read")]
    [InlineData(new[] { "--size", "big" }, 2, "--size takes WIDTHxHEIGHT")]
    [InlineData(new[] { "--frobnicate" }, 2, "unknown option '--frobnicate'")]
    public void A_run_that_cannot_start_says_why(string[] args, int status, string message)
    {
        var (actual, error) = _run.RunInProcess([.. args, "--prefs", _run.PathOf("prefs.json")]);

        Assert.Equal(status, actual);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_settings_file_is_an_error_line_and_the_run_goes_on()
    {
        // AppRun creates just its root and the scene folder, so the config folder must be made
        // before the file is written.
        Directory.CreateDirectory(_run.ConfigFolder);
        File.WriteAllText(Path.Combine(_run.ConfigFolder, "settings.json"), "{ not json");
        var scene = _run.WriteScene("TryField", Scenes.SmallMinefield);
        var path = _run.WriteFile("script.txt", "frames 1\n");

        var (status, error) = _run.RunInProcess("--headless", "--scene-dir", _run.SceneDir, "--scene", scene, "--script", path, "--prefs", _run.PathOf("prefs.json"));

        Assert.Equal(0, status);
        Assert.Contains("settings file", error, StringComparison.Ordinal);
    }
}
