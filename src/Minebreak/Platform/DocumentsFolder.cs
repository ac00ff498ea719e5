namespace Minebreak.Platform;

/// <summary>
/// The user's documents folder, where exports go: on Linux XDG_DOCUMENTS_DIR, from the environment
/// or from user-dirs.dirs as the desktop's own tools write it, else the home folder; the system's
/// Documents folder elsewhere. Null when there is no absolute home to fall back on.
/// </summary>
internal static class DocumentsFolder
{
    private const string Variable = "XDG_DOCUMENTS_DIR";

    /// <summary>user-dirs.dirs is a few lines; a larger file is not the one the desktop writes.</summary>
    private const long MaxUserDirsBytes = 64 * 1024;

    public static string? Find(Func<string, string?> variable)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments) is { Length: > 0 } documents ? documents : null;
        if (Rooted(variable("HOME")) is not { } home) return null;
        if (Rooted(variable(Variable)) is { } set && Directory.Exists(set)) return set;
        var config = Rooted(variable("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
        if (Listed(Path.Combine(config, "user-dirs.dirs"), home) is { } listed && Directory.Exists(listed)) return listed;
        return home;
    }

    /// <summary>The documents folder a user-dirs.dirs file names (<c>XDG_DOCUMENTS_DIR="$HOME/Documents"</c>), if it names one.</summary>
    internal static string? Listed(string file, string home)
    {
        string[] lines;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length > MaxUserDirsBytes) return null;
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        foreach (var line in lines)
        {
            var text = line.Trim();
            if (!text.StartsWith(Variable + "=", StringComparison.Ordinal)) continue;
            var value = text[(Variable.Length + 1)..].Trim('"');
            if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
            return Rooted(value);
        }
        return null;
    }

    private static string? Rooted(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) ? path : null;
}
