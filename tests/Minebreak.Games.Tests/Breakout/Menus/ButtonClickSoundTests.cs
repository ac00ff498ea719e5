using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Preferences;
using Minebreak.Testing;

namespace Minebreak.Games.Tests.Breakout.Menus;

/// <summary>Every menu button of the breakout is heard: its click starts the button sound, also when the press loads another scene.</summary>
public sealed class ButtonClickSoundTests
{
    public static TheoryData<string, string[], string> Presses => new()
    {
        // scene, buttons pressed in turn, the scene the last press leads to
        { "6", ["PauseButton", "ReplayButton"], "6" },
        { "6", ["PauseButton", "LevelsButton"], "LevelSelect" },
        { "6", ["PauseButton", "MainMenuButton"], "MainMenu" },
        { "LevelSelect", ["4"], "4" },
        { "MainMenu", ["PlayButton"], "LevelSelect" },
        { "MainMenu", ["MinefieldButton"], "Minefield" },
        { "MainMenu", ["SoundButton", "SoundButton"], "MainMenu" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Each_press_is_heard(string scene, string[] buttons, string leadsTo)
    {
        var sounds = new StartedSounds();
        var engine = Start(scene, sounds);

        foreach (var button in buttons)
        {
            var before = sounds.Of("ButtonSound");
            engine.Click(button);
            Assert.True(sounds.Of("ButtonSound") > before, $"pressing '{button}' in '{scene}' made no click");
        }

        Assert.Equal(leadsTo, engine.Scenes.ActiveScene!.Name);
    }

    private static Engine Start(string scene, StartedSounds sounds)
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt(PreferenceKeys.Instructions, 1);
        preferences.SetInt(PreferenceKeys.LevelUnlock, 12);
        preferences.SetInt("canopen", 1);
        var engine = TestEngine.Games()
            .Preferences(preferences)
            .SetUp(e => e.Audio.Backend = sounds)
            .Start(scene);
        engine.Frames(1);
        return engine;
    }

    /// <summary>A device that only counts the sounds started on it, by the name of their object.</summary>
    private sealed class StartedSounds : IAudioBackend
    {
        private readonly Dictionary<string, int> _started = [];

        public int Of(string name) => _started.GetValueOrDefault(name);

        public void Start(AudioSource source) => _started[source.SceneObject.Name] = Of(source.SceneObject.Name) + 1;

        public void Pause(AudioSource source)
        {
        }

        public void Resume(AudioSource source)
        {
        }

        public void Stop(AudioSource source)
        {
        }

        public void SetMasterVolume(float volume)
        {
        }
    }
}
