using System.Globalization;
using Minebreak.CommandLine;
using Minebreak.Platform;

namespace Minebreak.Startup;

/// <summary>What a run takes from the process around it; tests give their own folders.</summary>
internal sealed record AppEnvironment
{
    public required TextWriter Error { get; init; }

    /// <summary>Where settings and preferences live; null when the environment gives no absolute place (they are then kept in memory).</summary>
    public required string? ConfigFolder { get; init; }

    /// <summary>Where the log and the exercise records live; null when the environment gives no absolute place.</summary>
    public required string? StateFolder { get; init; }

    /// <summary>Where the executable is; the assets folder is looked for from here.</summary>
    public required string BaseDirectory { get; init; }

    public required string WorkingDirectory { get; init; }

    public required CultureInfo Culture { get; init; }

    /// <summary>The POSIX locale name, which chooses the language when <see cref="Culture"/> is the invariant one (no ICU).</summary>
    public string? LocaleName { get; init; }

    /// <summary>Where window runs keep their startup profile; none when null.</summary>
    public string? CacheFolder { get; init; }

    /// <summary>Where the exercise records are exported to; none when null.</summary>
    public string? DocumentsFolder { get; init; }

    /// <summary>The browser commands $BROWSER names, if it is set.</summary>
    public string? Browser { get; init; }

    /// <summary>The D2XX library the sensor link loads instead of the platform's, from <see cref="D2xxLibraryVariable"/>.</summary>
    public string? D2xxLibrary { get; init; }

    public const string D2xxLibraryVariable = "MINEBREAK_D2XX_LIBRARY";

    /// <summary>What was wrong with the environment the folders come from, for the log.</summary>
    public IReadOnlyList<string> Problems { get; init; } = [];

    private static readonly string[] FolderVariables = ["HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME"];

    public static AppEnvironment OfProcess() => new()
    {
        Error = new StandardError(),
        ConfigFolder = UserFolders.Config(),
        StateFolder = UserFolders.State(),
        BaseDirectory = AppContext.BaseDirectory,
        WorkingDirectory = Directory.GetCurrentDirectory(),
        Culture = CultureInfo.CurrentUICulture,
        // A locale the runtime refused chooses no language either: the texts are English.
        LocaleName = UserCulture.Refused is null ? SystemLanguage.PosixLocale(Environment.GetEnvironmentVariable) : null,
        CacheFolder = UserFolders.Cache(),
        DocumentsFolder = Platform.DocumentsFolder.Find(Environment.GetEnvironmentVariable),
        Browser = Environment.GetEnvironmentVariable("BROWSER"),
        D2xxLibrary = Environment.GetEnvironmentVariable(D2xxLibraryVariable) is { Length: > 0 } library ? library : null,
        Problems = FolderProblems(),
    };

    // A loop rather than a query: this runs before the window opens, where loading the query library costs some milliseconds.
    private static string[] FolderProblems()
    {
        var problems = new List<string>();
        foreach (var name in FolderVariables)
        {
            if (Environment.GetEnvironmentVariable(name) is { } value && !PathText.IsDecoded(value)) problems.Add($"${name} is not valid UTF-8, so the folder it names cannot be used");
        }
        problems.AddRange(UserFolders.Problems());
        return [.. problems];
    }
}
