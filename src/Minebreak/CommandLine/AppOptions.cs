using Minebreak.Runtime.Platform;

namespace Minebreak.CommandLine;

/// <summary>What a run of the app was asked to do by its command line.</summary>
public sealed record AppOptions
{
    /// <summary>The scene to open instead of build index 0.</summary>
    public string? Scene { get; init; }

    public bool Headless { get; init; }

    public int Width { get; init; } = Screen.DefaultWidth;

    public int Height { get; init; } = Screen.DefaultHeight;

    /// <summary>Whether --size was given; without it (and without a script) the window fits the monitor.</summary>
    public bool SizeGiven { get; init; }

    public string? ScriptPath { get; init; }

    public string? PreferencesPath { get; init; }

    public int? Seed { get; init; }

    public string? SceneDir { get; init; }

    /// <summary>"zh" or "en"; null means the system locale decides.</summary>
    public string? Language { get; init; }

    public string? PrivacyHost { get; init; }

    /// <summary>How the sensor is reached: "auto", "d2xx" or a serial port's path or name; null leaves it to the settings.</summary>
    public string? SensorPort { get; init; }

    /// <summary>Whether standard error shows the information lines too, not only the errors.</summary>
    public bool Verbose { get; init; }
}

/// <summary>One of the executable's commands, as parsed from its arguments.</summary>
internal abstract record AppCommand
{
    /// <summary>Play: a window, or a headless run, with or without a script.</summary>
    public sealed record Run(AppOptions Options) : AppCommand;

    /// <summary>Load every scene file without running it and report what validation changed.</summary>
    public sealed record CheckScenes(string? SceneDir) : AppCommand;

    /// <summary>The sensor tool; its arguments are its own.</summary>
    public sealed record Sensor(string[] Arguments) : AppCommand;

    /// <summary>The exercise records; its arguments are its own.</summary>
    public sealed record Sessions(string[] Arguments) : AppCommand;

    public sealed record Help : AppCommand;

    public sealed record Version : AppCommand;
}

/// <summary>A command line that cannot be run; the message says what is wrong.</summary>
internal sealed class UsageException(string message) : Exception(message);
