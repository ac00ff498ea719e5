using System.Diagnostics;

namespace Minebreak.Tests.EndToEnd;

/// <summary>Quitting the app while the sensor's driver is stuck in a call: the process ends, the reader is left to the system.</summary>
public sealed class SensorQuitTests : IDisposable
{
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    [UnixFact]
    public void The_app_quits_promptly_while_a_D2XX_read_never_returns()
    {
        var script = _run.WriteFile("quit.txt", "wait 1\nquit\n");

        // The same run with no converter, whose close has nothing to wait for, is the yardstick.
        var (quick, quickStatus) = Run(script, "no-device");
        var (stuck, stuckStatus) = Run(script, "read-blocks");

        Assert.Equal((0, 0), (quickStatus, stuckStatus));
        // The close gives the driver 1 s; before, it waited 6 s for a read that never returned.
        Assert.True(stuck - quick < TimeSpan.FromSeconds(3), $"the stuck run took {stuck}, the run without a converter {quick}");
    }

    private (TimeSpan Took, int Status) Run(string script, string scenario)
    {
        var clock = Stopwatch.StartNew();
        var (status, _, error) = _run.RunProcessWith(
            new Dictionary<string, string?>
            {
                ["DISPLAY"] = null,
                ["MINEBREAK_D2XX_LIBRARY"] = FakeD2xxLibrary.Path,
                ["MINEBREAK_FAKE_D2XX_SCENARIO"] = scenario,
            },
            ["--headless", "--scene", "Sensor", "--script", script, "--prefs", _run.PathOf("prefs.json"), "--sensor-port", "d2xx"]);
        Assert.True(status == 0, error);
        return (clock.Elapsed, status);
    }
}
