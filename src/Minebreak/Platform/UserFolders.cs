namespace Minebreak.Platform;

/// <summary>
/// Where the app keeps its files, by the conventions of each desktop platform. A folder is null
/// when the environment gives no absolute place for it (no home, a relative one, one that does not
/// exist): a relative path would put the app's files under whatever folder it was started from.
/// </summary>
internal static class UserFolders
{
    private const string AppFolder = "minebreak";

    /// <summary>XDG_CONFIG_HOME or ~/.config on Linux, %APPDATA% on Windows, Application Support on macOS.</summary>
    public static string? Config()
    {
        if (OperatingSystem.IsWindows()) return Under(Windows(Environment.SpecialFolder.ApplicationData), "Minebreak");
        if (OperatingSystem.IsMacOS()) return Under(Home(), "Library", "Application Support", "Minebreak");
        return Under(XdgOr("XDG_CONFIG_HOME", ".config"), AppFolder);
    }

    /// <summary>XDG_STATE_HOME or ~/.local/state on Linux, %LOCALAPPDATA% on Windows, Logs on macOS.</summary>
    public static string? State()
    {
        if (OperatingSystem.IsWindows()) return Under(Windows(Environment.SpecialFolder.LocalApplicationData), "Minebreak");
        if (OperatingSystem.IsMacOS()) return Under(Home(), "Library", "Logs", "Minebreak");
        return Under(XdgOr("XDG_STATE_HOME", Path.Combine(".local", "state")), AppFolder);
    }

    /// <summary>XDG_CACHE_HOME or ~/.cache on Linux, %LOCALAPPDATA%\Minebreak\Cache on Windows, Caches on macOS.</summary>
    public static string? Cache()
    {
        if (OperatingSystem.IsWindows()) return Under(Windows(Environment.SpecialFolder.LocalApplicationData), "Minebreak", "Cache");
        if (OperatingSystem.IsMacOS()) return Under(Home(), "Library", "Caches", "Minebreak");
        return Under(XdgOr("XDG_CACHE_HOME", ".cache"), AppFolder);
    }

    /// <summary>What about the environment leaves a folder out or moves it, one line each, for the log.</summary>
    public static IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        if (!OperatingSystem.IsWindows() && HomeProblem() is { } home) problems.Add(home);
        if (OperatingSystem.IsLinux() && Home() is { } folder)
        {
            foreach (var (variable, underHome) in XdgFolders)
            {
                if (Environment.GetEnvironmentVariable(variable) is { Length: > 0 } value && !Path.IsPathRooted(value))
                {
                    problems.Add($"${variable} is the relative path '{value}', which the XDG rules ignore; {Path.Combine(folder, underHome)} is used instead");
                }
            }
        }
        return problems;
    }

    private static readonly (string Variable, string UnderHome)[] XdgFolders =
        [("XDG_CONFIG_HOME", ".config"), ("XDG_STATE_HOME", Path.Combine(".local", "state")), ("XDG_CACHE_HOME", ".cache")];

    private static string? XdgOr(string variable, string underHome)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        // XDG says relative values are invalid and must be ignored.
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Under(Home(), underHome);
    }

    private static string? Under(string? folder, params string[] names) => folder is null ? null : Path.Combine([folder, .. names]);

    /// <summary>The home folder as the environment gives it (HOME, else the user database), when it is an absolute folder that exists.</summary>
    private static string? Home() => HomeProblem() is null ? GivenHome() : null;

    // Not verified by the runtime: a home that does not exist would come back as an empty string.
    private static string GivenHome() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

    private static string? HomeProblem()
    {
        const string Instead = "preferences, settings, the log file and exercise records are kept in memory for this run";
        var home = GivenHome();
        if (string.IsNullOrEmpty(home)) return $"no home folder is set ($HOME); {Instead}";
        if (!Path.IsPathRooted(home)) return $"the home folder $HOME is the relative path '{home}'; {Instead}";
        return Directory.Exists(home) ? null : $"the home folder $HOME ({home}) does not exist; {Instead}";
    }

    private static string? Windows(Environment.SpecialFolder folder) =>
        Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify) is { Length: > 0 } path && Path.IsPathRooted(path) ? path : null;
}
