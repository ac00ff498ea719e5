namespace Minebreak.Games.Tests.SceneFiles;

/// <summary>Folders of the repository the tests run in (the real assets and docs).</summary>
internal static class Repository
{
    public static string Folder(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Minebreak.sln"))) return Path.Combine(dir.FullName, relative);
        }
        throw new DirectoryNotFoundException("Minebreak.sln not found above " + AppContext.BaseDirectory);
    }
}
