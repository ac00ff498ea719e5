namespace Minebreak.Testing;

/// <summary>The repository the tests and benchmarks were built from: its real assets, docs and tools.</summary>
public static class Repository
{
    private static readonly Lazy<string> FoundRoot = new(FindRoot);

    public static string Root => FoundRoot.Value;

    /// <summary>A path inside the repository, given relative to its top.</summary>
    public static string Path(string relative) => System.IO.Path.Combine(Root, relative);

    /// <summary>
    /// Builds one of the C programs under tools/ with make (once; make skips what is up to date) and
    /// answers the path of <paramref name="product"/> in its build folder.
    /// </summary>
    public static string Make(string tool, string product, string what)
    {
        var folder = Path(System.IO.Path.Combine("tools", tool));
        using var make = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("make", ["-s", "-C", folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var errors = make.StandardError.ReadToEndAsync();
        make.StandardOutput.ReadToEnd();
        if (!make.WaitForExit(TimeSpan.FromMinutes(2))) throw new TimeoutException($"make did not finish building {what}");
        if (make.ExitCode != 0) throw new InvalidOperationException($"building {what} failed: " + errors.Result);
        return System.IO.Path.Combine(folder, "build", product);
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Minebreak.sln"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("Minebreak.sln not found above " + AppContext.BaseDirectory);
    }
}
