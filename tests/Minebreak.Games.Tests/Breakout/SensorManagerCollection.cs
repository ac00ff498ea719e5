namespace Minebreak.Games.Tests.Breakout;

/// <summary>The tests that make the fake D2XX library play another scenario than "no-device" run here, alone (see <see cref="FakeSensorLink"/>).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SensorManagerCollection
{
    public const string Name = "Sensor manager";
}
