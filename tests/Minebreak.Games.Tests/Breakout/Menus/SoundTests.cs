/*
 * Checks how the looping music object of the "Breakout" scene lives through scene loads. Start
 * builds three small scenes in code and plays the first, and each test then loads others and reads
 * the music's AudioSource. A scene that holds a looping source makes the music wait, while a
 * one-shot sound does not. The last test checks that the destroyed music object can be collected
 * while the engine is still alive.
 */
using Minebreak.Games.Breakout.Menus;
using Minebreak.Runtime;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Scenes;

namespace Minebreak.Games.Tests.Breakout.Menus;

/// <summary>The persistent breakout music and the scenes it goes through.</summary>
public sealed class SoundTests
{
    /// <summary>
    /// The looping source has no PlayOnStart, so it is silent, yet the music waits for it. The
    /// one-shot plays at once but does not loop, so the music goes on over it.
    /// </summary>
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
        // Loading "Breakout" builds its "Sound" object again, so a single Sound with the same
        // source shows that the first one survived and the new one went away.
        Assert.Same(music, Assert.Single(engine.ComponentsOf<Sound>()).GetComponent<AudioSource>());
        Assert.Equal(playsThere ? 1 : 2, music.PlayCount);

        // Back in step: the next load of a scene without music of its own goes on without starting it over.
        engine.Scenes.Load("Breakout");
        engine.Frame(1.0 / 60);
        engine.Frame(1.0 / 60);
        Assert.Equal(playsThere ? 1 : 2, music.PlayCount);
    }

    [Fact]
    public void The_music_object_once_gone_is_not_held_by_the_scene_manager()
    {
        var engine = Start(Visited.LoopDesignedSilent);
        var gone = DestroyMusic(engine);
        engine.Frame(1.0 / 60);
        engine.Scenes.Load("Quiet");
        engine.Frame(1.0 / 60);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(gone.IsAlive);
        // Without this the engine itself could be collected above, and the test would pass even if
        // the scene manager held the object.
        GC.KeepAlive(engine);
    }

    /// <summary>
    /// Kept out of line so that no local of the caller still refers to the object when the
    /// collector runs.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference DestroyMusic(Engine engine)
    {
        var sound = engine.Find("Sound")!;
        engine.Destroy(sound);
        return new WeakReference(sound.GetComponent<Sound>() ?? throw new InvalidOperationException("no Sound"));
    }

    /// <summary>A breakout scene with its music object, the scene <paramref name="visited"/> describes, and an empty one.</summary>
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
        scenes.Add("Quiet", new CodeSceneSource(_ => { }));
        var engine = TestEngine.Inline(scenes).Play("Breakout");
        return engine;
    }
}
