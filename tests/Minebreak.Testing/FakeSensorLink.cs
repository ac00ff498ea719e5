using Minebreak.Runtime;
using Minebreak.Runtime.Input;
using Minebreak.Sensor;

namespace Minebreak.Testing;

/// <summary>
/// Sensor links to the fake D2XX library, for the engines the tests start. The fake's scenario is
/// process-wide: most tests share one link to the fake with no converter on it, set once; a test that
/// plays another scenario runs alone (in a collection that disables parallel runs), and
/// <see cref="StopAll"/> puts the shared one back.
/// </summary>
public static class FakeSensorLink
{
    private static readonly Lazy<SensorLink> NoConverterLink = new(() => Use("no-device"));

    private static readonly List<Engine> OnScenarios = [];

    private static SensorLink? _playing;

    /// <summary>The shared link: managers opened on it find the fake library and no converter on it.</summary>
    public static SensorLink NoConverter()
    {
        var shared = NoConverterLink.Value;
        if (_playing == shared) return shared;
        // Only a test that played another scenario, running alone, moves the fake away; the
        // environment the fake reads is set back only then, as tests beside it may be reading it.
        FakeD2xxLibrary.Use("no-device");
        _playing = shared;
        return shared;
    }

    /// <summary>A link on which the fake plays <paramref name="scenario"/> from the next device list or open (tests that run alone only).</summary>
    public static SensorLink Use(string scenario, (double Roll, double Pitch)? tilt = null, double? unplugAfterSeconds = null)
    {
        FakeD2xxLibrary.Use(scenario, tilt, unplugAfterSeconds);
        return _playing = new SensorLink(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = FakeD2xxLibrary.Path });
    }

    /// <summary>Keeps <paramref name="engine"/>, whose link plays a scenario, for <see cref="StopAll"/>.</summary>
    internal static void Started(Engine engine) => OnScenarios.Add(engine);

    /// <summary>
    /// Quits every engine started on a scenario, so their managers close: the fake has one device,
    /// and a manager left open would make the next test's open fail as a busy port.
    /// </summary>
    public static void StopAll()
    {
        // First, so that a read the fake holds up returns and the managers close at once.
        NoConverter();
        foreach (var engine in OnScenarios)
        {
            engine.Quit();
            engine.Frame(PlayerDriver.FrameSeconds);
        }
        OnScenarios.Clear();
    }
}
