using System.Reflection;
using Minebreak.Runtime;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Preferences;
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.Scenes.Files;

namespace Minebreak.Testing;

/// <summary>
/// How the tests and the benchmarks build an engine: on the scenes as shipped in assets/ or on
/// scenes made in code, with a seed, a preference store and the services a host would hand it
/// (a sensor link, a record log, a URL opener). A frontend takes <see cref="Build"/> or
/// <see cref="Start"/> as the engine to open its window on.
/// </summary>
public sealed class TestEngine
{
    private static readonly Lazy<AssetCatalog> ShippedAssets = new(() => AssetCatalog.FromFolder(Repository.Path("assets")));

    private readonly Func<AssetCatalog, Log, SceneList> _scenes;
    private readonly List<Action<Engine>> _setUp = [];
    private AssetCatalog _assets;
    private Log _log = new();
    private IPreferenceStore? _preferences;
    private IReadOnlyDictionary<string, string>? _settings;
    private string _language = "zh";
    private int? _seed;

    private TestEngine(AssetCatalog assets, Func<AssetCatalog, Log, SceneList> scenes)
    {
        _assets = assets;
        _scenes = scenes;
    }

    /// <summary>The repository's assets, loaded once a test run.</summary>
    public static AssetCatalog Assets => ShippedAssets.Value;

    /// <summary>The scene files of assets/scenes, their components found in <paramref name="components"/>.</summary>
    public static TestEngine Shipped(params Assembly[] components) =>
        new(Assets, (assets, log) => new SceneLibrary(assets, log, components).CreateList(Repository.Path("assets/scenes")));

    /// <summary>One scene made in code, built afresh on every load.</summary>
    public static TestEngine Inline(string name, Func<SceneObject[]> roots, PhysicsSettings? physics = null) =>
        Inline(new SceneList().With(name, roots, physics));

    /// <summary>A scene list made in code; the engine has no assets unless <see cref="WithAssets"/> gives some.</summary>
    public static TestEngine Inline(SceneList scenes) => new(new AssetCatalog(), (_, _) => scenes);

    public TestEngine WithAssets(AssetCatalog assets)
    {
        _assets = assets;
        return this;
    }

    /// <summary>The seed of the engine's random source; none (the default) seeds it from the clock.</summary>
    public TestEngine Seed(int? seed)
    {
        _seed = seed;
        return this;
    }

    /// <summary>The store the engine reads and keeps preferences in; by default one in memory.</summary>
    public TestEngine Preferences(IPreferenceStore? preferences)
    {
        _preferences = preferences;
        return this;
    }

    public TestEngine Log(Log log)
    {
        _log = log;
        return this;
    }

    public TestEngine Language(string language)
    {
        _language = language;
        return this;
    }

    public TestEngine Settings(IReadOnlyDictionary<string, string>? settings)
    {
        _settings = settings;
        return this;
    }

    /// <summary>Hands the engine <paramref name="service"/> as its <typeparamref name="T"/>, as a host does; null hands nothing.</summary>
    public TestEngine Service<T>(T? service)
        where T : class
    {
        if (service is not null) _setUp.Add(engine => engine.Services.Add(service));
        return this;
    }

    /// <summary>Runs <paramref name="setUp"/> on the built engine before it starts, as a host does what it must before the first scene.</summary>
    public TestEngine SetUp(Action<Engine>? setUp)
    {
        if (setUp is not null) _setUp.Add(setUp);
        return this;
    }

    /// <summary>A window of this size instead of the default 540 x 960.</summary>
    public TestEngine Screen((int Width, int Height)? screen)
    {
        if (screen is var (width, height)) _setUp.Add(engine => engine.Screen.Resize(width, height));
        return this;
    }

    public Engine Build()
    {
        var engine = new Engine(new EngineOptions
        {
            Log = _log,
            Assets = _assets,
            Scenes = _scenes(_assets, _log),
            Preferences = _preferences,
            Settings = _settings,
            Language = _language,
            Seed = _seed,
        });
        foreach (var step in _setUp) step(engine);
        return engine;
    }

    /// <summary>Builds the engine and loads <paramref name="scene"/> (the list's first by default); a failed load fails the test with the log.</summary>
    public Engine Start(string? scene = null)
    {
        var engine = Build();
        Assert.True(engine.Start(scene), string.Join('\n', _log.Lines.Select(l => l.Text)));
        return engine;
    }
}

/// <summary>Scene lists made in code.</summary>
public static class CodeScenes
{
    /// <summary>Adds a scene of <paramref name="roots"/>, built afresh on every load.</summary>
    public static SceneList With(this SceneList list, string name, Func<SceneObject[]> roots, PhysicsSettings? physics = null)
    {
        list.Add(name, new CodeSceneSource(() => new SceneContent(roots(), physics ?? new PhysicsSettings())));
        return list;
    }
}
