/*
 * Carries out what the menu buttons ask for and shows the panel that ends a level. BrickHit and
 * CenterHit reach it by the object name "GameManager" and call LevelComplete and GameOver after a
 * short delay. Levels are scenes named by decimal numbers, so replay and next level work from the
 * active scene's name alone. Pausing changes the engine's time scale, which resuming, replaying
 * and returning to the main menu set back to 1. JoystickPlayerExample1 reads the static sensor
 * manager on every physics step.
 */
using System.Globalization;
using Minebreak.Games.Breakout.Play;
using Minebreak.Games.SensorScreen;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;
using Minebreak.Sensor;

namespace Minebreak.Games.Breakout.Menus;

/// <summary>
/// The breakout's menu controller: pause and resume, the end-of-level panels, moving between scenes,
/// the sound switch and quitting. Each start opens a sensor manager; each destruction closes the one held.
/// </summary>
public sealed class Menus : Behaviour
{
    private const int LevelSelectBuildIndex = 1;
    private const string MainMenuScene = "MainMenu";

    public SceneObject? levelSelectMenu;
    public SceneObject? pauseButton;
    public SceneObject? pauseMenu;
    public SceneObject? gameOverMenu;
    public SceneObject? levelCompleteMenu;
    public AudioSource? buttonSound;

#pragma warning disable CA2211 // one manager for the running game (its engine's thread), handed from scene to scene
    /// <summary>
    /// Each thread has its own copy, so code on another thread reads null here.
    /// </summary>
    [ThreadStatic]
    public static SensorManager? sensorManager;
#pragma warning restore CA2211

    protected override void OnStart()
    {
        // A "ButtonSound" without an audio source faults later, at each button's sound step; the manager still opens.
        buttonSound = Engine.Require("ButtonSound").GetComponent<AudioSource>();
        sensorManager = EngineSensorLink.Of(Engine).Open();
    }

    protected override void OnDestroy()
    {
        var manager = sensorManager ?? throw new InvalidOperationException("no sensor manager was opened in this run");
        manager.Close();
    }

    public void ShowLevelSelectMenu()
    {
        PlayButtonSound();
        Engine.Scenes.Load(LevelSelectBuildIndex);
    }

    public void HideLevelSelectMenu()
    {
        Require(levelSelectMenu, nameof(levelSelectMenu)).SetActive(false);
        PlayButtonSound();
    }

    public void LoadLevel()
    {
        PlayButtonSound();
        // The pressed button's object name is the scene name: a button named "7" loads scene "7",
        // so renaming one changes where it leads.
        var pressed = Engine.Ui.Selected ?? throw new InvalidOperationException("no level button is selected");
        Engine.Scenes.Load(pressed.Name);
    }

    public void ShowPauseMenu() => SetPaused(true);

    public void ClosePauseMenu() => SetPaused(false);

    public void BackToMainMenu()
    {
        PlayButtonSound();
        // Reached from the pause menu, the time scale is still 0 and has to be restored.
        Engine.Time.TimeScale = 1f;
        Engine.Scenes.Load(MainMenuScene);
    }

    public void GameReplay()
    {
        PlayButtonSound();
        Engine.Time.TimeScale = 1f;
        var current = Engine.Scenes.ActiveScene ?? throw new InvalidOperationException("no scene is running");
        Engine.Scenes.Load(current.Name);
    }

    public void GameOver() => EndLevel(gameOverMenu, nameof(gameOverMenu));

    public void LevelComplete() => EndLevel(levelCompleteMenu, nameof(levelCompleteMenu));

    public void NextLevel()
    {
        PlayButtonSound();
        var name = Engine.Scenes.ActiveScene?.Name ?? throw new InvalidOperationException("no scene is running");
        // Scene "9" parses to 9 and loads "10"; a name such as "MainMenu" parses to null and
        // throws.
        var level = SceneLookup.ParseDecimal(name) ?? throw new FormatException($"scene '{name}' is not a level, so it has no next level");
        Engine.Scenes.Load((level + 1).ToString(CultureInfo.InvariantCulture));
    }

    public void SoundOnOff()
    {
        // Any volume but 0 counts as on, so 0.4 goes to 0 and the next press gives 1, not 0.4.
        var switchingOff = Engine.Audio.ListenerVolume != 0f;
        Engine.Audio.ListenerVolume = switchingOff ? 0f : 1f;
        Engine.Require<Image>("SoundOffImage").Enabled = switchingOff;
        PlayButtonSound();
    }

    public void Exit()
    {
        PlayButtonSound();
        Engine.Quit();
    }

    /// <summary>Opens or closes the pause menu: the paddle stops, the pause button hides and time stands still while it is open.</summary>
    private void SetPaused(bool paused)
    {
        // A missing paddle or panel throws before the time scale changes, so time never stops
        // without a pause menu to resume from.
        Paddle().Enabled = !paused;
        Require(pauseButton, nameof(pauseButton)).SetActive(!paused);
        Require(pauseMenu, nameof(pauseMenu)).SetActive(paused);
        Engine.Time.TimeScale = paused ? 0f : 1f;
        PlayButtonSound();
    }

    /// <summary>
    /// Leaves the time scale alone, so game time runs on behind the panel.
    /// </summary>
    private void EndLevel(SceneObject? menu, string field)
    {
        Paddle().Enabled = false;
        Require(pauseButton, nameof(pauseButton)).SetActive(false);
        Require(menu, field).SetActive(true);
    }

    private RotateThePaddle Paddle() => Engine.Require<RotateThePaddle>("Paddle");

    private void PlayButtonSound() => (buttonSound ?? throw new InvalidOperationException("'ButtonSound' has no audio source")).Play();

    /// <summary>
    /// The field name only serves the message, which tells which reference the scene data left
    /// empty.
    /// </summary>
    private SceneObject Require(SceneObject? panel, string field) =>
        panel ?? throw new InvalidOperationException($"'{SceneObject.Path}' Menus.{field} names no scene object");
}
