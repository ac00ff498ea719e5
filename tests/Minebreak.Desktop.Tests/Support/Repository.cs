/*
 * Finds repository files from a running test by climbing from its output folder to the nearest one
 * holding Minebreak.sln; throws when it reaches the root without finding it.
 */
namespace Minebreak.Desktop.Tests.Support;

public static class Repository
{
    /// <summary>A path inside the repository these tests were built from.</summary>
    public static string Path(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Minebreak.sln"))) return System.IO.Path.Combine(dir.FullName, relative);
        }
        throw new DirectoryNotFoundException("Minebreak.sln not found above " + AppContext.BaseDirectory);
    }
}
