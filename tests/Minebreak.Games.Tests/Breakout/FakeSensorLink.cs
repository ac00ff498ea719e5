using Minebreak.Sensor;

namespace Minebreak.Games.Tests.Breakout;

/// <summary>
/// Sensor links to the fake D2XX library, for the engines the tests start. The fake's scenario is
/// process-wide: most tests share one link to the fake with no converter on it, set once; a test that
/// plays another scenario runs alone, in <see cref="SensorManagerCollection"/>, and puts the shared one back.
/// </summary>
internal static class FakeSensorLink
{
    private static readonly Lazy<SensorLink> NoConverterLink = new(() => Use("no-device"));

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

    /// <summary>A link on which the fake plays <paramref name="scenario"/> from the next device list or open (tests in <see cref="SensorManagerCollection"/> only).</summary>
    public static SensorLink Use(string scenario, (double Roll, double Pitch)? tilt = null, double? unplugAfterSeconds = null)
    {
        FakeD2xxLibrary.Use(scenario, tilt, unplugAfterSeconds);
        return _playing = new SensorLink(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = FakeD2xxLibrary.Path });
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SensorManagerCollection
{
    public const string Name = "Sensor manager";
}
