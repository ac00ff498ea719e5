namespace Minebreak.Platform;

/// <summary>Where the app keeps its files, by the conventions of each desktop platform.</summary>
internal static class UserFolders
{
    private const string AppFolder = "minebreak";

    /// <summary>XDG_CONFIG_HOME or ~/.config on Linux, %APPDATA% on Windows, Application Support on macOS.</summary>
    public static string Config()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Minebreak");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(), "Library", "Application Support", "Minebreak");
        return Path.Combine(XdgOr("XDG_CONFIG_HOME", ".config"), AppFolder);
    }

    /// <summary>XDG_STATE_HOME or ~/.local/state on Linux, %LOCALAPPDATA% on Windows, Logs on macOS.</summary>
    public static string State()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Minebreak");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(), "Library", "Logs", "Minebreak");
        return Path.Combine(XdgOr("XDG_STATE_HOME", Path.Combine(".local", "state")), AppFolder);
    }

    /// <summary>XDG_CACHE_HOME or ~/.cache on Linux, %LOCALAPPDATA%\Minebreak\Cache on Windows, Caches on macOS.</summary>
    public static string Cache()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Minebreak", "Cache");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(), "Library", "Caches", "Minebreak");
        return Path.Combine(XdgOr("XDG_CACHE_HOME", ".cache"), AppFolder);
    }

    private static string XdgOr(string variable, string underHome)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        // XDG says relative values are invalid and must be ignored.
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(Home(), underHome);
    }

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}
