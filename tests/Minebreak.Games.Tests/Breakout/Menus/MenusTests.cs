/*
 * Plays the shipped scenes through clicks, keys and direct calls to the menus, and checks what a
 * player would see. Most level tests begin with StartLevel, which skips the instructions, and
 * AssertState compares the panels, the time scale and the paddle with one row of a table. A load
 * replaces the scene's objects, so they are looked up again afterwards; the engine's volume and
 * the first music object carry over.
 */
using Minebreak.Games.Breakout.Menus;
using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Preferences;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Tests.Breakout.Menus;

/// <summary>The menus on the shipped scenes, pressed as a player presses them.</summary>
public sealed class MenusTests
{
    private enum State { Playing, Paused, GameOver, LevelComplete }

    [Fact]
    public void Pause_resume_game_over_and_level_complete_set_the_states_of_the_table()
    {
        var engine = StartLevel("6");
        AssertState(engine, State.Playing);

        engine.Click("PauseButton");
        AssertState(engine, State.Paused);
        Assert.Equal(1, ButtonClicks(engine));
        // Pausing while already paused must change nothing, though it still makes a click.
        Menus(engine).ShowPauseMenu();
        AssertState(engine, State.Paused);

        engine.Click("ResumeButton");
        AssertState(engine, State.Playing);
        Menus(engine).ClosePauseMenu();
        AssertState(engine, State.Playing);
        // Four clicks: the pause button, the repeated pause, the resume button and the repeated
        // resume. A direct call sounds like a press.
        Assert.Equal(4, ButtonClicks(engine));

        Menus(engine).GameOver();
        engine.Frame(1.0 / 60);
        AssertState(engine, State.GameOver);
        // Still 4, as the game-over menu opens without a click.
        Assert.Equal(4, ButtonClicks(engine));
        var obstacle = engine.Find("Obstacle 1")!;
        var angle = obstacle.Transform.LocalRotation;
        engine.Frames(30);
        // An obstacle with speed 0 cannot show whether time runs, so it passes without having
        // turned.
        Assert.True(obstacle.GetComponent<RotateTheObstacles>()!.rotationSpeed == 0 || obstacle.Transform.LocalRotation != angle, "obstacles stopped behind the game-over menu");

        var other = StartLevel("6");
        Menus(other).LevelComplete();
        AssertState(other, State.LevelComplete);
        Assert.Empty(engine.Errors());
    }

    [Fact]
    public void Replay_from_the_pause_menu_reloads_the_level_at_time_scale_1()
    {
        var engine = StartLevel("4");
        var before = engine.Find("GameManager");
        engine.Click("PauseButton");
        engine.Click("ReplayButton");

        Assert.Equal("4", engine.Scenes.ActiveScene!.Name);
        // The scene name is "4" before and after, so only a new game manager proves that the level
        // was loaded again.
        Assert.NotSame(before, engine.Find("GameManager"));
        Assert.Equal(1f, engine.Time.TimeScale);
        AssertBallInPlay(engine);
    }

    [Fact]
    public void A_level_chosen_through_the_pause_menu_s_level_select_runs()
    {
        // A progress of 3 opens levels 1 to 4, which makes button "2" clickable.
        var engine = TestEngine.Games().InstructionsSeen().Preferences(MemoryPreferences.Of(("levelUnlock", 3))).Play("3");
        engine.Click("PauseButton");
        engine.Click("LevelsButton");
        engine.Frame(1.0 / 60);
        Assert.Equal("LevelSelect", engine.Scenes.ActiveScene!.Name);

        engine.Click("2");
        engine.Frame(1.0 / 60);
        Assert.Equal("2", engine.Scenes.ActiveScene!.Name);
        AssertBallInPlay(engine);
    }

    [Fact]
    public void Next_level_from_9_loads_10_and_keeps_a_paused_time_scale()
    {
        var engine = StartLevel("9");
        Menus(engine).LevelComplete();
        engine.Frame(1.0 / 60);
        engine.Click("NextLevelButton");
        Assert.Equal("10", engine.Scenes.ActiveScene!.Name);

        engine.Frame(1.0 / 60);
        engine.Time.TimeScale = 0f;
        // Unlike a replay, which puts the time scale back to 1, this load leaves the 0 set above
        // untouched.
        Menus(engine).NextLevel();
        engine.Frame(1.0 / 60);
        Assert.Equal(("11", 0f), (engine.Scenes.ActiveScene!.Name, engine.Time.TimeScale));
    }

