using Minebreak.Sensor;

namespace Minebreak.Games.Tests.Breakout;

/// <summary>
/// Points the breakout's sensor managers at the fake D2XX library. The link and the fake's
/// scenario are process-wide: most tests share one link to the fake with no converter on it, set
/// once; a test that plays another scenario runs alone, in <see cref="SensorManagerCollection"/>,
/// and puts the shared one back.
/// </summary>
internal static class FakeSensorLink
{
    private static readonly Lazy<SensorLink> NoConverterLink = new(() =>
    {
        Use("no-device");
        return SensorLink.Default;
    });

    /// <summary>Sensor managers made from here on find the fake library and no converter on it.</summary>
    public static void NoConverter()
    {
        var shared = NoConverterLink.Value;
        if (SensorLink.Default == shared) return;
        // Only a test that played another scenario, running alone, moves the link away; the
        // environment the fake reads is set back only then, as tests beside it may be reading it.
        FakeD2xxLibrary.Use("no-device");
        SensorLink.Default = shared;
    }

    /// <summary>Plays <paramref name="scenario"/> from the next device list or open on (tests in <see cref="SensorManagerCollection"/> only).</summary>
    public static void Use(string scenario, (double Roll, double Pitch)? tilt = null, double? unplugAfterSeconds = null)
    {
        FakeD2xxLibrary.Use(scenario, tilt, unplugAfterSeconds);
        SensorLink.Default = new SensorLink(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = FakeD2xxLibrary.Path });
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SensorManagerCollection
{
    public const string Name = "Sensor manager";
}
