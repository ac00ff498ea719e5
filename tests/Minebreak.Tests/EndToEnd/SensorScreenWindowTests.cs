
namespace Minebreak.Tests.EndToEnd;

/// <summary>The sensor screen in a real window of the built app while the fake D2XX library streams a tilted hand.</summary>
public sealed class SensorScreenWindowTests : IDisposable
{
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    [DisplayFact]
    public void The_sensor_screen_shows_the_streaming_hand()
    {
        _run.ProcessVariables["MINEBREAK_D2XX_LIBRARY"] = FakeD2xxLibrary.Path;
        _run.ProcessVariables["MINEBREAK_FAKE_D2XX_SCENARIO"] = "finger";
        _run.ProcessVariables["MINEBREAK_FAKE_D2XX_TILT"] = "20,-10";
        var script = _run.WriteFile("shot.txt", "frames 150\nscreenshot out/sensor.png\ndump out/sensor.json\n");

        var (status, _, error) = _run.RunProcess("--scene", "Sensor", "--script", script, "--size", "540x960", "--lang", "en", "--sensor-port", "d2xx", "--prefs", _run.PathOf("prefs.json"));

        Assert.True(status == 0, error);
        var shot = Screenshot.Load(_run.PathOf("out/sensor.png"));
        Assert.Equal((540, 960), (shot.Width, shot.Height));

        // At 540 x 960 the canvas is drawn 1:1; the boxes are where the sensor scene puts them.
        Assert.True(shot.Count(150, 80, 390, 112, IsStreamingGreen) > 200, "the state should read in green while streaming");
        // Rolled 20 degrees right: the ground rises toward the picture's right edge (x 30 to 250, y 190 to 360).
        var groundLeft = GroundTop(shot, 40, 190, 360);
        var groundRight = GroundTop(shot, 240, 190, 360);
        Assert.True(groundRight < groundLeft - 40, $"the horizon should climb to the right: ground from y {groundLeft} at the left, {groundRight} at the right");
        Assert.True(shot.Count(30, 390, 510, 490, IsRollBlue) > 2000, "the finger and wrist bars should stand");
        // The strip chart (y 530 to 660, zero at 595): roll +20 above the zero line, pitch -10 below it, newest at the right.
        Assert.True(shot.Count(400, 530, 510, 594, IsRollBlue) > 100, "roll should be charted above zero");
        Assert.True(shot.Count(400, 596, 510, 660, IsPitchOrange) > 100, "pitch should be charted below zero");
        Assert.Equal(0, shot.Count(30, 530, 200, 660, c => IsRollBlue(c) || IsPitchOrange(c)));
        var dump = _run.ReadDump("out/sensor.json");
        Assert.Equal("Streaming", TextOf(dump, "State"));
        Assert.Equal("Link: D2XX library", TextOf(dump, "Link"));
    }

    [DisplayFact]
    public void A_port_picked_from_the_list_in_a_window_reconnects_on_it_and_the_next_start_takes_it()
    {
        _run.ProcessVariables["MINEBREAK_D2XX_LIBRARY"] = FakeD2xxLibrary.Path;
        _run.ProcessVariables["MINEBREAK_FAKE_D2XX_SCENARIO"] = "stream";
        var pick = _run.WriteFile("pick.txt", "frames 30\nclick PortButton\nframes 90\nscreenshot out/list.png\ndump out/list.json\nclick Slot2\nframes 60\ndump out/picked.json\n");
        var next = _run.WriteFile("next.txt", "frames 30\ndump out/next.json\n");
        string[] common = ["--scene", "Sensor", "--size", "540x960", "--lang", "en", "--prefs", _run.PathOf("prefs.json")];

        var (status, _, error) = _run.RunProcess([.. common, "--script", pick]);

        Assert.True(status == 0, error);
        // The panel covers the screen's middle (the box's empty part, x 60 to 480, y 420 to 640) in its light colour.
        var shot = Screenshot.Load(_run.PathOf("out/list.png"));
        Assert.True(shot.Count(60, 420, 480, 640, c => c.R > 200 && c.G > 200 && c.B > 200) > 50000, "the port list should be open over the screen");
        Assert.StartsWith("Pick one to reconnect on it", TextOf(_run.ReadDump("out/list.json"), "Note"), StringComparison.Ordinal);
        Assert.Equal("Link: D2XX library", TextOf(_run.ReadDump("out/picked.json"), "Link"));
        Assert.Contains("\"d2xx\"", File.ReadAllText(Path.Combine(_run.ConfigFolder, "minebreak", "sensor-port.json")), StringComparison.Ordinal);

        // The next start needs no window to show which way it took.
        (status, _, error) = _run.RunProcessOnDisplay(null, [.. common, "--headless", "--script", next]);

        Assert.True(status == 0, error);
        // Kept from the pick: the link no longer says it chose by itself.
        Assert.Equal("Link: D2XX library", TextOf(_run.ReadDump("out/next.json"), "Link"));
    }

    private static int Count(Screenshot shot, int left, int top, int right, int bottom, Func<Raylib_cs.Color, bool> match)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (match(shot.At(x, y))) count++;
            }
        }
        return count;
    }

    /// <summary>The first row from the top of the picture's column <paramref name="x"/> that shows the brown ground.</summary>
    private static int GroundTop(Screenshot shot, int x, int top, int bottom)
    {
        for (var y = top; y < bottom; y++)
        {
            var c = shot.At(x, y);
            if (c.R > 110 && c.R < 170 && c.G > 70 && c.G < 115 && c.B < 80) return y;
        }
        return bottom;
    }

    private static bool IsStreamingGreen(Raylib_cs.Color c) => c.G > 180 && c.R < 160 && c.B < 160;

    private static bool IsRollBlue(Raylib_cs.Color c) => c.B > 200 && c.G > 170 && c.R < 140;

    private static bool IsPitchOrange(Raylib_cs.Color c) => c.R > 220 && c.G > 150 && c.G < 215 && c.B < 100;

    private static string TextOf(System.Text.Json.JsonElement dump, string name) =>
        dump.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == name)
            .GetProperty("components").EnumerateArray().First(c => c.GetProperty("type").GetString() == "Text")
            .GetProperty("fields").GetProperty("text").GetString()!;
}
