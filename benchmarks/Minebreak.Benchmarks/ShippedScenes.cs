using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Preferences;
using Minebreak.Runtime.Scenes.Files;

namespace Minebreak.Benchmarks;

/// <summary>Headless engines on the scenes as shipped in assets/, with the instructions already dismissed unless preferences are given.</summary>
internal static class ShippedScenes
{
    /// <param name="preferences">The preferences to start with; by default the instructions are dismissed.</param>
    public static Engine Start(string scene, Log log, int seed, IPreferenceStore? preferences = null)
    {
        var root = Repository.Root;
        var assets = AssetCatalog.FromFolder(Path.Combine(root, "assets"));
        var library = new SceneLibrary(assets, log, [typeof(BrickHit).Assembly]);
        if (preferences is null)
        {
            preferences = new MemoryPreferenceStore();
            preferences.SetInt(PreferenceKeys.Instructions, 1);
        }
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Assets = assets,
            Scenes = library.CreateList(Path.Combine(root, "assets", "scenes")),
            Preferences = preferences,
            Seed = seed,
        });
        if (!engine.Start(scene)) throw new InvalidOperationException(string.Join(Environment.NewLine, log.Lines.Select(l => l.Text)));
        return engine;
    }
}
