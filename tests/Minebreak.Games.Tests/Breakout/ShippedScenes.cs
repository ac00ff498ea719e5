using Minebreak.Games.Breakout.Play;
using Minebreak.Games.SensorScreen;
using Minebreak.Games.Tests.SceneFiles;
using Minebreak.Runtime;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Preferences;
using Minebreak.Runtime.Scenes.Files;
using Minebreak.Sensor;

namespace Minebreak.Games.Tests.Breakout;

/// <summary>The breakout scenes as shipped in assets/, run headless.</summary>
internal static class ShippedScenes
{
    private static readonly Lazy<AssetCatalog> Assets = new(() => AssetCatalog.FromFolder(Repository.Path("assets")));

    public const int LevelCount = 12;

    public static IEnumerable<object[]> Levels => Enumerable.Range(1, LevelCount).Select(n => new object[] { n });

    /// <summary>
    /// An engine on the shipped scene list, started on <paramref name="scene"/> and run to its first
    /// frame; sensor managers find no converter unless <paramref name="sensor"/> gives another link to the
    /// fake. Exercise records go to <paramref name="records"/>; without it none are kept, as without a state folder.
    /// </summary>
    public static Engine Start(string scene, IPreferenceStore? preferences = null, int? seed = null, Log? log = null, (int Width, int Height)? screen = null, Func<SensorLink>? sensor = null, SessionLog? records = null)
    {
        var link = sensor?.Invoke() ?? LevelRig.NoConverter();
        log ??= new Log();
        var library = new SceneLibrary(Assets.Value, log, [typeof(BrickHit).Assembly]);
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Assets = Assets.Value,
            Scenes = library.CreateList(Repository.Path("assets/scenes")),
            Preferences = preferences,
            Seed = seed,
        });
        engine.Services.Add(link);
        if (records is not null) engine.Services.Add(records);
        if (screen is var (width, height)) engine.Screen.Resize(width, height);
        Assert.True(engine.Start(scene), string.Join("\n", log.Lines.Select(l => l.Text)));
        engine.Frame(1.0 / 60);
        return engine;
    }

    /// <summary>A level with its instructions dismissed on an earlier run, so it plays from the first frame.</summary>
    public static Engine StartPlaying(int level, int? seed = null, (int Width, int Height)? screen = null)
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt(PreferenceKeys.Instructions, 1);
        return Start(level.ToString(System.Globalization.CultureInfo.InvariantCulture), preferences, seed, screen: screen);
    }

    /// <summary>Any object of the running scenes by name, inactive ones included.</summary>
    public static SceneObject Named(this Engine engine, string name) => engine.AllObjects.First(o => o.Name == name);
}
