/*
 * Plays audio sources through a real window's engine and checks what IsPlaying reports and what
 * reaches the log, with or without an audio device. Each test builds its objects on the window's
 * thread, runs a frame, makes the play calls on that thread, runs more frames and then reads the
 * results. The engine and its log belong to the fixture, which outlives a single test.
 */
using Minebreak.Desktop.Tests.Support;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Audio;

namespace Minebreak.Desktop.Tests.Audio;

[Collection(WindowCollection.Name)]
public sealed class WindowAudioTests(WindowFixture window)
{
    [DisplayFact]
    public void Sources_play_through_the_device_or_silently_and_is_playing_follows_the_clock()
    {
        var engine = window.Engine;
        var (effect, loop) = window.OnWindowThread(() =>
        {
            var holder = engine.CreateObject("Sounds");
            var once = holder.AddComponent<AudioSource>();
            once.Clip = engine.Assets.Clips["pop"];
            var looping = holder.AddComponent<AudioSource>();
            looping.Clip = engine.Assets.Clips["bgm_minefield"];
            looping.Loop = true;
            return (once, looping);
        });
        window.RunFrames(1);
        window.OnWindowThread(() =>
        {
            effect.Play();
            loop.Play();
            engine.Audio.ListenerVolume = 0.5f;
            return true;
        });

        window.RunFrames(2);
        // Two frames are about 0.03 s, well inside the pop's 0.12 s, so both sources still play.
        var early = (effect.IsPlaying, loop.IsPlaying);
        window.RunFrames(12);
        var late = (effect.IsPlaying, loop.IsPlaying);
        window.OnWindowThread(() =>
        {
            loop.Pause();
            // Both sources sit on this one object, so the loop goes with it, straight after its
            // pause.
            engine.Destroy(effect.SceneObject);
            return true;
        });
        window.RunFrames(1);

        Assert.Equal((true, true), early);
        Assert.Equal((false, true), late); // pop lasts 0.12 s; 14 frames are 0.23 s
        Assert.False(loop.IsPlaying);
        var silentLines = engine.Log.Lines.Count(l => l.Text.Contains("no audio device", StringComparison.Ordinal));
        // Two sources were started, yet the notice is expected once.
        Assert.Equal(window.Frontend.HasAudioDevice ? 0 : 1, silentLines);
        Assert.DoesNotContain(engine.Log.Lines, l => l.Text.Contains("could not be loaded", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void Sound_file_that_is_not_there_stays_silent_without_ending_play()
    {
        var engine = window.Engine;
        var source = window.OnWindowThread(() =>
        {
            var item = engine.CreateObject("Broken sound");
            var broken = item.AddComponent<AudioSource>();
            // The test never creates this file, so loading it must fail.
            broken.Clip = new AudioClip("missing", Path.Combine(window.Folder, "missing.wav"), 1.0);
            return broken;
        });
        window.RunFrames(1);

        window.OnWindowThread(() =>
        {
            source.Play();
            source.Pause();
            source.Play();
            source.Stop();
            return true;
        });
        window.RunFrames(1);

        // Play is called twice but one report is expected; without a device there is none.
        var reports = engine.Log.Lines.Count(l => l.Text.Contains("'missing' could not be loaded", StringComparison.Ordinal));
        Assert.Equal(window.Frontend.HasAudioDevice ? 1 : 0, reports);
    }
}
