/*
 * Plays short scripts against a ProbeScene and checks in which frame their input, clicks, dumps
 * and errors take effect. RunScript parses the text and runs it through a HostLoop with a
 * FakeFrontend, while the scene's probe adds one event line a frame for the tests to compare. A
 * script that reaches its end quits, which runs one more frame and destroys the scene. Expected
 * frame counts are therefore one above the script's own, and a second run needs a new scene.
 */
using System.Numerics;
using System.Text.Json;
using Minebreak.Scripting;

namespace Minebreak.Tests.Scripting;

public sealed class ScriptRunnerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so frame numbers start at 1 and
    /// no events carry over.
    /// </summary>
    private readonly ProbeScene _scene = new();

    private void Run(string script) => _scene.RunScript(script);

    [Fact]
    public void A_press_goes_down_in_the_next_frame_and_comes_up_in_the_frame_after()
    {
        // The second right press is queued after frame 4, so frame 5 shows its down together with
        // the up of the first; the probe's own order of checks puts down before up. Frame 6
        // belongs to the quit and shows no up for that second press.
        Run("press left\nkey R\nframes 3\npress right\nframes 1\npress right\nframes 1");

        Assert.Equal(
            ["1: left down, R down, R held", "2: left up", "3: ", "4: right down", "5: right down, right up", "6: ", "destroyed"],
            _scene.Events);
    }

    [Fact]
    public void A_held_key_stays_down_from_the_next_frame_until_its_release_comes_up_in_the_frame_after()
    {
        // Down is reported in frame 1 alone, while held lasts through frame 3. The release is
        // queued after that, so frame 4 is the first without the key.
        Run("hold R\nframes 3\nrelease R\nframes 2");

        // The quit at the end runs one frame more.
        Assert.Equal(["1: R down, R held", "2: R held", "3: R held", "4: ", "5: ", "6: ", "destroyed"], _scene.Events);
    }

    [Fact]
    public void Only_frames_and_wait_run_frames_and_each_lasts_a_sixtieth_of_a_second()
    {
        Run("frames 2\npointer 10 20\npress left\nkey R\njoystick 0 1\nwait 0.5");

        // 2 + 30 frames, and the quit at the end of the script runs one more.
        Assert.Equal(33, _scene.Engine.Time.FrameCount);
        // 33 frames make 0.55 seconds; comparing to nine decimals leaves room for floating-point
        // rounding.
        Assert.Equal(33 / 60.0, _scene.Engine.Time.UnscaledTime, 9);
    }

    [Fact]
    public void The_pointer_stays_where_the_script_put_it_whatever_the_frontend_reports()
    {
        // FakeFrontend writes -1,-1 as the pointer position at every poll, so the script's
        // position has to win over it. World y points up and screen y down, which takes -2 units
        // to 480 + 200 = 680.
        Run("pointer 100 200\nframes 2\npointer-world 1 -2\nframes 1");

        // Camera at 0,0 with half-height 4.8 on 540x960: 100 pixels a unit, centre 270,480.
        Assert.Equal(new Vector2(370, 680), _scene.Recorder.Pointer);
    }

    [Fact]
    public void Click_presses_a_button_at_its_centre_and_the_click_lands_when_it_comes_up()
    {
        // The button goes down in frame 1 and its release is still due when the script ends. The
        // quit's extra frame does not deliver the click, hence 0 here and 1 with two frames.
        Run("click OK\nframes 1");
        Assert.Equal(0, _scene.Clicks);

        var scene = new ProbeScene();
        scene.RunScript("click OK\nframes 2");
        Assert.Equal(1, scene.Clicks);
        Assert.Equal(new Vector2(270, 480), scene.Recorder.Pointer);
    }

    /// <summary>
    /// Probe exists but has no button, and gets the same message as a name that is not in the
    /// scene. Locked has a button, so it fails on Interactable instead.
    /// </summary>
    [Theory]
    [InlineData("click Nowhere", "no active button on an object named 'Nowhere'")]
    [InlineData("click Locked", "not interactable")]
    [InlineData("click Probe", "no active button on an object named 'Probe'")]
    public void Clicking_a_button_a_player_could_not_press_is_a_script_error_at_its_line(string line, string message)
    {
        var error = Assert.Throws<ScriptException>(() => Run($"frames 1\n\n{line}\nframes 1"));
        Assert.Equal(3, error.Line);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Pointer_world_without_a_main_camera_is_a_script_error()
    {
        var scene = new ProbeScene(withCamera: false);
        var error = Assert.Throws<ScriptException>(() => scene.RunScript("pointer-world 1 1"));
        Assert.Equal(1, error.Line);
    }

    /// <summary>
    /// The values are exact in binary, so they can pass through float and JSON and still compare
    /// equal without a tolerance.
    /// </summary>
    [Theory]
    [InlineData("joystick 0.5 -0.25\nframes 3", 0.5, -0.25)]
    [InlineData("joystick 0.5 -0.25\nframes 3\njoystick release\nframes 1", 0, 0)]
    public void The_joystick_is_held_until_changed_or_released(string script, double horizontal, double vertical)
    {
        // A unique absolute path keeps test runs that share the temporary folder apart.
        var dump = Path.Combine(Path.GetTempPath(), $"stick-{Guid.NewGuid():N}.json");
        try
        {
            Run($"{script}\ndump {dump}");
            using var document = JsonDocument.Parse(File.ReadAllText(dump));
            var stick = document.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Stick");
            var fields = stick.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "Joystick").GetProperty("fields");
            Assert.Equal([horizontal, vertical], fields.GetProperty("direction").EnumerateArray().Select(v => v.GetDouble()));
        }
        finally
        {
            File.Delete(dump);
        }
    }

    [Fact]
    public void Quit_runs_the_destruction_hooks_and_ends_the_script_there()
    {
        var dump = Path.Combine(Path.GetTempPath(), $"never-{Guid.NewGuid():N}.json");
        // The quit is still followed by one frame, hence event 2. A missing dump file shows that
        // nothing after the quit was played.
        Run($"frames 1\nquit\nframes 5\ndump {dump}");

        Assert.True(_scene.Engine.HasQuit);
        Assert.Equal(["1: ", "2: ", "destroyed"], _scene.Events);
        Assert.False(File.Exists(dump));
    }

    /// <summary>
    /// The test creates no dumps folder, so the trailing slash alone must mark that path as a
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("/")]
    [InlineData(".")]
    [InlineData("dumps/")]
    public void A_dump_to_a_folder_is_a_script_error_that_says_so(string path)
    {
        var error = Assert.Throws<ScriptException>(() => Run($"frames 1\ndump {path}"));

        Assert.Equal(2, error.Line);
        Assert.Equal($"dump {path}: that is a folder; dump takes the name of a file to write", error.Message);
    }

    [Fact]
    public void Screenshot_asks_the_frontend_for_a_picture_at_the_path()
    {
        // FakeFrontend writes a few bytes to the path it is given, so the file's existence shows
        // that the request arrived there, not that a picture was drawn.
        var shot = Path.Combine(Path.GetTempPath(), $"shot-{Guid.NewGuid():N}.png");
        try
        {
            Run($"frames 1\nscreenshot {shot}");
            Assert.True(File.Exists(shot));
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
