using Minebreak.Desktop.Tests.Support;
using Minebreak.Runtime.Audio;

namespace Minebreak.Desktop.Tests.Audio;

/// <summary>Music streams on while the window waits and draws nothing.</summary>
[Collection(WindowCollection.Name)]
public sealed class IdleMusicTests(WindowFixture window)
{
    [DisplayFact]
    public void A_playing_stream_keeps_advancing_through_a_wait_without_frames()
    {
        Assert.True(window.Frontend.HasAudioDevice, "no audio device to stream to");
        var music = window.OnWindowThread(() =>
        {
            var source = window.Engine.CreateObject("Idle music").AddComponent<AudioSource>();
            source.Clip = window.Engine.Assets.Clips["bgm_minefield"];
            source.Loop = true;
            return source;
        });
        window.RunFrames(1);
        window.OnWindowThread(() =>
        {
            music.Play();
            return true;
        });
        // The device takes a moment to start pulling: frames feed the stream until it moves.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (window.OnWindowThread(() => window.Frontend.Audio.StreamPosition(music)) < 0.1f && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            window.RunFrames(1);
            Thread.Sleep(16);
        }

        var (advanced, waited, presented) = window.OnWindowThread(() =>
        {
            var frames = window.Frontend.PresentedFrames;
            var start = window.Frontend.Audio.StreamPosition(music);
            // Two seconds of waiting with no frame: the stream's buffers run dry within a few hundred milliseconds unless fed.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(2)) window.Frontend.WaitForEvents(TimeSpan.FromSeconds(2) - clock.Elapsed);
            return (window.Frontend.Audio.StreamPosition(music) - start, clock.Elapsed.TotalSeconds, window.Frontend.PresentedFrames - frames);
        });
        window.OnWindowThread(() =>
        {
            window.Engine.Destroy(music.SceneObject);
            return true;
        });
        window.RunFrames(1);

        Assert.Equal(0, presented);
        Assert.InRange(advanced, waited - 0.5, waited + 0.5);
    }
}
