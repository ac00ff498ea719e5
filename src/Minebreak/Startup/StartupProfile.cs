using System.Runtime;

namespace Minebreak.Startup;

/// <summary>
/// The runtime's multi-core JIT: each start records the methods it compiles, and the next start
/// compiles them ahead on a background thread, so the window's first frame does not wait on the
/// JIT (it would otherwise spend most of its time there). The profile is a cache: when its folder
/// cannot be made, the app starts without one.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts recording into <paramref name="folder"/>, playing back what the last start recorded there; first thing in a process.</summary>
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
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
    }
}
