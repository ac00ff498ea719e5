namespace Minebreak.Benchmarks.Desktop;

/// <summary>The Linux package as a player gets it: built by ./package, unpacked into a folder of its own, removed at the end.</summary>
internal sealed class PublishedPackage : IDisposable
{
    private readonly string _unpacked;

    private PublishedPackage(string unpacked, string program)
    {
        _unpacked = unpacked;
        Program = program;
    }

    /// <summary>The unpacked package's executable.</summary>
    public string Program { get; }

    public static PublishedPackage Build()
    {
        Command.Run(Repository.Path("package"), "linux-x64");
        var archive = Directory.GetFiles(Repository.Path("dist"), "minebreak-*-linux-x64.tar.gz").OrderByDescending(File.GetLastWriteTimeUtc).First();
        var unpacked = Directory.CreateTempSubdirectory("minebreak-bench-published-").FullName;
        Command.Run("tar", "-C", unpacked, "-xzf", archive);
        return new PublishedPackage(unpacked, Path.Combine(unpacked, Path.GetFileName(archive)[..^".tar.gz".Length], "minebreak"));
    }

    public void Dispose() => Directory.Delete(_unpacked, recursive: true);
}