    [Fact]
    public void The_last_level_offers_no_next_level_and_asking_anyway_only_logs_the_missing_scene()
    {
        var engine = StartLevel("12");
        Menus(engine).LevelComplete();
        engine.Frame(1.0 / 60);

        Assert.Null(engine.Ui.FindButton("NextLevelButton"));
        // Asks for 12 + 1 = 13, which is not in the scene list. The failed load is logged as a
        // single error, nothing is thrown and level 12 stays active.
        Menus(engine).NextLevel();
        engine.Frame(1.0 / 60);

        Assert.Equal("12", engine.Scenes.ActiveScene!.Name);
        Assert.Equal("no scene named '13' in the scene list", Assert.Single(engine.Errors()));
    }

    [Fact]
    public void Sound_switch_at_half_volume_goes_silent_then_back_to_full_and_the_next_scene_shows_its_designed_image()
    {
        var engine = StartLevel("2");
        // Half volume shows that the switch does not remember a level: it goes from 0.5 to 0 and
        // then to 1.
        engine.Audio.ListenerVolume = 0.5f;
        var soundOff = engine.Find("SoundOffImage")!.GetComponent<Image>()!;

        engine.Click("SoundButton");
        Assert.Equal((0f, true), (engine.Audio.ListenerVolume, soundOff.Enabled));
        engine.Click("SoundButton");
        Assert.Equal((1f, false), (engine.Audio.ListenerVolume, soundOff.Enabled));
        Assert.Equal(2, ButtonClicks(engine));

        engine.Click("SoundButton");
        // The volume belongs to the engine and stays 0 through the load, while the image belongs
        // to the scene and comes back disabled, as designed.
        Menus(engine).GameReplay();
        engine.Frame(1.0 / 60);
        Assert.Equal(0f, engine.Audio.ListenerVolume);
        Assert.False(engine.Find("SoundOffImage")!.GetComponent<Image>()!.Enabled);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(40, 12)]
    public void Level_buttons_open_up_to_the_level_after_the_stored_progress(int stored, int lastOpen)
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt("levelUnlock", stored);
        var engine = TestEngine.Games().Preferences(preferences).Play("LevelSelect");

