namespace Minebreak.Benchmarks.Desktop;

/// <summary>
/// The programs the desktop benchmark starts: the floor (BareWindow, built beside this benchmark),
/// ./run's build, the published Linux package unpacked into a folder of its own, and GNOME Mines,
/// installed from the system's packages when it is missing and that can be done.
/// </summary>
internal sealed class Programs : IDisposable
{
    private readonly PublishedPackage _package;

    private Programs(string floor, string runBuild, PublishedPackage package, string? gnomeMines, string? gnomeMinesProblem)
    {
        Floor = floor;
        RunBuild = runBuild;
        _package = package;
        GnomeMines = gnomeMines;
        GnomeMinesProblem = gnomeMinesProblem;
    }

    public string Floor { get; }

    public string RunBuild { get; }

    public string Published => _package.Program;

    public string? GnomeMines { get; }

    public string? GnomeMinesProblem { get; }

    public static Programs Prepare()
    {
        // This benchmark's own output folder is benchmarks/Minebreak.Benchmarks/bin/CONFIGURATION/TFM/; the floor's sits in the same place of its project.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var floor = Repository.Path(Path.Combine("benchmarks", "BareWindow", "bin", output.Parent!.Name, output.Name, "BareWindow"));
        if (!File.Exists(floor)) throw new FileNotFoundException($"the floor program is not built: {floor}");

        Console.WriteLine("desktop: building ./run's build and the linux-x64 package");
        Command.Run("dotnet", "build", Repository.Path("src/Minebreak"), "-c", "Release", "-nologo", "-v", "quiet");
        var runBuild = Repository.Path("src/Minebreak/bin/Release/net10.0/minebreak");
        var package = PublishedPackage.Build();

        // The idle states that need a press get it through the X server, as a player's click.
        if (Installed("xdotool") is null && Environment.UserName == "root" && Installed("apt-get") is not null)
        {
            Console.WriteLine("desktop: installing xdotool, to click as a player does");
            Command.Run("apt-get", "install", "-y", "-qq", "--no-install-recommends", "xdotool");
        }
        var (mines, problem) = FindGnomeMines();
        return new Programs(floor, runBuild, package, mines, problem);
    }

    public void Dispose() => _package.Dispose();

    private static (string? Path, string? Problem) FindGnomeMines()
    {
        if (Installed() is { } path) return (path, null);
        if (Environment.UserName != "root" || Installed("apt-get") is null) return (null, "installing it needs root and apt-get");
        Console.WriteLine("desktop: installing gnome-mines, the peer to measure against");
        try
        {
            Command.Run("apt-get", "update", "-qq");
            Command.Run("apt-get", "install", "-y", "-qq", "--no-install-recommends", "gnome-mines");
        }
        catch (InvalidOperationException e)
        {
            return (null, e.Message);
        }
        return Installed() is { } installed ? (installed, null) : (null, "apt-get installed no gnome-mines");
    }

    /// <summary>A program on PATH or in /usr/games, where Debian puts its games.</summary>
    private static string? Installed(string name = "gnome-mines") =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Append("/usr/games")
            .Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists);
}
