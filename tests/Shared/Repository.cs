namespace Minebreak.Testing;

/// <summary>The repository the tests and benchmarks were built from: its real assets, docs and tools.</summary>
internal static class Repository
{
    private static readonly Lazy<string> FoundRoot = new(FindRoot);

    public static string Root => FoundRoot.Value;

    /// <summary>A path inside the repository, given relative to its top.</summary>
    public static string Path(string relative) => System.IO.Path.Combine(Root, relative);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Minebreak.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("Minebreak.sln not found above " + AppContext.BaseDirectory);
    }
}
