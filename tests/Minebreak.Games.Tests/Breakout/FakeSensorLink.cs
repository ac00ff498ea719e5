using Minebreak.Sensor;

namespace Minebreak.Games.Tests.Breakout;

/// <summary>
/// Points the breakout's sensor managers at the fake D2XX library. The link and the fake's
/// scenario are process-wide, so the tests that open managers run in <see cref="SensorManagerCollection"/>.
/// </summary>
internal static class FakeSensorLink
{
    public static void Use(string scenario)
    {
        FakeD2xxLibrary.Use(scenario);
        SensorLink.Default = new SensorLink(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = FakeD2xxLibrary.Path });
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SensorManagerCollection
{
    public const string Name = "Sensor manager";
}
