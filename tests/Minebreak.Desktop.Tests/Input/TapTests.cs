using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Minebreak.Desktop.Tests.Support;
using Minebreak.Runtime.Input;
using Raylib_cs;

namespace Minebreak.Desktop.Tests.Input;

/// <summary>
/// Presses sent through the X server as hardware sends them: a press and release that both arrive
/// between two frames (a touchpad tap, a fast click) act as a player meant them. The window moves
/// to the screen's left edge meanwhile, clear of the centred windows other test runs open.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TapTests : IDisposable
{
    private readonly WindowFixture _window;
    private readonly Vector2 _placedBefore;
    private int _clicks;

    public TapTests(WindowFixture window)
    {
        _window = window;
        if (window.Frontend is null) return;
        _placedBefore = window.OnWindowThread(() =>
        {
            var before = Raylib.GetWindowPosition();
            Raylib.SetWindowPosition(0, 0);
            window.Engine.Ui.FindButton("Play")!.AddListener(() => _clicks++);
            return before;
        });
        window.RunFrames(2);
    }

    public void Dispose()
    {
        if (_window.Frontend is null) return;
        _window.OnWindowThread(() =>
        {
            Raylib.SetWindowPosition((int)_placedBefore.X, (int)_placedBefore.Y);
            return true;
        });
        _window.RunFrames(2);
    }

    [DisplayFact]
    public void Every_zero_length_click_and_key_tap_between_two_frames_acts()
    {
        Assert.True(_window.Frontend.SeesEveryPress, "the window's GLFW callbacks could not be reached");
        var (flags, keys) = (0, 0);
        void Count(InputState input)
        {
            if (input.GetPointerButtonDown(PointerButton.Secondary)) flags++;
            if (input.GetKeyDown(Key.F)) keys++;
        }

        for (var i = 0; i < 10; i++)
        {
            Xdotool([.. MoveTo(TestScene.EmptyCellCentre.X, TestScene.EmptyCellCentre.Y), "click", "3"]);
            _window.RunFrames(2, Count);
            Xdotool([.. MoveTo(TestScene.PressableButton.Centre), "click", "1"]);
            _window.RunFrames(2, Count);
            Xdotool("key", "--delay", "0", "f");
            _window.RunFrames(2, Count);
        }

        Assert.Equal((10, 10, 10), (flags, _clicks, keys));
    }

    [DisplayFact]
    public void Clicks_that_arrive_together_each_act_and_a_long_press_still_clicks_once()
    {
        var button = TestScene.PressableButton.Centre;
        Xdotool([.. MoveTo(button), "click", "--repeat", "10", "--delay", "0", "1"]);
        _window.RunFrames(24);
        var together = _clicks;

        Xdotool([.. MoveTo(button), "mousedown", "1"]);
        _window.RunFrames(10);
        var whileHeld = _clicks;
        Xdotool("mouseup", "1");
        _window.RunFrames(2);
        var held = _clicks;

        // Pressed on the button and let go beside it: no click, as before.
        Xdotool([.. MoveTo(button), "mousedown", "1"]);
        _window.RunFrames(2);
        Xdotool([.. MoveTo(TestScene.EmptyCellCentre.X, TestScene.EmptyCellCentre.Y), "mouseup", "1"]);
        _window.RunFrames(2);

        Assert.Equal((10, 10, 11, 11), (together, whileHeld, held, _clicks));
    }

    private static string[] MoveTo(Vector2 point) => MoveTo((int)point.X, (int)point.Y);

    private static string[] MoveTo(int x, int y) =>
        ["mousemove", "--sync", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture)];

    private static void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        var error = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(10_000), "xdotool did not end");
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {error}");
    }
}
