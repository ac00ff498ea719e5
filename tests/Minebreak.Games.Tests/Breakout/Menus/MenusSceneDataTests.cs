/*
 * Runs the menus on a level built in code with one piece missing, and uses what has and has not
 * changed after the fault to pin down the order of steps inside each operation. Start builds the
 * level with or without the button sound and the sound-off image, and AssertFault checks the
 * exception an operation throws. The sensor manager is a static field shared between tests, so the
 * tests that leave one open close it in a finally block.
 */
using Minebreak.Games.Breakout.Menus;
using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;
using Minebreak.Sensor;

namespace Minebreak.Games.Tests.Breakout.Menus;

/// <summary>The menus on scenes that lack a named object or its component: each operation stops at the step that needs it.</summary>
public sealed class MenusSceneDataTests
{
    [Fact]
    public void A_button_sound_object_without_an_audio_source_still_opens_the_sensor_manager_and_stops_each_button_at_its_sound()
    {
        try
        {
            var (engine, menus) = Start(new SceneObject("ButtonSound"), withSoundOffImage: true);
            Assert.NotNull(Games.Breakout.Menus.Menus.sensorManager);

            // The missing audio source is no fault at the start; it shows up only when a button
            // needs the sound.
            Assert.Empty(engine.Errors());

            AssertFault("'ButtonSound' has no audio source", menus.NextLevel);
            // The two buttons reach their sound at different points. NextLevel faults before it
            // asks for the load, so the scene stays "9"; ShowPauseMenu has by then stopped time
            // and opened its panel, as the assertions below show.
            AssertFault("'ButtonSound' has no audio source", menus.ShowPauseMenu);
            // A requested load takes effect with a frame, so without this one the check on the
            // scene name would prove nothing.
            engine.Frame(1.0 / 60);

            Assert.Equal("9", engine.Scenes.ActiveScene!.Name);
            Assert.Empty(engine.Errors());
            Assert.Equal(0f, engine.Time.TimeScale);
            Assert.True(engine.Named("PauseMenu").ActiveSelf);
        }
        finally
        {
            Games.Breakout.Menus.Menus.sensorManager?.Close();
        }
    }

    [Fact]
    public void Without_a_button_sound_object_the_start_stops_before_a_sensor_manager_is_made()
    {
        // Left over from an earlier run on this thread; the engine's start clears it.
        Games.Breakout.Menus.Menus.sensorManager = FakeSensorLink.NoConverter().Open();
        // Closed but not null: the null check below can then pass only if the start cleared the
        // field and made no new manager.
        Games.Breakout.Menus.Menus.sensorManager.Close();

        var (engine, _) = Start(buttonSound: null, withSoundOffImage: true);

        Assert.Null(Games.Breakout.Menus.Menus.sensorManager);
        // A fault in a start hook is logged and not thrown, so it is looked for among the engine's
        // errors.
        Assert.Contains(engine.Errors(), f => f.Contains("Menus.start hook", StringComparison.Ordinal));
    }

    [Fact]
    public void The_sound_switch_without_its_image_still_switches_the_volume_and_plays_no_click()
    {
        var clip = new Runtime.Assets.AudioClip("clip", "clip.wav", 0.5);
        var (engine, menus) = Start(Fixture.Object("ButtonSound", new AudioSource { Clip = clip }), withSoundOffImage: false);
        try
        {
            // The volume goes from 1 to 0 and back to 1 although both calls fault, so it is
            // switched before the image is looked up. The play count of 0 below shows that the
            // click would come after the image.
            AssertFault("'SoundOffImage'", menus.SoundOnOff);
            Assert.Equal(0f, engine.Audio.ListenerVolume);
            AssertFault("'SoundOffImage'", menus.SoundOnOff);
            Assert.Equal(1f, engine.Audio.ListenerVolume);

            Assert.Equal(0, engine.Named("ButtonSound").GetComponent<AudioSource>()!.PlayCount);
        }
        finally
        {
            Games.Breakout.Menus.Menus.sensorManager?.Close();
        }
    }

    /// <summary>A button operation called as the runtime calls it: the fault it throws is what the runtime logs.</summary>
    private static void AssertFault(string expected, Action operation) =>
        Assert.Contains(expected, Assert.IsType<InvalidOperationException>(Record.Exception(operation)).Message, StringComparison.Ordinal);

    /// <summary>Level "9" with a paddle, a pause button and menu, and the given "ButtonSound" object (none with null).</summary>
    private static (Engine Engine, Games.Breakout.Menus.Menus Menus) Start(SceneObject? buttonSound, bool withSoundOffImage)
    {
        // Made outside the builder so that the caller gets the very component that sits in the
        // scene; its fields are filled in while the scene is built.
        var menus = new Games.Breakout.Menus.Menus();
        // The fake sensor link is registered before the start, since the menus open their sensor
        // manager while starting.
        var engine = Fixture.Start("9", roots =>
        {
            var pauseButton = new SceneObject("PauseButton");
            var pauseMenu = new SceneObject("PauseMenu");
            pauseMenu.SetActive(false);
            (menus.pauseButton, menus.pauseMenu) = (pauseButton, pauseMenu);
            roots.AddRange([Fixture.Object("GameManager", menus), Fixture.Object("Paddle", new RotateThePaddle()), pauseButton, pauseMenu]);
            if (buttonSound is not null) roots.Add(buttonSound);
            if (withSoundOffImage) roots.Add(Fixture.Object("SoundOffImage", new Image()));
        }, beforeStart: e => e.Services.Add(FakeSensorLink.NoConverter()));
        engine.Frame(1.0 / 60);
        return (engine, menus);
    }
}
