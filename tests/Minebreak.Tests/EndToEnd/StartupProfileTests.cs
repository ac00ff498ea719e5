using Minebreak.Startup;

namespace Minebreak.Tests.EndToEnd;

/// <summary>The JIT profile a start leaves for the next one, in the user's cache folder: a cache, never a reason not to start.</summary>
public sealed class StartupProfileTests : IDisposable
{
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    private string ProfilePath => Path.Combine(_run.CacheFolder, "minebreak", StartupProfile.FileName);

    [Theory]
    [InlineData("nothing")]
    [InlineData("the profile of an earlier start")]
    [InlineData("a damaged profile")]
    public void A_run_starts_whatever_the_cache_holds_and_leaves_a_profile(string cache)
    {
        if (cache == "the profile of an earlier start") Assert.Equal(0, OneFrame().Status);
        if (cache == "a damaged profile")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(ProfilePath)!);
            File.WriteAllBytes(ProfilePath, [0x4d, 0x42, 0xff, 0x00, 0x13]);
        }

        var (status, error) = OneFrame();

        Assert.True(status == 0, error);
        Assert.True(new FileInfo(ProfilePath).Length > 16, "no profile was left");
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_does_not_stop_the_app()
    {
        File.WriteAllText(_run.CacheFolder, "a file where the cache folder would go");

        var (status, error) = OneFrame();

        Assert.True(status == 0, error);
    }

    private (int Status, string Error) OneFrame()
    {
        var scene = _run.WriteScene("TryField", Scenes.SmallMinefield);
        var script = _run.WriteFile("one-frame.txt", "frames 1\nquit\n");
        var (status, _, error) = _run.RunProcess("--headless", "--scene-dir", _run.SceneDir, "--scene", scene, "--script", script, "--prefs", _run.PathOf("prefs.json"));
        return (status, error);
    }
}
