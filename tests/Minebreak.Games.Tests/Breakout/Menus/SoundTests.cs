using Minebreak.Games.Breakout.Menus;
using Minebreak.Runtime;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Scenes;

namespace Minebreak.Games.Tests.Breakout.Menus;

/// <summary>The persistent breakout music and the scenes it goes through.</summary>
public sealed class SoundTests
{
    public enum Visited { LoopDesignedSilent, OneShotOnStart }

    [Theory]
    [InlineData(Visited.LoopDesignedSilent, false)]
    [InlineData(Visited.OneShotOnStart, true)]
    public void The_music_waits_in_a_scene_with_a_music_of_its_own_and_comes_back_after_it_once(Visited visited, bool playsThere)
    {
        var engine = Start(visited);
        var music = engine.Find("Sound")!.GetComponent<AudioSource>()!;
        Assert.True(music.IsPlaying);

        engine.Scenes.Load("Visited");
        engine.Frame(1.0 / 60);
        engine.Frame(1.0 / 60);
        Assert.Equal(playsThere, music.IsPlaying);

        engine.Scenes.Load("Breakout");
        engine.Frame(1.0 / 60);
        engine.Frame(1.0 / 60);
        Assert.True(music.IsPlaying);
        Assert.Same(music, Assert.Single(engine.ComponentsOf<Sound>()).GetComponent<AudioSource>());
        Assert.Equal(playsThere ? 1 : 2, music.PlayCount);

        // Back in step: the next load of a scene without music of its own goes on without starting it over.
        engine.Scenes.Load("Breakout");
        engine.Frame(1.0 / 60);
        engine.Frame(1.0 / 60);
        Assert.Equal(playsThere ? 1 : 2, music.PlayCount);
    }

    /// <summary>A breakout scene with its music object, and the scene <paramref name="visited"/> describes.</summary>
    private static Engine Start(Visited visited)
    {
        var scenes = new SceneList();
        scenes.Add("Breakout", new CodeSceneSource(roots =>
            roots.Add(Fixture.Object("Sound", new AudioSource { Loop = true, PlayOnStart = true }, new Sound()))));
        scenes.Add("Visited", new CodeSceneSource(roots => roots.Add(visited switch
        {
            Visited.LoopDesignedSilent => Fixture.Object("Main Camera", new AudioSource { Loop = true }),
            _ => Fixture.Object("Chime", new AudioSource { Clip = new AudioClip("chime", "chime.wav", 5), PlayOnStart = true }),
        })));
        var engine = TestEngine.Inline(scenes).Start("Breakout");
        engine.Frame(1.0 / 60);
        return engine;
    }
}
