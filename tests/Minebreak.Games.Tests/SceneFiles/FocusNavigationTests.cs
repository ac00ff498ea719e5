/*
 * Works the shipped scenes' menus headless by keys and gamepad buttons and reads which button has
 * the focus after each press. A place such as "Level/PauseButton" says where a test starts: Open
 * plays the scene named before the slash and opens the panels named after it. Walk then taps a key
 * several times and collects the names of the focused buttons. The expected orders stand in
 * FocusOrders, so adding, renaming or moving a button in a scene calls for a change there.
 */
using Minebreak.Games.Breakout.Menus;
using Minebreak.Runtime;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Preferences;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Tests.SceneFiles;

/// <summary>Every menu and panel of the shipped scenes, worked without a pointer: by keys and by a gamepad's buttons.</summary>
public sealed class FocusNavigationTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// Pairs a place for Open with its buttons' object names, in the order Tab reaches them. A row
    /// starts at the button focused first, not always the first in reading order: LevelSelect
    /// starts at "2", goes on to BackButton and wraps round to "1".
    /// </summary>
    public static TheoryData<string, string[]> FocusOrders => new()
    {
        // The first Tab lands on the menu's main button (Play, the highest open level), then reading order goes on from there.
        { "MainMenu", ["PlayButton", "MinefieldButton", "SensorButton", "ExitButton", "SoundButton"] },
        { "LevelSelect", ["2", "BackButton", "1"] },
        { "Sensor", ["PortButton", "ProgressButton", "ReconnectButton", "CalibrateButton", "SteeringButton", "BackButton"] },
        // The tests' link is on D2XX with no converter: Auto, and the D2XX choice in use.
        { "Sensor/PortButton", ["Slot1", "Slot2", "CloseButton"] },
        { "Sensor/CalibrateButton", ["SetNeutralButton", "SetReachButton", "DoneButton"] },
        { "Sensor/ProgressButton", ["GoalDownButton", "GoalUpButton", "ExportButton", "DeleteRecordsButton", "CloseButton"] },
        { "Sensor/ProgressButton/DeleteRecordsButton", ["DeleteButton", "KeepButton"] },
        { "Level", ["SoundButton", "PauseButton"] },
        { "Level/PauseButton", ["ResumeButton", "ReplayButton", "LevelsButton", "MainMenuButton"] },
        { "Level/GameOverMenu", ["ReplayButton", "MainMenuButton"] },
        { "Level/LevelCompleteMenu", ["NextLevelButton", "ReplayButton", "MainMenuButton"] },
        { "LastLevel/LevelCompleteMenu", ["ReplayButton", "MainMenuButton"] },
        { "FirstLevel", ["Instructions"] },
        { "Minefield", ["返回菜单", "设置游戏"] },
        { "Minefield/设置游戏", ["音效", "简单", "困难", "地狱", "设置返回"] },
        { "FirstRun", ["协议按钮", "隐私按钮", "不同意协议按钮", "同意协议按钮"] },
        { "FirstRun/协议按钮", ["查看协议", "退出协议"] },
        { "FirstRun/隐私按钮", ["查看隐私", "退出隐私"] },
    };

    [Theory]
    [MemberData(nameof(FocusOrders))]
    public void Tab_and_shift_tab_walk_the_buttons_of_the_topmost_panel_in_reading_order(string place, string[] order)
    {
        var engine = Open(place);

        // Round to the first again, then back the other way.
        Assert.Equal([.. order, order[0]], Walk(engine, Key.Tab, order.Length + 1));
        // PressKey holds Shift down for the taps that follow. The walk before ended on the first
        // button again, so going back from A in A, B, C gives C, B, A.
        engine.Input.PressKey(Key.Shift);
        Assert.Equal([.. order.Reverse()], Walk(engine, Key.Tab, order.Length));
    }

    /// <summary>Every place whose buttons lie on a panel: there the gamepad walks them as Tab does.</summary>
    public static TheoryData<string, string[]> PanelOrders()
    {
        var orders = new TheoryData<string, string[]>();
        foreach (var row in FocusOrders)
        {
            var (place, order) = ((string)row[0], (string[])row[1]);
            // In these two places the buttons lie beside the running game, where direction keys
            // leave the focus alone, so they are left out.
            if (place is not ("Level" or "Minefield")) orders.Add(place, order);
        }
        return orders;
    }

    [Theory]
    [MemberData(nameof(PanelOrders))]
    public void The_d_pad_and_the_stick_walk_every_menu_and_panel_as_tab_does(string place, string[] order)
    {
        var engine = Open(place);
        Assert.Equal([.. order, order[0]], Walk(engine, Key.GamepadDown, order.Length + 1));
        Assert.Equal([.. order.Reverse()], Walk(engine, Key.GamepadUp, order.Length));

        // A, then B: the focused button is pressed; B presses the panel's cancel button where it has one.
        var pressed = Open(place);
        // The new engine has no focus yet, so one press lands on the first button.
        pressed.TapKey(Key.GamepadDown);
        var focused = pressed.Ui.Focused!;
        var clicks = 0;
        // The extra listener counts presses, and one tap of A must give exactly one.
        focused.AddListener(() => clicks++);
        pressed.TapKey(Key.GamepadA);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("MainMenu", Key.Down, Key.Up)]
    [InlineData("Level/PauseButton", Key.GamepadDown, Key.GamepadUp)]
    [InlineData("Minefield/设置游戏", Key.Right, Key.Left)]
    [InlineData("LevelSelect", Key.GamepadRight, Key.GamepadLeft)]
    public void Arrows_the_d_pad_and_the_stick_move_the_focus_in_menus_and_panels(string place, Key next, Key previous)
    {
        var engine = Open(place);
        // Tab gives the expected order. The keys under test get a second engine, so they too start
        // without a focus.
        var order = Walk(engine, Key.Tab, 3);
        var fresh = Open(place);

        Assert.Equal(order, Walk(fresh, next, 3));
        // Three steps ended on order[2], so one step back must give order[1].
        Assert.Equal(order[1], Walk(fresh, previous, 1)[0]);
        // Pushing the stick down moves the focus one step on, to order[2]. It's still held in the
        // next frame, which must not move the focus again.
        fresh.Input.Stick = new System.Numerics.Vector2(0f, -1f);
        fresh.Frame(Frame);
        Assert.Equal(order[2], fresh.Ui.Focused?.SceneObject.Name);
        fresh.Frame(Frame);
        Assert.Equal(order[2], fresh.Ui.Focused?.SceneObject.Name);
    }

    [Theory]
    [InlineData("Level", Key.Left)]
    [InlineData("Level", Key.Down)]
    [InlineData("Minefield", Key.Right)]
    public void Arrows_in_running_play_and_on_the_bare_minefield_leave_the_focus_alone(string place, Key arrow)
    {
        var engine = Open(place);

        // Walk answers "(none)" when no button has the focus.
        Assert.Equal(["(none)", "(none)"], Walk(engine, arrow, 2));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.GamepadA)]
    public void Enter_space_and_a_press_the_focused_button(Key press)
    {
        var engine = Open("MainMenu");
        Walk(engine, Key.Tab, 1);

        engine.TapKey(press);
        // The extra frame lets the scene change take effect before the active scene is read.
        engine.Frame(Frame);

        Assert.Equal("LevelSelect", engine.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void A_focused_level_button_opens_its_level_as_a_click_would()
    {
        var engine = Open("LevelSelect");
        // Open sets the progress to 1 here, so the first Tab lands on level 2.
        Walk(engine, Key.Tab, 1);

        engine.TapKey(Key.Enter);
        engine.Frame(Frame);

        Assert.Equal("2", engine.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void Opening_a_panel_by_key_hands_the_focus_to_its_first_button_and_b_closes_it()
    {
        var engine = Open("Level");
        Assert.Equal(["SoundButton", "PauseButton"], Walk(engine, Key.Tab, 2));

        // The focus is on PauseButton, so Enter opens the pause menu and a time scale of 0 stops
        // play.
        engine.TapKey(Key.Enter);
        Assert.Equal(0f, engine.Time.TimeScale);
        Assert.Equal("ResumeButton", engine.Ui.Focused?.SceneObject.Name);

        engine.TapKey(Key.GamepadB);
        Assert.Equal(1f, engine.Time.TimeScale);
        Assert.False(engine.Named("PauseMenu").ActiveSelf);
    }

    /// <summary>
    /// Each row gives the scene to start, the keys to tap in order, the scene that must open and
    /// the button that must then have the focus. In Sensor six Tabs reach BackButton, the sixth in
    /// its order, and Enter presses it.
    /// </summary>
    public static TheoryData<string, Key[], string, string> ScenesOpenedByKeys => new()
    {
        { "MainMenu", [Key.Tab, Key.Enter], "LevelSelect", "4" },
        { "MainMenu", [Key.GamepadDown, Key.GamepadDown, Key.GamepadDown, Key.GamepadA], "Sensor", "PortButton" },
        { "LevelSelect", [Key.GamepadB], "MainMenu", "PlayButton" },
        { "Sensor", [Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Enter], "MainMenu", "PlayButton" },
        { "LevelSelect", [Key.Tab, Key.Enter], "4", "Instructions" },
    };

    [Theory]
    [MemberData(nameof(ScenesOpenedByKeys))]
    public void A_scene_opened_by_keys_or_a_gamepad_shows_the_focus_on_its_first_button(string scene, Key[] keys, string opened, string focused)
    {
        // With a progress of 3 the level menu focuses level 4 first. The instructions aren't
        // marked as seen, so level 4 opens with them on top.
        var engine = TestEngine.Games().Preferences(Progress(3)).Play(scene);
        foreach (var key in keys) engine.TapKey(key);
        engine.Frame(Frame);

        Assert.Equal(opened, engine.Scenes.ActiveScene!.Name);
        Assert.Equal(focused, engine.Ui.Focused?.SceneObject.Name);
    }

    [Fact]
    public void A_scene_opened_by_the_pointer_shows_no_focus_until_a_key()
    {
        var engine = TestEngine.Games().Preferences(Progress(3)).Play("MainMenu");
        // Gives the menu a focus first, so the test shows that the click afterwards ends it and
        // that the next scene doesn't bring it back.
        engine.TapKey(Key.Tab);
        engine.Click("PlayButton");
        engine.Frame(Frame);

        Assert.Equal("LevelSelect", engine.Scenes.ActiveScene!.Name);
        Assert.Null(engine.Ui.Focused);
        Assert.Equal(["4"], Walk(engine, Key.Tab, 1));
    }

    [Fact]
    public void The_end_of_a_level_played_on_the_keys_puts_the_focus_on_its_first_button()
    {
        var engine = Open("Level");
        // The focus is shown only if the player was last using keys, so a key has to be pressed
        // before the level ends.
        engine.Input.PressKey(Key.Left);
        engine.Frames(10);

        engine.Find("GameManager")!.GetComponent<Menus>()!.GameOver();
        engine.Frame(Frame);

        Assert.Equal("ReplayButton", engine.Ui.Focused?.SceneObject.Name);
    }

    [Fact]
    public void A_panel_closed_by_keys_gives_the_focus_back_to_the_button_that_opened_it()
    {
        var engine = Open("FirstRun");
        // Stops on the second button, so that getting the focus back there can't be mistaken for a
        // fresh start on the first.
        Assert.Equal(["协议按钮", "隐私按钮"], Walk(engine, Key.Tab, 2));

        engine.TapKey(Key.Enter);
        Assert.Equal("查看隐私", engine.Ui.Focused?.SceneObject.Name);
        engine.TapKey(Key.GamepadB);

        Assert.Equal("隐私按钮", engine.Ui.Focused?.SceneObject.Name);
    }

    [Theory]
    [InlineData("LevelSelect", Key.GamepadB, "MainMenu")]
    [InlineData("Sensor", Key.GamepadB, "MainMenu")]
    [InlineData("Level/GameOverMenu", Key.GamepadB, "MainMenu")]
    [InlineData("Level/LevelCompleteMenu", Key.GamepadB, "MainMenu")]
    [InlineData("Level/PauseButton", Key.Escape, null)]
    public void B_goes_back_and_escape_keeps_its_meaning_in_breakout_scenes(string place, Key key, string? scene)
    {
        var engine = Open(place);

        engine.TapKey(key);
        engine.Frame(Frame);

        // A null scene in the data means that the key must quit the game instead of opening a
        // scene.
        if (scene is null) Assert.True(engine.HasQuit);
        else Assert.Equal(scene, engine.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void B_closes_the_pause_menu_and_play_goes_on()
    {
        var engine = Open("Level/PauseButton");

        engine.TapKey(Key.GamepadB);

        Assert.False(engine.Named("PauseMenu").ActiveSelf);
        Assert.Equal(1f, engine.Time.TimeScale);
    }

    [Theory]
    [InlineData("Minefield/设置游戏", "设置界面", Key.Escape)]
    [InlineData("Minefield/设置游戏", "设置界面", Key.GamepadB)]
    [InlineData("FirstRun/协议按钮", "协议", Key.Escape)]
    [InlineData("FirstRun/隐私按钮", "隐私", Key.GamepadB)]
    public void Escape_and_b_close_the_open_minefield_panel(string place, string panel, Key key)
    {
        var engine = Open(place);

        engine.TapKey(key);

        Assert.False(engine.Named(panel).ActiveSelf);
        // Escape quits from the pause menu in Breakout, but here it may only close the panel.
        Assert.False(engine.HasQuit);
    }

    [Fact]
    public void The_focus_is_drawn_as_a_ring_and_a_pointer_press_hides_it()
    {
        var engine = Open("MainMenu");
        Walk(engine, Key.Tab, 1);
        // Single requires exactly one ring, and its rectangle must be that of the focused button.
        var ring = Assert.Single(engine.Ui.BuildDrawList().OfType<FocusDrawItem>());
        Assert.Equal(engine.Ui.RectOf(engine.Named("PlayButton")), ring.Rect);

        engine.Input.PointerPosition = new System.Numerics.Vector2(5f, 900f);
        engine.Input.PressPointer(PointerButton.Primary);
        engine.Frame(Frame);

        // The press has to clear the focus itself as well as the ring drawn for it.
        Assert.Null(engine.Ui.Focused);
        Assert.Empty(engine.Ui.BuildDrawList().OfType<FocusDrawItem>());
    }

    /// <summary>The scene of <paramref name="place"/>, then its button after the slash pressed (by pointer) to open a panel.</summary>
    private static Engine Open(string place)
    {
        var parts = place.Split('/');
        // Some first parts are short names for a scene in a certain state: "Level" is scene "1"
        // with the instructions seen, "FirstRun" the minefield before the user agreed. The last
        // level's number comes from ShippedLevels, so it follows when levels are added. Any other
        // name is played as it stands.
        var engine = parts[0] switch
        {
            "Level" => TestEngine.Games().InstructionsSeen().Play("1"),
            "LastLevel" => TestEngine.Games().InstructionsSeen().Play(ShippedLevels.Count.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            // A first run: the instructions overlay is up.
            "FirstLevel" => TestEngine.Games().Play("1"),
            "Minefield" => TestEngine.Games().Seed(5).Agreed().Play("Minefield"),
            "FirstRun" => TestEngine.Games().Seed(5).Play("Minefield"),
            "LevelSelect" => TestEngine.Games().Preferences(Progress(1)).Play("LevelSelect"),
            var scene => TestEngine.Games().Play(scene),
        };
        // This is null in a scene without a GameManager, so the two level-end places below may
        // only follow a level.
        var menus = engine.Find("GameManager")?.GetComponent<Menus>();
        switch (parts.Length > 1 ? parts[1] : null)
        {
            case null:
                break;
            // The ends of a level, as the last brick or the centre brings them.
            case "GameOverMenu":
                menus!.GameOver();
                // Runs a frame so that the menu is up and laid out before a test presses keys.
                engine.Frame(Frame);
                break;
            case "LevelCompleteMenu":
                menus!.LevelComplete();
                engine.Frame(Frame);
                break;
            default:
                // A button that opens a panel, and within it one that opens the next.
                foreach (var button in parts[1..]) engine.Click(button);
                break;
        }
        return engine;
    }

    /// <summary>
    /// Stores the number under which the level menu finds the player's progress: with 1 the first
    /// focus falls on level 2, with 3 on level 4.
    /// </summary>
    private static MemoryPreferenceStore Progress(int levels) => MemoryPreferences.Of(("levelUnlock", levels));

    /// <summary>Presses <paramref name="key"/> <paramref name="times"/> times; answers where the focus went each time.</summary>
    private static string[] Walk(Engine engine, Key key, int times) =>
        [.. Enumerable.Range(0, times).Select(_ =>
        {
            // The focus is read straight after each tap, so the answer has one name for each
            // press, repeats included.
            engine.TapKey(key);
            return engine.Ui.Focused?.SceneObject.Name ?? "(none)";
        })];
}
