using Minebreak.Games.SensorScreen;
using Minebreak.Games.Tests.Breakout;
using Minebreak.Runtime;
using Minebreak.Runtime.Preferences;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>The shipped scenes over the fake sensor, which streams in real time: waits here are real waits.</summary>
internal static class SensorRig
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private static readonly List<Engine> Running = [];

    /// <summary>
    /// Starts <paramref name="scene"/> with the fake playing <paramref name="scenario"/> and these
    /// preferences, the breakout's instructions already dismissed so that a level plays at once
    /// (unless <c>instructionsSeen</c> is false: a first run), and exercise records kept in <paramref name="records"/>.
    /// </summary>
    public static Engine Start(string scene, string scenario = "stream", (double Roll, double Pitch)? tilt = null, double? unplugAfterSeconds = null, IPreferenceStore? preferences = null, int? seed = null, bool instructionsSeen = true, SessionLog? records = null)
    {
        preferences ??= new MemoryPreferenceStore();
        if (instructionsSeen) preferences.SetInt("Instructions", 1);
        var engine = ShippedScenes.Start(scene, preferences, seed, sensor: () => FakeSensorLink.Use(scenario, tilt, unplugAfterSeconds), records: records);
        Running.Add(engine);
        return engine;
    }

    /// <summary>
    /// Quits every engine started here, so their managers close: the fake has one device, and a
    /// manager left open would make the next test's open fail as a busy port.
    /// </summary>
    public static void StopAll()
    {
        // First, so that a read the fake holds up returns and the managers close at once.
        LevelRig.NoConverter();
        foreach (var engine in Running)
        {
            engine.Quit();
            engine.Frame(1.0 / 60);
        }
        Running.Clear();
    }

    /// <summary>Runs frames, letting real time pass, until <paramref name="done"/> holds.</summary>
    public static void RunUntilReal(this Engine engine, Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, $"{what} did not happen within {Patience.TotalSeconds} s");
            engine.Frame(1.0 / 60);
            Thread.Sleep(5);
        }
    }

    /// <summary>Runs frames for <paramref name="span"/> of real time.</summary>
    public static void RunReal(this Engine engine, TimeSpan span)
    {
        var until = DateTime.UtcNow + span;
        while (DateTime.UtcNow < until)
        {
            engine.Frame(1.0 / 60);
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Runs frames for <paramref name="span"/>, each as long as the real time it took, so the
    /// engine's unscaled clock keeps pace with the fake's stream (the guided calibration's steps).
    /// </summary>
    public static void RunInStep(this Engine engine, TimeSpan span)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        while (last < span)
        {
            Thread.Sleep(8);
            var now = clock.Elapsed;
            engine.Frame((now - last).TotalSeconds);
            last = now;
        }
    }

    public static string TextOf(this Engine engine, string name) => engine.Named(name).GetComponent<Text>()!.Content.En;

    public static string ChineseTextOf(this Engine engine, string name) => engine.Named(name).GetComponent<Text>()!.Content.Zh;

    public static bool Streaming(this Engine engine) => engine.TextOf("State") == LinkStateText.Title(LinkState.Streaming).En;

    /// <summary>A store that keeps its values in memory, for reading back what the screen wrote.</summary>
    public static MemoryPreferenceStore Preferences(params (string Key, int Value)[] values)
    {
        var store = new MemoryPreferenceStore();
        foreach (var (key, value) in values) store.SetInt(key, value);
        return store;
    }
}
