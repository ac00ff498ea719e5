/*
 * Plays keys, gamepad buttons and stick tilts into a running engine and checks which button holds
 * the focus and which buttons were clicked. Each test builds the same three-button column through
 * Menu, either under a panel or loose on the canvas, because the panel decides whether arrows,
 * d-pad and stick belong to the interface. Press, ShiftTab and Tilt play the input frame by frame.
 * Clicks are collected by button name in a list shared by the buttons of one test.
 */
using System.Numerics;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Tests.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Runtime.Tests.UI;

/// <summary>
/// Which key, button or tilt of the stick moves the focus which way over a column of three buttons,
/// in a panel and in play, and which ones press the focused button or the panel's way back.
/// </summary>
public sealed class FocusKeysTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so the list
    /// starts empty every time.
    /// </summary>
    private readonly List<string> _clicks = [];

    /// <summary>
    /// The third value is the focus after one move from "Top": a step forward gives "Middle", a
    /// step back wraps round to "Bottom". The tilts mark the threshold: 0.5 on one axis moves the
    /// focus, while (0.45, -0.45) does not, although its length is about 0.64, so it is the axes
    /// that count and not the length.
    /// </summary>
    public static TheoryData<string, Action<Engine>, string> Moves => new()
    {
        { "tab", e => Press(e, Key.Tab), "Middle" },
        { "shift tab", e => ShiftTab(e), "Bottom" },
        { "down", e => Press(e, Key.Down), "Middle" },
        { "right", e => Press(e, Key.Right), "Middle" },
        { "up", e => Press(e, Key.Up), "Bottom" },
        { "left", e => Press(e, Key.Left), "Bottom" },
        { "d-pad down", e => Press(e, Key.GamepadDown), "Middle" },
        { "d-pad right", e => Press(e, Key.GamepadRight), "Middle" },
        { "d-pad up", e => Press(e, Key.GamepadUp), "Bottom" },
        { "d-pad left", e => Press(e, Key.GamepadLeft), "Bottom" },
        { "stick down", e => Tilt(e, new Vector2(0f, -0.6f)), "Middle" },
        { "stick right", e => Tilt(e, new Vector2(0.5f, 0f)), "Middle" },
        { "stick up", e => Tilt(e, new Vector2(0f, 0.9f)), "Bottom" },
        { "stick left", e => Tilt(e, new Vector2(-0.7f, 0.2f)), "Bottom" },
        { "stick barely tilted", e => Tilt(e, new Vector2(0.45f, -0.45f)), "Top" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void In_a_panel_each_way_of_moving_steps_once_from_the_first_button_wrapping_at_the_ends(string _, Action<Engine> move, string focused)
    {
        var engine = Menu(inPanel: true);
        // With nothing focused yet, the first Tab only brings the focus to "Top"; the move under
        // test starts from there.
        Press(engine, Key.Tab);
        Assert.Equal("Top", engine.Ui.Focused?.SceneObject.Name);
        Assert.True(engine.Ui.FocusTookKeys);

        move(engine);

        Assert.Equal(focused, engine.Ui.Focused?.SceneObject.Name);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_stick_held_over_moves_once_and_again_only_after_it_came_back()
    {
        var engine = Menu(inPanel: true);
        Press(engine, Key.Tab);

        // Five frames at full tilt must count as one step; a step per frame would run past
        // "Middle".
        engine.Input.Stick = new Vector2(0f, -1f);
        engine.Frames(5);
        Assert.Equal("Middle", engine.Ui.Focused?.SceneObject.Name);
        // A tilt of 0.3 already counts as having come back, so the stick need not reach zero
        // before it can move the focus again.
        engine.Input.Stick = new Vector2(0f, -0.3f);
        engine.Frames(1);
        engine.Input.Stick = new Vector2(0f, -1f);
        engine.Frames(1);

        Assert.Equal("Bottom", engine.Ui.Focused?.SceneObject.Name);
    }

    [Theory]
    [InlineData(Key.Down)]
    [InlineData(Key.GamepadUp)]
    [InlineData(Key.Left)]
    public void In_play_arrows_d_pad_and_stick_are_the_games_and_only_tab_moves_the_focus(Key arrow)
    {
        var engine = Menu(inPanel: false);
        Press(engine, Key.Tab);
        Assert.Equal("Top", engine.Ui.Focused?.SceneObject.Name);

        // Without a panel the arrow must leave the focus alone and also leave FocusTookKeys false,
        // which tells that the interface did not use the key.
        Press(engine, arrow);
        Assert.False(engine.Ui.FocusTookKeys);
        Tilt(engine, new Vector2(0f, -1f));
        Assert.Equal("Top", engine.Ui.Focused?.SceneObject.Name);

        Press(engine, Key.Tab);
        Assert.Equal("Middle", engine.Ui.Focused?.SceneObject.Name);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.GamepadA)]
    public void Enter_space_and_a_press_the_focused_button_only(Key key)
    {
        var engine = Menu(inPanel: true);
        // Nothing is focused yet, so the key has no button to press.
        Press(engine, key);
        Assert.Empty(_clicks);

        Press(engine, Key.Tab);
        Press(engine, Key.Down);
        Press(engine, key);

        Assert.Equal(["Middle"], _clicks);
        Assert.Same(engine.Find("Middle"), engine.Ui.Selected);
        Assert.True(engine.Ui.FocusTookKeys);
    }

    [Theory]
    [InlineData(Key.GamepadB, false, true)]
    [InlineData(Key.Escape, false, false)]
    [InlineData(Key.Escape, true, true)]
    public void B_presses_the_panels_way_back_and_escape_too_where_the_panel_says_so(Key key, bool cancelOnEscape, bool cancels)
    {
        // No Tab comes first: the way back works without any focus, and pressing it does not
        // create one.
        var engine = Menu(inPanel: true);
        var panel = engine.Get<Panel>("Menu");
        panel.Cancel = engine.Get<Button>("Bottom");
        panel.CancelOnEscape = cancelOnEscape;

        Press(engine, key);

        Assert.Equal(cancels ? ["Bottom"] : [], _clicks);
        Assert.Null(engine.Ui.Focused);
    }

    [Fact]
    public void A_way_back_that_cannot_be_pressed_is_not_pressed()
    {
        var engine = Menu(inPanel: true);
        var panel = engine.Get<Panel>("Menu");
        panel.Cancel = engine.Get<Button>("Bottom");
        panel.Cancel.Interactable = false;
        Press(engine, Key.GamepadB);
        // Interactable is restored before the button is disabled, so each of the two conditions
        // has to block the press by itself.
        panel.Cancel.Interactable = true;
        panel.Cancel.Enabled = false;
        Press(engine, Key.GamepadB);

        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_pointer_press_hides_the_focus_and_the_next_key_starts_it_again_from_the_first_choice()
    {
        var engine = Menu(inPanel: true);
        // Without this the focus would start at "Top", so "Middle" shows that the panel's own
        // first choice is used.
        engine.Get<Panel>("Menu").FocusFirst = [engine.Get<Button>("Middle")];
        Press(engine, Key.Tab);
        Assert.Equal("Middle", engine.Ui.Focused?.SceneObject.Name);

        // The secondary button is enough to hide the focus.
        engine.Input.PressPointer(PointerButton.Secondary);
        engine.Frame(1.0 / 60);
        engine.Input.ReleasePointer(PointerButton.Secondary);
        Assert.Null(engine.Ui.Focused);
        engine.Frame(1.0 / 60);

        // Down lands on "Middle" again and not on "Bottom": with the focus hidden, the key starts
        // it afresh and does not step on from where it was.
        Press(engine, Key.Down);
        Assert.Equal("Middle", engine.Ui.Focused?.SceneObject.Name);
    }

    private static void Press(Engine engine, Key key)
    {
        // The key is down for exactly one frame. It is released without running another, so two
        // calls in a row release and press the key between two frames, and the second still counts
        // as a new press.
        engine.Input.PressKey(key);
        engine.Frame(1.0 / 60);
        engine.Input.ReleaseKey(key);
    }

    private static void ShiftTab(Engine engine)
    {
        // Shift has to be down before the frame that sees Tab, and is let go only after it.
        engine.Input.PressKey(Key.Shift);
        Press(engine, Key.Tab);
        engine.Input.ReleaseKey(Key.Shift);
    }

    private static void Tilt(Engine engine, Vector2 stick)
    {
        // The second frame lets the engine see the stick at rest, so that a later tilt counts as a
        // new move.
        engine.Input.Stick = stick;
        engine.Frame(1.0 / 60);
        engine.Input.Stick = Vector2.Zero;
        engine.Frame(1.0 / 60);
    }

    /// <summary>Buttons "Top", "Middle" and "Bottom" in a column, in a panel "Menu" or loose on the canvas.</summary>
    private Engine Menu(bool inPanel)
    {
        // The children are deliberately not listed from top to bottom, so the expected order Top,
        // Middle, Bottom can only come from their positions.
        var menu = TestScenes.Object("Menu",
            TestScenes.Object("Bottom").Centered(new Vector2(0, -100), new Vector2(200, 80)).WithButton(_clicks),
            TestScenes.Object("Top").Centered(new Vector2(0, 100), new Vector2(200, 80)).WithButton(_clicks),
            TestScenes.Object("Middle").Centered(Vector2.Zero, new Vector2(200, 80)).WithButton(_clicks));
        if (inPanel) menu.AddComponent<Panel>();
        return UiScenes.Run(UiScenes.Canvas("Canvas", 0, menu));
    }
}
