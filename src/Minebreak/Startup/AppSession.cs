using Minebreak.CommandLine;
using Minebreak.Games.SensorScreen;
using Minebreak.Platform;
using Minebreak.Runtime;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Platform;
using Minebreak.Runtime.Preferences;
using Minebreak.Sensor;

namespace Minebreak.Startup;

/// <summary>
/// One run's engine and what it is built from: the log and its sinks, the standard-output
/// recorder, the preference store, the app settings, the assets and the scene list.
/// </summary>
internal sealed class AppSession
{
    public const string PreferencesFileName = "preferences.json";
    public const string SettingsFileName = "settings.json";

    private AppSession(Engine engine, StandardOutput standardOutput)
    {
        Engine = engine;
        StandardOutput = standardOutput;
    }

    public Engine Engine { get; }

    public StandardOutput StandardOutput { get; }

    /// <summary>Builds the engine; null when it cannot be (the reason is on the log).</summary>
    public static AppSession? Open(AppOptions options, AppEnvironment environment)
    {
        var log = new Log();
        // The console stays quiet: the log file and the dumps have every line.
        log.AddSink(environment.Error, options.Verbose ? LogLevel.Information : LogLevel.Error, "standard error");
        foreach (var problem in environment.Problems) log.Error(problem);
        var stateFolder = Usable(environment.StateFolder, "the state folder", "logging to standard error only and keeping no exercise records", log);
        if (stateFolder is not null) _ = LogFile.Attach(log, stateFolder);
        var standardOutput = StandardOutput.Install();
        standardOutput.ReportTo(log);
        var assetsRoot = AssetFolder.Find(environment, log);
        if (assetsRoot is null) return null;
        var assets = AssetCatalog.FromFolder(assetsRoot, log);
        var scenes = AppScenes.Load(assetsRoot, options.SceneDir, assets, log);
        if (scenes is null) return null;
        var configFolder = Usable(environment.ConfigFolder, "the config folder", "no settings are read and preferences are kept in memory", log);
        var preferencesPath = options.PreferencesPath ?? (configFolder is not null ? Path.Combine(configFolder, PreferencesFileName) : null);
        var settings = AppSettings.Load(configFolder is not null ? Path.Combine(configFolder, SettingsFileName) : null, options, log);
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Preferences = preferencesPath is not null ? new JsonFilePreferenceStore(preferencesPath, log, ownFile: options.PreferencesPath is null) : new MemoryPreferenceStore(),
            Seed = options.Seed,
            Scenes = scenes,
            Assets = assets,
            Language = options.Language ?? SystemLanguage.Of(environment.Culture, environment.LocaleName),
            Settings = settings,
        });
        // A headless run has no one to show a page to, unless $BROWSER says where (scripted runs, tests).
        if (!options.Headless || environment.Browser is not null) engine.Services.Add<IUrlOpener>(new BrowserLauncher(environment.Browser, log));
        engine.Services.Add(new SensorLink(HostSensorLink.Options(settings, options.SensorPort, configFolder, environment, standardOutput, log)));
        // Without a state folder no exercise records are kept: the record log stays unregistered.
        if (stateFolder is not null) engine.Services.Add(new SessionLog(Path.Combine(stateFolder, SessionLog.FileName)) { ExportFolder = environment.DocumentsFolder });
        engine.Screen.Resize(options.Width, options.Height);
        return new AppSession(engine, standardOutput);
    }

    /// <summary>
    /// The folder, or null: for one the environment gave none of (its problem is on the log already),
    /// and, with an error line, for one whose name was not valid UTF-8 (the decoded name is another folder).
    /// </summary>
    private static string? Usable(string? folder, string what, string instead, Log log)
    {
        if (folder is null || PathText.IsDecoded(folder)) return folder;
        log.Error($"{what} {folder} is not valid UTF-8, so it cannot be named; {instead}");
        return null;
    }
}