        for (var level = 1; level <= ShippedLevels.Count; level++)
        {
            var button = engine.Named(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The last open level is the stored one plus 1, up to the last level there is: 0 opens
            // 1, 3 opens 4, and 40 opens all 12.
            var open = level <= lastOpen;
            Assert.Equal(open, button.GetComponent<Button>()!.Interactable);
            Assert.Equal(open, button.Transform.FindChild("Text")!.SceneObject.ActiveSelf);
            Assert.Equal(!open, button.Transform.FindChild("Lock")!.SceneObject.ActiveSelf);
        }
        // The stored number is expected in the log once per level button.
        Assert.Equal(ShippedLevels.Count, engine.Log.Lines.Count(l => l.Text == stored.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Progress_is_kept_across_runs_in_the_preference_file_and_an_open_level_button_loads_its_level()
    {
        // A fresh name for each run keeps test runs that overlap from sharing progress.
        var file = Path.Combine(Path.GetTempPath(), "minebreak-progress-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // The rig takes the scene name "3" and has a single brick, so one hit completes level
            // 3. That opens level 4 and leaves 5 locked.
            var first = LevelRig.Start("3", numberOfBricks: 1, [1], new JsonFilePreferenceStore(file, new Runtime.Diagnostics.Log()));
            first.Engine.Shoot(first.Brick(0));
            // The ball's disappearance is the sign that the level has ended.
            first.Engine.RunUntil(() => first.Engine.Find("Ball") is null);

            // A new engine with a new store on the same path: the progress can have come only
            // through the file.
            var engine = TestEngine.Games().Preferences(new JsonFilePreferenceStore(file, new Runtime.Diagnostics.Log())).Play("LevelSelect");
            Assert.True(engine.Ui.FindButton("4")!.Interactable);
            Assert.False(engine.Ui.FindButton("5")!.Interactable);

            engine.Click("4");
            Assert.Equal("4", engine.Scenes.ActiveScene!.Name);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_instructions_show_until_dismissed_exactly_once(int stored, bool shown)
    {
        // Only a stored 1 counts as dismissed; 2 shows the instructions just as 0 does.
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt("Instructions", stored);
        var engine = TestEngine.Games().Preferences(preferences).Play("1");

        Assert.Equal(shown, engine.Named("Instructions").ActiveSelf);
        if (!shown) return;
        engine.Click("Instructions");
        Assert.False(engine.Named("Instructions").ActiveSelf);
        Assert.Equal(1, preferences.GetInt("Instructions"));
    }

    [Fact]
    public void The_first_music_object_lives_on_through_every_load()
    {
        var engine = TestEngine.Games().Play("MainMenu");
        var music = engine.Find("Sound")!;

        engine.Click("PlayButton");
        Assert.Equal("LevelSelect", engine.Scenes.ActiveScene!.Name);
        engine.Click("BackButton");
        Assert.Equal("MainMenu", engine.Scenes.ActiveScene!.Name);
        engine.Frame(1.0 / 60);

        // The main menu has been loaded twice by now, yet one Sound is left and it is the first
        // one. Its play count of 1 shows that the music was not started again.
        Assert.Same(music, Assert.Single(engine.ComponentsOf<Sound>()).SceneObject);
        var source = music.GetComponent<AudioSource>()!;
        Assert.Equal((1, true), (source.PlayCount, source.IsPlaying));
    }

    [Fact]
    public void The_main_menu_demonstration_plays_by_itself_with_the_paddle_facing_the_ball()
    {
        var engine = TestEngine.Games().Play("MainMenu");
        var ball = engine.Find("DemoBall")!;
        var paddle = engine.Find("PaddlePivot")!;
        var farthest = 0f;

        // 3600 frames of 1/60 second make one minute of play.
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            engine.Frame(1.0 / 60);
            var place = ball.Transform.Position;
            farthest = MathF.Max(farthest, MathF.Sqrt(place.X * place.X + place.Y * place.Y));
        }

        Assert.Empty(engine.Errors());
        // The lower bound shows that the ball got away from the centre, the upper one that it
        // never escaped during the minute.
        Assert.InRange(farthest, 1f, 2.6f);
        var now = ball.Transform.Position;
        // The ball's angle in degrees, less 90 because the paddle's zero points up: a ball at (0,
        // 1) gives 0, one at (1, 0) gives -90. The result is not wrapped, so a ball at (-1, -1)
        // gives -225 and not 135.
        Assert.Equal(MathF.Atan2(now.Y, now.X) * 57.29578f - 90f, paddle.Transform.LocalRotation, 1);
    }

    [Fact]
    public void Escape_quits_at_once_even_with_a_menu_open()
    {
        var engine = StartLevel("1");
        engine.Click("PauseButton");
        var buttonSound = engine.Named("ButtonSound").GetComponent<AudioSource>()!;

        engine.Input.PressKey(Key.Escape);
        engine.Frame(1.0 / 60);

        Assert.True(engine.HasQuit);
        // The one click is that of the pause button; Escape adds none.
        Assert.Equal(1, buttonSound.PlayCount);
    }

    [Fact]
    public void The_main_menu_leads_to_the_minefield_and_back_and_its_exit_button_quits()
    {
        var engine = TestEngine.Games().Agreed().Play("MainMenu");
        engine.Click("MinefieldButton");
        Assert.Equal("Minefield", engine.Scenes.ActiveScene!.Name);

        engine.Frame(1.0 / 60);
        engine.Click("返回菜单");
        Assert.Equal("MainMenu", engine.Scenes.ActiveScene!.Name);

        var again = TestEngine.Games().Play("MainMenu");
        again.Click("ExitButton");
        Assert.True(again.HasQuit);
    }

    private static Engine StartLevel(string level)
    {
        // Unseen instructions would hold the time scale at 0, and the level would not be in the
        // Playing state.
        return TestEngine.Games().InstructionsSeen().Play(level);
    }

    /// <summary>
    /// Looked up at each call, as every load brings a new game manager.
    /// </summary>
    private static Games.Breakout.Menus.Menus Menus(Engine engine) => engine.Find("GameManager")!.GetComponent<Games.Breakout.Menus.Menus>()!;

    private static int ButtonClicks(Engine engine) => engine.Named("ButtonSound").GetComponent<AudioSource>()!.PlayCount;

    /// <summary>The ball moves over ten frames and the level shows it is being played.</summary>
    private static void AssertBallInPlay(Engine engine)
    {
        var ball = engine.Find("Ball")!;
        var start = ball.Transform.Position;
        engine.Frames(10);
        Assert.NotEqual(start, ball.Transform.Position);
        AssertState(engine, State.Playing);
    }

    private static void AssertState(Engine engine, State state)
    {
        // The order is pause button, pause menu, game-over menu, level-complete menu, time scale,
        // paddle enabled. Exactly one of the four objects shows in each state. Time stops only
        // when paused, and the paddle works only while playing.
        var expected = state switch
        {
            State.Playing => (true, false, false, false, 1f, true),
            State.Paused => (false, true, false, false, 0f, false),
            State.GameOver => (false, false, true, false, 1f, false),
            _ => (false, false, false, true, 1f, false),
        };
        var actual = (
            engine.Named("PauseButton").ActiveSelf,
            engine.Named("PauseMenu").ActiveSelf,
            engine.Named("GameOverMenu").ActiveSelf,
            engine.Named("LevelCompleteMenu").ActiveSelf,
            engine.Time.TimeScale,
            engine.Named("Paddle").GetComponent<RotateThePaddle>()!.Enabled);
        Assert.Equal(expected, actual);
    }
}
