/*
 * Sends real pointer and key events with xdotool, runs frames so the window polls them, and counts
 * what comes out. Right clicks and F presses are read from InputState just after each poll, while
 * button clicks are counted by a listener on the scene's Play button. The window and engine are
 * shared through the fixture, but the click count belongs to the test instance.
 */
using Minebreak.Desktop.Tests.Support;
using Minebreak.Runtime.Input;
using Minebreak.Testing;

namespace Minebreak.Desktop.Tests.Input;

/// <summary>
/// Presses sent through the X server as hardware sends them: a press and release that both arrive
/// between two frames (a touchpad tap, a fast click) act as a player meant them.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TapTests
{
    private readonly WindowFixture _window;
    private int _clicks;

    public TapTests(WindowFixture window)
    {
        _window = window;
        // Without a display the fixture leaves both Frontend and Engine null, so there is no
        // button to listen to.
        if (window.Frontend is null) return;
        window.OnWindowThread(() =>
        {
            // xunit builds a new instance for each test, so every listener adds to its own
            // instance's count, which starts at zero.
            window.Engine.Ui.FindButton("Play")!.AddListener(() => _clicks++);
            return true;
        });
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
            // X button 3 is the right one; the point has no UI under it.
            Xdotool.Run(_window.Display, [.. Xdotool.MoveTo(_window.OnScreen(TestScene.OpenWorld)), "click", "3"]);
            _window.RunFrames(2, Count);
            Xdotool.Run(_window.Display, [.. Xdotool.MoveTo(_window.OnScreen(TestScene.PressableButton.Centre)), "click", "1"]);
            _window.RunFrames(2, Count);
            Xdotool.Run(_window.Display, "key", "--delay", "0", "f");
            _window.RunFrames(2, Count);
        }

        Assert.True((10, 10, 10) == (flags, _clicks, keys), $"{(flags, _clicks, keys)} of 10 right clicks, clicks and key taps acted; {_window.Where()}");
    }

    [DisplayFact]
    public void Clicks_that_arrive_together_each_act_and_a_long_press_still_clicks_once()
    {
        var button = _window.OnScreen(TestScene.PressableButton.Centre);
        Xdotool.Run(_window.Display, [.. Xdotool.MoveTo(button), "click", "--repeat", "10", "--delay", "0", "1"]);
        // Two frames for each of the ten clicks, and four to spare.
        _window.RunFrames(24);
        var together = _clicks;

        Xdotool.Run(_window.Display, [.. Xdotool.MoveTo(button), "mousedown", "1"]);
        _window.RunFrames(10);
        // Still 10 here, since the click comes with the release and not with the press.
        var whileHeld = _clicks;
        Xdotool.Run(_window.Display, "mouseup", "1");
        _window.RunFrames(2);
        var held = _clicks;

        // Pressed on the button and let go beside it: no click, as before.
        Xdotool.Run(_window.Display, [.. Xdotool.MoveTo(button), "mousedown", "1"]);
        _window.RunFrames(2);
        Xdotool.Run(_window.Display, [.. Xdotool.MoveTo(_window.OnScreen(TestScene.OpenWorld)), "mouseup", "1"]);
        _window.RunFrames(2);

        // The counts are running totals: 10 after the burst, 10 while held, 11 once released, and
        // 11 still after the release beside the button.
        Assert.True((10, 10, 11, 11) == (together, whileHeld, held, _clicks), $"clicks {(together, whileHeld, held, _clicks)}; {_window.Where()}");
    }
}
