using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Startup;

/// <summary>
/// Finds the assets folder: the copy beside the executable (in a macOS app bundle, its Resources
/// folder), or else the repository's own (walking up from the executable and from the working
/// folder), so a run from a fresh clone works.
/// </summary>
internal static class AssetFolder
{
    private static readonly string Marker = Path.Combine("scenes", "scenes.json");

    /// <summary>The folder, or null with an error line when there is none.</summary>
    public static string? Find(AppEnvironment environment, Log log)
    {
        // Minebreak.app/Contents/MacOS/minebreak keeps its assets in Minebreak.app/Contents/Resources.
        var bundled = Path.GetFullPath(Path.Combine(environment.BaseDirectory, "..", "Resources", "assets"));
        if (File.Exists(Path.Combine(bundled, Marker))) return bundled;
        foreach (var start in new[] { environment.BaseDirectory, environment.WorkingDirectory })
        {
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                var candidate = Path.Combine(folder.FullName, "assets");
                if (File.Exists(Path.Combine(candidate, Marker))) return candidate;
            }
        }
        log.Error($"no assets folder with {Marker} beside {environment.BaseDirectory}, above it, or above {environment.WorkingDirectory}");
        return null;
    }
}
