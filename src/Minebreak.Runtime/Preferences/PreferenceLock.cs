using System.Diagnostics;
using Minebreak.Runtime.Platform;

namespace Minebreak.Runtime.Preferences;

/// <summary>
/// The advisory lock two instances of the app take around each read-merge-write of one preference
/// file: an exclusive lock on <c>FILE.lock</c> beside it (flock on Unix, a share lock on Windows),
/// which the system drops when the holder dies, so a killed instance never leaves it held.
/// </summary>
internal static class PreferenceLock
{
    private static readonly TimeSpan RetryEvery = TimeSpan.FromMilliseconds(5);

    public static string PathFor(string file) => file + ".lock";

    /// <summary>The held lock, or null (with the reason) when it is not had within <paramref name="wait"/>.</summary>
    public static FileStream? Take(string file, TimeSpan wait, out string? failure)
    {
        var path = PathFor(file);
        failure = FileKind.NotRegular(path) is { } kind ? $"{path} is {kind}" : null;
        if (failure is not null) return null;
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (clock.Elapsed < wait && e is not DirectoryNotFoundException)
            {
                Thread.Sleep(RetryEvery);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = $"{path}: {e.Message}";
                return null;
            }
        }
    }
}
