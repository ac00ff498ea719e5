namespace Minebreak.Tests.EndToEnd;

/// <summary>Runs of the built executable in a real window (under the Xvfb display the README's test command starts).</summary>
public sealed class WindowRunTests : IDisposable
{
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>A PNG's size from its header (big-endian width and height after the signature and the IHDR tag).</summary>
    private (int Width, int Height) PngSize(string name)
    {
        var png = File.ReadAllBytes(_run.PathOf(name));
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    [DisplayFact]
    public void A_scripted_window_run_takes_a_screenshot_of_the_scene()
    {
        var scene = _run.WriteScene("TryField", Scenes.SmallMinefield);
        var script = _run.WriteFile("shot.txt", "frames 3\nscreenshot out/field.png\ndump out/field.json\n");

        var (status, output, error) = _run.RunProcess("--scene-dir", _run.SceneDir, "--scene", scene, "--script", script, "--size", "270x480", "--prefs", _run.PathOf("prefs.json"), "--verbose");

        Assert.True(status == 0, error);
        // raylib's own messages (a missing audio device under Xvfb) go to standard error, not standard output.
        Assert.Equal("", output);
        var png = File.ReadAllBytes(_run.PathOf("out/field.png"));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        Assert.Equal(3, _run.ReadDump("out/field.json").GetProperty("frame").GetInt32());
        // How long a player waited for the first picture, which the desktop benchmark reads too (an information line: --verbose).
        Assert.Matches(@"info: the first frame is on screen, \d+ ms after the start\n", error.ReplaceLineEndings("\n"));
    }

    [DisplayFact]
    public void A_scripted_F11_switches_the_window_to_fullscreen_and_back_as_the_real_key_does()
    {
        var scene = _run.WriteScene("TryField", Scenes.SmallMinefield);
        var script = _run.WriteFile("full.txt", "frames 2\nscreenshot out/before.png\nkey F11\nframes 5\nscreenshot out/full.png\nkey f11\nframes 5\nscreenshot out/after.png\n");

        var (status, _, error) = _run.RunProcess("--scene-dir", _run.SceneDir, "--scene", scene, "--script", script, "--size", "270x480", "--prefs", _run.PathOf("prefs.json"));

        Assert.True(status == 0, error);
        var (before, full, after) = (PngSize("out/before.png"), PngSize("out/full.png"), PngSize("out/after.png"));
        Assert.Equal((270, 480), before);
        Assert.True(full.Width > before.Width && full.Height > before.Height, $"fullscreen is {full}");
        Assert.Equal(before, after);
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
