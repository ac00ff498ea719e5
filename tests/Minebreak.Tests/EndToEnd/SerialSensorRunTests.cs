using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Minebreak.Tests.EndToEnd;

/// <summary>
/// The app on a serial sensor, end to end: the simulator from tools/serial-sensor plays the
/// sensor on a pseudo-terminal, and a breakout level opens its path through --sensor-port. A
/// window run, because only it keeps to real time while the packets arrive.
/// </summary>
public sealed class SerialSensorRunTests : IDisposable
{
    private const double SensorRate = 443;
    private const double ScriptedSeconds = 0.5;
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    // Each case's sensor holds its pitch at +45 degrees: the packets it did send show as decoded
    // values, "moving down" and one pitch line each, whatever came after them.
    [SerialWindowTheory]
    [InlineData("stream", false, true)]
    [InlineData("stop", false, false)]
    [InlineData("garbage", true, true)]
    [InlineData("half", true, true)]
    [InlineData("close", false, false)]
    public void A_level_reads_the_sensor_on_the_port_it_is_given(string scenario, bool mismatch, bool streams)
    {
        using var sensor = new SerialSensorSimulator("--scenario", scenario, "--pitch", "45");
        var script = _run.WriteFile("sensor.txt", "wait 2\ndump out/sensor.json\nquit\n");

        var (status, _, error) = _run.RunProcess("--scene", "1", "--script", script, "--size", "270x480", "--prefs", _run.PathOf("prefs.json"), "--sensor-port", sensor.Path);

        Assert.True(status == 0, error);
        var dump = _run.ReadDump("out/sensor.json");
        var manager = dump.GetProperty("statics").GetProperty("Menus").GetProperty("sensorManager");
        var values = manager.GetProperty("Sensor");
        Assert.Equal(sensor.Path, manager.GetProperty("LinkPath").GetString());
        Assert.Equal(0, manager.GetProperty("PortStatus").GetInt32());
        Assert.True(manager.GetProperty("bThread").GetBoolean());
        Assert.Equal("MovingDown", manager.GetProperty("playerStatus").GetString());
        Assert.Equal(1.0, values.GetProperty("Az").GetDouble());
        Assert.Equal(300.0, values.GetProperty("Mx").GetDouble());
        Assert.Equal(-120.0, values.GetProperty("My").GetDouble());

        var lines = dump.GetProperty("stdout").EnumerateArray().Select(l => l.GetString()!).ToArray();
        var pitches = lines.Where(l => double.TryParse(l, CultureInfo.InvariantCulture, out _)).ToArray();
        Assert.Equal(mismatch, Regex.IsMatch(lines[0], @"^raw: \d+ ,mread:26 ,offset:0$"));
        Assert.Contains("45", pitches);
        Assert.All(pitches, p => Assert.True(p is "45" or "5", p));
        var sent = ScriptedSeconds * SensorRate;
        Assert.True(streams ? pitches.Length > 2 * sent : pitches.Length < 1.2 * sent, $"{pitches.Length} pitch lines");

        Assert.Single(Log(dump), line => line == "sensor link: serial port " + sensor.Path);
    }

    private static IEnumerable<string> Log(JsonElement dump) => dump.GetProperty("log").EnumerateArray().Select(l => l.GetProperty("text").GetString()!);
}

/// <summary>A table of window cases over a pseudo-terminal: skipped with the reason where no window opens or no pseudo-terminal exists.</summary>
internal sealed class SerialWindowTheoryAttribute : TheoryAttribute
{
    public SerialWindowTheoryAttribute() => Skip = DisplayNeed.Missing() ?? (OperatingSystem.IsWindows() ? "needs a pseudo-terminal" : null);
}
