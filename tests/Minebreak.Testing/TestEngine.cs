using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Preferences;
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.Scenes.Files;
using Minebreak.Sensor;

namespace Minebreak.Testing;

/// <summary>
/// How the tests and the benchmarks build an engine: on the scenes as shipped in assets/ or on
/// scenes made in code, with a seed, a preference store, what earlier runs left in it, and the
/// services a host would hand it (a sensor link, a record log, a URL opener). A frontend takes
/// <see cref="Build"/>, <see cref="Start"/> or <see cref="Play"/> as the engine to open its window on.
/// </summary>
public sealed class TestEngine
{
    private static readonly Lazy<AssetCatalog> ShippedAssets = new(() => AssetCatalog.FromFolder(Repository.Path("assets")));

    private readonly Func<AssetCatalog, Log, SceneList> _scenes;
    private readonly List<Action<Engine>> _setUp = [];
    private readonly List<(string Key, int Value)> _earlierRuns = [];
    private AssetCatalog _assets;
    private Log _log = new();
    private IPreferenceStore? _preferences;
    private IReadOnlyDictionary<string, string>? _settings;
    private string _language = "zh";
    private int? _seed;
    private Func<SensorLink>? _sensor;
    private bool _sensorPlays;

    private TestEngine(AssetCatalog assets, Func<AssetCatalog, Log, SceneList> scenes)
    {
        _assets = assets;
        _scenes = scenes;
    }

    /// <summary>The repository's assets, loaded once a test run.</summary>
    public static AssetCatalog Assets => ShippedAssets.Value;

    /// <summary>
    /// The shipped games as on a machine without the sensor: the scene files of assets/scenes with
    /// the games' components, sensor managers opening the fake D2XX library with no converter on it
    /// (so no test reaches a real port; <see cref="FakeSensor"/> or <see cref="Sensor"/> gives another).
    /// </summary>
    public static TestEngine Games() =>
        new TestEngine(Assets, (assets, log) => GamesLibrary(assets, log).CreateList(Repository.Path("assets/scenes"))).Sensor(FakeSensorLink.NoConverter);

    /// <summary>The scene library the games' scene files load through: the shipped assets and the games' components.</summary>
    public static SceneLibrary GamesLibrary(Log log) => GamesLibrary(Assets, log);

    private static SceneLibrary GamesLibrary(AssetCatalog assets, Log log) => new(assets, log, [typeof(BrickHit).Assembly]);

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

    /// <summary>The breakout's instructions dismissed on an earlier run, so a level plays from its first frame.</summary>
    public TestEngine InstructionsSeen() => EarlierRun("Instructions", 1);

    /// <summary>The start screen's agreement accepted on an earlier run, so the minefield lies bare.</summary>
    public TestEngine Agreed() => EarlierRun("canopen", 1);

    /// <summary>Sensor managers open <paramref name="link"/>, made when the engine is built.</summary>
    public TestEngine Sensor(Func<SensorLink> link)
    {
        _sensor = link;
        _sensorPlays = false;
        return this;
    }

    /// <summary>
    /// Sensor managers open the fake D2XX library playing <paramref name="scenario"/> (see
    /// <see cref="FakeD2xxLibrary.Use"/>). The fake is process-wide: such a test runs alone, and
    /// quits its engines with <see cref="FakeSensorLink.StopAll"/> when done.
    /// </summary>
    public TestEngine FakeSensor(string scenario = "stream", (double Roll, double Pitch)? tilt = null, double? unplugAfterSeconds = null)
    {
        _sensor = () => FakeSensorLink.Use(scenario, tilt, unplugAfterSeconds);
        _sensorPlays = true;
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

    /// <summary>
    /// Hands the engine <paramref name="service"/> as its <typeparamref name="T"/>, as a host does; null
    /// hands nothing. The engine looks a service up by that type, so name an interface the games ask
    /// for: <c>Service&lt;IUrlOpener&gt;(opener)</c>, not the fake's own class.
    /// </summary>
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
        if (_earlierRuns.Count > 0)
        {
            _preferences ??= new MemoryPreferenceStore();
            foreach (var (key, value) in _earlierRuns) _preferences.SetInt(key, value);
        }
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
        if (_sensor is not null) engine.Services.Add(_sensor());
        if (_sensorPlays) FakeSensorLink.Started(engine);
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

    /// <summary>Starts <paramref name="scene"/> and runs its first frame, so its objects are created and started as a player first sees them.</summary>
    public Engine Play(string? scene = null)
    {
        var engine = Start(scene);
        engine.Frame(PlayerDriver.FrameSeconds);
        return engine;
    }

    /// <summary>
    /// Leaves <paramref name="value"/> under <paramref name="key"/> in the preference store (one in
    /// memory if none is given) before the engine reads it. The keys are the games' own, as a
    /// preference file holds them.
    /// </summary>
    private TestEngine EarlierRun(string key, int value)
    {
        _earlierRuns.Add((key, value));
        return this;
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
