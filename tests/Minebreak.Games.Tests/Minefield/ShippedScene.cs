using Minebreak.Games.Minefield;
using Minebreak.Games.Tests.SceneFiles;
using Minebreak.Runtime;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Platform;
using Minebreak.Runtime.Preferences;
using Minebreak.Runtime.Scenes.Files;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Tests.Minefield;

/// <summary>The real minefield scene from assets/, loaded through the app's scene list and run headless.</summary>
internal static class ShippedScene
{
    public const double FrameSeconds = 1.0 / 60;

    private static string AssetsFolder => Repository.Path("assets");

    /// <summary>Loads "Minefield" and runs its first frame (creation and start hooks).</summary>
    public static Engine Start(IPreferenceStore? preferences = null, IReadOnlyDictionary<string, string>? settings = null, string language = "zh", IUrlOpener? urlOpener = null)
    {
        var log = new Log();
        var assets = AssetCatalog.FromFolder(AssetsFolder);
        var scenes = new SceneLibrary(assets, log, [typeof(Game).Assembly]).CreateList(Path.Combine(AssetsFolder, "scenes"));
        var engine = new Engine(new EngineOptions { Log = log, Assets = assets, Scenes = scenes, Preferences = preferences, Settings = settings, Language = language, Seed = 5 });
        if (urlOpener is not null) engine.Services.Add(urlOpener);
        Assert.True(engine.Start("Minefield"), string.Join('\n', log.Lines));
        engine.Frame(FrameSeconds);
        return engine;
    }

    /// <summary>A preference store in which the user agreed on an earlier run, so the board lies bare.</summary>
    public static IPreferenceStore Agreed()
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt("canopen", 1);
        return preferences;
    }

}
