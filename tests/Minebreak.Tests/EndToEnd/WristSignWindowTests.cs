using static Minebreak.Tests.EndToEnd.ScreenColours;

namespace Minebreak.Tests.EndToEnd;

/// <summary>The wrist sign beside the joystick in a real window of a level, over the fake D2XX library.</summary>
public sealed class WristSignWindowTests : IDisposable
{
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    [DisplayFact]
    public void The_sign_shows_green_while_the_wrist_steers_and_amber_once_the_signal_is_gone()
    {
        _run.ProcessVariables["MINEBREAK_D2XX_LIBRARY"] = FakeD2xxLibrary.Path;
        _run.ProcessVariables["MINEBREAK_FAKE_D2XX_TILT"] = "30,0";
        _run.ProcessVariables["MINEBREAK_FAKE_D2XX_UNPLUG_AFTER"] = "2.5";
        var prefs = _run.WriteFile("prefs.json", "{\"sensorSteering\": 1, \"Instructions\": 1}");
        var script = _run.WriteFile("shot.txt", "wait 1.5\nscreenshot out/steering.png\ndump out/steering.json\nwait 2.5\nscreenshot out/lost.png\n");

        var (status, _, error) = _run.RunProcess("--scene", "1", "--script", script, "--size", "540x960", "--lang", "en", "--sensor-port", "d2xx", "--prefs", prefs);

        Assert.True(status == 0, error);
        // The joystick's 200 px circle stands 16 px above the bottom, centred; the sign starts 8 px to its right.
        var steering = Screenshot.Load(_run.PathOf("out/steering.png"));
        Assert.True(Count(steering, IsGreen) > 150, "the sign should read in green while the wrist steers");
        Assert.Equal(0, Count(steering, IsAmber));
        var lost = Screenshot.Load(_run.PathOf("out/lost.png"));
        Assert.True(Count(lost, IsAmber) > 150, "the sign should read in amber once the signal is gone");
        Assert.Equal(0, Count(lost, IsGreen));
        var handle = _run.ReadDump("out/steering.json").GetProperty("objects").EnumerateArray()
            .First(o => o.GetProperty("path").GetString() == "Canvas/Joystick/Handle")
            .GetProperty("components")[0].GetProperty("fields").GetProperty("position");
        // Tilted a full reach right: the knob sits its whole travel (50 px) right of the joystick's centre.
        Assert.True(handle[0].GetDouble() > 45, $"the knob should show the hand's deflection to the right, it is at {handle}");
    }

    /// <summary>The sign's place: right of the joystick, whose 200 px circle's centre stands 116 px above the bottom.</summary>
    private static int Count(Screenshot shot, Func<Raylib_cs.Color, bool> match) => shot.Count(378, 960 - 116 - 38, 530, 960 - 116 + 22, match);
}
