/*
 * Covers looping, play on start and the listener volume, using the RecordingDevice of
 * AudioSourceTests to see what reaches the backend. Started takes a source set up by the test,
 * places it in a scene and runs one frame, so a source that plays on start is already playing when
 * the test gets it. The volume test needs no engine and works on an AudioSystem alone.
 */
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Tests.Audio;

/// <summary>What a player hears: a looped sound goes on, a sound set to play on start does so once, the volume stays in range.</summary>
public sealed class PlaybackTests
{
    [Fact]
    public void A_looped_clip_plays_past_its_length_until_stopped()
    {
        var (engine, source, device) = Started(new AudioSource { Clip = Clip(0.5), Loop = true });

        source.Play();
        // This is far past the half-second clip: in the next test, some 70 frames outlast a clip
        // of a full second.
        engine.Frames(120);
        Assert.True(source.IsPlaying);
        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(["start", "stop"], device.Calls);
    }

    [Fact]
    public void A_sound_set_to_play_on_start_starts_once_and_plays_for_its_clip()
    {
        var (engine, source, device) = Started(new AudioSource { Clip = Clip(1.0), PlayOnStart = true });

        // Nothing here calls Play; the frame run by Started was enough.
        Assert.True(source.IsPlaying);
        Assert.Equal(1, source.PlayCount);
        engine.Frames(30);
        Assert.True(source.IsPlaying);
        engine.Frames(40);
        Assert.False(source.IsPlaying);
        Assert.Equal(["start"], device.Calls);
    }

    [Fact]
    public void A_source_without_a_clip_or_not_set_to_play_on_start_is_silent()
    {
        var (_, clipless, device) = Started(new AudioSource { PlayOnStart = true });
        Assert.False(clipless.IsPlaying);
        // The device is told to start even without a clip, while the source itself does not count
        // as playing.
        Assert.Equal(["start"], device.Calls);

        var (_, waiting, heard) = Started(new AudioSource { Clip = Clip(1.0) });
        Assert.False(waiting.IsPlaying);
        Assert.Equal(0, waiting.PlayCount);
        Assert.Empty(heard.Calls);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    public void The_listener_volume_is_held_between_silent_and_full_and_reaches_the_device(float set, float kept)
    {
        var audio = new AudioSystem();
        Assert.Equal(1f, audio.ListenerVolume);
        audio.ListenerVolume = set;
        // The volume is set once before the device is there and once after. Attaching it and
        // setting the same value again must together give exactly one call, with the clamped
        // value: 3 arrives as 1.
        var device = new AudioSourceTests.RecordingDevice();
        audio.Backend = device;

        audio.ListenerVolume = set;

        Assert.Equal(kept, audio.ListenerVolume);
        Assert.Equal([$"volume {kept}"], device.Calls);
    }

    private static AudioClip Clip(double seconds) => new("tone", "tone.wav", seconds);

    private static (Engine, AudioSource, AudioSourceTests.RecordingDevice) Started(AudioSource source)
    {
        var device = new AudioSourceTests.RecordingDevice();
        var engine = TestEngine.Inline("Sound", () =>
        {
            var speaker = new SceneObject("Speaker");
            speaker.AddComponent(source);
            // The device is attached before Start, so that the call made by a source playing on
            // start is recorded.
            return [speaker];
        }).SetUp(e => e.Audio.Backend = device).Start();
        engine.Frames(1);
        return (engine, engine.Find("Speaker")!.GetComponent<AudioSource>()!, device);
    }
}
