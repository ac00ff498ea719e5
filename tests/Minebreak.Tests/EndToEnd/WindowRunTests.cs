namespace Minebreak.Tests.EndToEnd;

/// <summary>Runs of the built executable in a real window (under the Xvfb display the README's test command starts).</summary>
public sealed class WindowRunTests : IDisposable
{
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    [DisplayFact]
    public void A_scripted_window_run_takes_a_screenshot_of_the_scene()
    {
        var scene = _run.WriteScene("TryField", Scenes.SmallMinefield);
        var script = _run.WriteFile("shot.txt", "frames 3\nscreenshot out/field.png\ndump out/field.json\n");

        var (status, output, error) = _run.RunProcess("--scene-dir", _run.SceneDir, "--scene", scene, "--script", script, "--size", "270x480", "--prefs", _run.PathOf("prefs.json"));

        Assert.True(status == 0, error);
        // raylib's own messages (a missing audio device under Xvfb) go to standard error, not standard output.
        Assert.Equal("", output);
        var png = File.ReadAllBytes(_run.PathOf("out/field.png"));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        Assert.Equal(3, _run.ReadDump("out/field.json").GetProperty("frame").GetInt32());
        // How long a player waited for the first picture, which the desktop benchmark reads too.
        Assert.Matches(@"info: the first frame is on screen, \d+ ms after the start\n", error.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Without_a_display_a_window_run_says_so_and_exits_1()
    {
        var scene = _run.WriteScene("TryField", Scenes.SmallMinefield);

        var (status, _, error) = _run.RunProcessOnDisplay(null, "--scene-dir", _run.SceneDir, "--scene", scene, "--prefs", _run.PathOf("prefs.json"));

        Assert.Equal(1, status);
        Assert.Contains("minebreak: no window:", error, StringComparison.Ordinal);
        Assert.Contains("--headless", error, StringComparison.Ordinal);
    }
}

/// <summary>A test that needs an X display; skipped with the reason when there is none.</summary>
internal sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "no X display (the README's test command starts Xvfb)";
    }
}
