/*
 * Drives an AudioSource through play, pause, stop and destruction, and compares two views of it:
 * what the source says of itself, and what the device was told. Started puts one source in a
 * running engine with a RecordingDevice as its backend. Time moves only as the tests run frames,
 * so a clip's end is reached without real waiting.
 */
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Tests.Objects;

namespace Minebreak.Runtime.Tests.Audio;

/// <summary>A source's playing follows its clip's length by the clock, across pauses, and the device hears every change once.</summary>
public class AudioSourceTests
{
    [Fact]
    public void A_clip_plays_for_its_length_and_a_pause_holds_the_rest_back()
    {
        var (engine, source, device) = Started(seconds: 1.0);

        source.Play();
        engine.FramesFor(0.5);
        source.Pause();
        // The second pause changes nothing and must not reach the device, whose list below holds a
        // single "pause".
        source.Pause();
        Assert.False(source.IsPlaying);
        // These two seconds outlast the whole clip, yet must not use up the half second still to
        // play.
        engine.FramesFor(2.0);
        source.Play();
        Assert.True(source.IsPlaying);
        engine.FramesFor(0.4);
        Assert.True(source.IsPlaying);
        // Played time is now 0.5 + 0.4 + 0.2 = 1.1 seconds, past the clip's 1.0.
        engine.FramesFor(0.2);

        Assert.False(source.IsPlaying);
        // Going on after a pause counts as a play too, though the device hears "resume" and no
        // second "start".
        Assert.Equal(2, source.PlayCount);
        Assert.Equal(["start", "pause", "resume"], device.Calls);
    }

    [Fact]
    public void Stop_ends_playing_and_a_play_after_it_starts_from_the_beginning()
    {
        var (engine, source, device) = Started(seconds: 1.0);
        source.Play();
        engine.FramesFor(0.5);
        source.Pause();

        source.Stop();
        Assert.False(source.IsPlaying);
        source.Play();
        // Had the clip gone on from 0.5, it would have ended by now.
        engine.FramesFor(0.9);

        Assert.True(source.IsPlaying);
        Assert.Equal(["start", "pause", "stop", "start"], device.Calls);
    }

    [Fact]
    public void A_destroyed_source_stops_the_device_only_when_it_was_playing()
    {
        var (engine, quiet, device) = Started(seconds: 1.0);
        engine.Destroy(quiet.SceneObject);
        // Destruction is carried out at the end of a frame, so one must run before the device is
        // checked.
        engine.Frames(1);
        Assert.Empty(device.Calls);

        var (other, playing, heard) = Started(seconds: 1.0);
        playing.Play();
        other.Destroy(playing.SceneObject);
        other.Frames(1);
        Assert.Equal(["start", "stop"], heard.Calls);
    }

    private static (Engine, AudioSource, RecordingDevice) Started(double seconds)
    {
        var engine = TestScenes.Engine(("S", () =>
        {
            var speaker = TestScenes.Object("Speaker");
            speaker.AddComponent(new AudioSource { Clip = new AudioClip("tone", "tone.wav", seconds) });
            return [speaker];
        }
        ));
        var device = new RecordingDevice();
        engine.Audio.Backend = device;
        engine.Start();
        engine.Frames(1);
        return (engine, engine.Find("Speaker")!.GetComponent<AudioSource>()!, device);
    }

    /// <summary>
    /// Notes each call as a word, in order, so a test can compare the whole sequence and catch
    /// extra calls.
    /// </summary>
    internal sealed class RecordingDevice : IAudioBackend
    {
        public List<string> Calls { get; } = [];

        public void Start(AudioSource source) => Calls.Add("start");

        public void Pause(AudioSource source) => Calls.Add("pause");

        public void Resume(AudioSource source) => Calls.Add("resume");

        public void Stop(AudioSource source) => Calls.Add("stop");

        public void SetMasterVolume(float volume) => Calls.Add($"volume {volume}");
    }
}
