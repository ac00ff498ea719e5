/*
 * Plays the "Sensor" scene against a faked sensor scenario, waits in real time for the state line
 * to show the expected title, then compares that text's colour with green or amber. The fake link
 * is stopped through a static call, so Dispose does it after each case, passed or failed.
 */
using Minebreak.Games.SensorScreen;
using Minebreak.Games.Tests.Breakout;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>The state line's colour on the shipped sensor screen: green while the sensor streams, amber for anything to fix.</summary>
[Collection(SensorManagerCollection.Name)]
public sealed class StateColourTests : IDisposable
{
    private static readonly Color Green = new(0.45f, 0.9f, 0.5f);
    private static readonly Color Amber = new(1f, 0.72f, 0.3f);

    public void Dispose() => FakeSensorLink.StopAll();

    [Theory]
    [InlineData("stream", LinkState.Streaming, true)]
    [InlineData("no-device", LinkState.NoConverter, false)]
    [InlineData("read-blocks", LinkState.NoData, false)]
    public void The_state_is_green_only_while_the_sensor_streams(string scenario, LinkState state, bool green)
    {
        var engine = TestEngine.Games().FakeSensor(scenario).InstructionsSeen().Play("Sensor");

        // The wait on the English title comes first so that the colour read below belongs to the
        // state under test, not to one shown on the way to it.
        engine.RunUntilReal(() => engine.TextOf("State") == LinkStateText.Title(state).En, $"the state '{state}'");

        Assert.Equal(green ? Green : Amber, engine.Named("State").GetComponent<Text>()!.Color);
    }
}
