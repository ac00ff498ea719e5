using System.Globalization;
using Minebreak.CommandLine;
using Minebreak.Runtime.Platform;

namespace Minebreak.Startup;

/// <summary>What a run takes from the process around it; tests give their own folders.</summary>
internal sealed record AppEnvironment
{
    public required TextWriter Error { get; init; }

    public required string ConfigFolder { get; init; }

    public required string StateFolder { get; init; }

    /// <summary>Where the executable is; the assets folder is looked for from here.</summary>
    public required string BaseDirectory { get; init; }

    public required string WorkingDirectory { get; init; }

    public required CultureInfo Culture { get; init; }

    /// <summary>Where window runs keep their startup profile; none when null.</summary>
    public string? CacheFolder { get; init; }

    /// <summary>What was wrong with the environment the folders come from, for the log.</summary>
    public IReadOnlyList<string> Problems { get; init; } = [];

    private static readonly string[] FolderVariables = ["HOME", "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME"];

    public static AppEnvironment OfProcess() => new()
    {
        Error = Console.Error,
        ConfigFolder = UserFolders.Config(),
        StateFolder = UserFolders.State(),
        BaseDirectory = AppContext.BaseDirectory,
        WorkingDirectory = Directory.GetCurrentDirectory(),
        Culture = CultureInfo.CurrentUICulture,
        CacheFolder = UserFolders.Cache(),
        Problems = FolderVariables
            .Where(name => Environment.GetEnvironmentVariable(name) is { } value && !PathText.IsDecoded(value))
            .Select(name => $"${name} is not valid UTF-8, so the folder it names cannot be used")
            .ToArray(),
    };
}
