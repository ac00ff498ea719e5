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

    /// <summary>Loads "Minefield" and runs its first frame (creation and start hooks).</summary>
    public static Engine Start(IPreferenceStore? preferences = null, IReadOnlyDictionary<string, string>? settings = null, string language = "zh", IUrlOpener? urlOpener = null)
    {
        var engine = TestEngine.Shipped(typeof(Game).Assembly)
            .Preferences(preferences)
            .Settings(settings)
            .Language(language)
            .Seed(5)
            .Service(urlOpener)
            .Start("Minefield");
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
