/*
 * Starts the built program for a few frames and looks at the profile file in the run's cache
 * folder afterwards, or while the program is still running. OneFrame is the common path: it writes
 * a small scene and a script that quits after one frame, then hands back the status and standard
 * error. Runs within a test share the AppRun and so its cache folder, which lets a second start
 * meet what the first left or what the test put there.
 */
using Minebreak.Startup;

namespace Minebreak.Tests.EndToEnd;

/// <summary>The JIT profile a window start leaves for the next one, in the user's cache folder: a cache, never a reason not to start.</summary>
public sealed class StartupProfileTests : IDisposable
{
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// A new FileInfo on each read, because a FileInfo keeps the length and existence it first saw
    /// and would miss a later rewrite.
    /// </summary>
    private FileInfo Profile => new(Path.Combine(_run.CacheFolder, "minebreak", StartupProfile.FileName));

    [DisplayFact]
    public void A_window_run_leaves_a_profile_and_the_next_starts_whatever_the_cache_holds()
    {
        var (status, error) = OneFrame();
        Assert.True(status == 0, error);
        Assert.True(Profile.Length > 16, "the first start left no profile");

        // Five bytes, below the limit of 16 checked after the next run, so the check passes only
        // if the file was written anew.
        File.WriteAllBytes(Profile.FullName, [0x4d, 0x42, 0xff, 0x00, 0x13]);
        (status, error) = OneFrame();

        Assert.True(status == 0, error);
        Assert.True(Profile.Length > 16, "a damaged profile was not renewed");
    }

    [DisplayFact]
    public void The_profile_is_written_once_the_first_frame_is_on_screen_not_while_the_app_quits()
    {
        var scene = _run.WriteScene("TryField", Scenes.SmallMinefield);
        // The dump a second into the run is the mark: by then the profile must be on disk (the wrapper looks when the dump appears).
        var script = _run.WriteFile("frames.txt", "frames 60\ndump mid.json\nframes 30\nquit\n");
        // Here $0 is the profile's path and "$@" the app's command. The loop looks for the dump
        // every 10 ms and gives up with status 3 if the app has gone; -s then asks for a profile
        // that is not empty, and the final wait hands on the app's own exit status.
        string[] watch = ["sh", "-c", "\"$@\" & app=$!; while [ ! -e mid.json ]; do kill -0 $app 2>/dev/null || exit 3; sleep 0.01; done; "
            + "if [ -s \"$0\" ]; then echo early; else echo late; fi; wait $app", Profile.FullName];

        var (status, output, error) = _run.RunProcessWith(new Dictionary<string, string?>(), ["--scene-dir", _run.SceneDir, "--scene", scene, "--script", script, "--prefs", _run.PathOf("prefs.json")], wrapper: watch);

        Assert.True(status == 0, error);
        Assert.Equal("early", output.Trim());
    }

    [DisplayFact]
    public void A_cache_folder_that_cannot_be_made_does_not_stop_a_window_run()
    {
        // A plain file at this path makes creating a folder there fail, even for root, whom
        // permission bits would not stop.
        File.WriteAllText(_run.CacheFolder, "a file where the cache folder would go");

        var (status, error) = OneFrame();

        Assert.True(status == 0, error);
    }

    [Fact]
    public void A_headless_run_keeps_no_profile()
    {
        var (status, error) = OneFrame("--headless");

        Assert.True(status == 0, error);
        Assert.False(Profile.Exists);
    }

    private (int Status, string Error) OneFrame(params string[] options)
    {
        var scene = _run.WriteScene("TryField", Scenes.SmallMinefield);
        var script = _run.WriteFile("one-frame.txt", "frames 1\nquit\n");
        var (status, _, error) = _run.RunProcess([.. options, "--scene-dir", _run.SceneDir, "--scene", scene, "--script", script, "--prefs", _run.PathOf("prefs.json")]);
        return (status, error);
    }
}
