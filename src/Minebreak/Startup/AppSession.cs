using Minebreak.CommandLine;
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
        log.AddSink(environment.Error);
        LogFile.Attach(log, environment.StateFolder);
        var standardOutput = StandardOutput.Install();
        SensorLink.Default = new SensorLink(new SensorLinkOptions { D2xxLibrary = environment.D2xxLibrary, Output = standardOutput, Log = log });
        var assetsRoot = AssetFolder.Find(environment, log);
        if (assetsRoot is null) return null;
        var assets = AssetCatalog.FromFolder(assetsRoot, log);
        var scenes = AppScenes.Load(assetsRoot, options.SceneDir, assets, log);
        if (scenes is null) return null;
        var preferencesPath = options.PreferencesPath ?? Path.Combine(environment.ConfigFolder, PreferencesFileName);
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Preferences = new JsonFilePreferenceStore(preferencesPath, log),
            Seed = options.Seed,
            Scenes = scenes,
            Assets = assets,
            Language = options.Language ?? SystemLanguage.Of(environment.Culture),
            Settings = AppSettings.Load(Path.Combine(environment.ConfigFolder, SettingsFileName), options, log),
            // A headless run has no one to show a page to, unless $BROWSER says where (scripted runs, tests).
            UrlOpener = options.Headless && environment.Browser is null ? new LoggedUrlOpener(log) : new BrowserLauncher(environment.Browser, log),
        });
        engine.Screen.Resize(options.Width, options.Height);
        return new AppSession(engine, standardOutput);
    }
}
