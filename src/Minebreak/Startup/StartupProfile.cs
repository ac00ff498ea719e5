using System.Runtime;

namespace Minebreak.Startup;

/// <summary>
/// The runtime's multi-core JIT: each window start records the methods it compiles until its first
/// frame is shown, and the next one compiles them ahead on a background thread, so the window's
/// first frame does not wait on the JIT (it would otherwise spend most of its time there). A start
/// with no profile to replay compiles ahead on the thread that prepares the engine instead, while
/// the window opens. The profile is a cache: when its folder cannot be made, the app starts without one.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    private static bool _recording;
    private static Task? _saving;

    /// <summary>Whether this process replays the profile of an earlier start (set by <see cref="Start"/>).</summary>
    public static bool Replaying { get; private set; }

    /// <summary>Starts recording into <paramref name="folder"/>, playing back what the last start recorded there; early in a process, once.</summary>
    public static void Start(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        var profile = new FileInfo(Path.Combine(folder, FileName));
        Replaying = profile.Exists && profile.Length > 0;
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
        _recording = true;
    }

    /// <summary>
    /// Ends the recording once the first frame is shown and writes the profile on a background
    /// thread. The runtime writes it in thousands of writes of a few bytes; at the quit, where it
    /// would otherwise happen, they cost tens of milliseconds between the last frame and the exit.
    /// </summary>
    public static void FirstFrameShown()
    {
        if (!_recording) return;
        _recording = false;
        _saving = Task.Run(static () => ProfileOptimization.StartProfile(null));
    }

    /// <summary>Lets a write still under way finish before the process ends; at the quit.</summary>
    public static void Finish() => _saving?.Wait();
}
