using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Audio;

/// <summary>
/// A playable sound. Whether it is playing follows its clip's length by the engine's clock, so it
/// is right with no audio device; the backend only mirrors play and pause.
/// </summary>
public sealed class AudioSource : Component
{
    private double _startedAt;
    private double _pausedAt = double.NaN;
    private bool _playing;

    public AudioClip? Clip { get; set; }

    public bool PlayOnStart { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>How often playback was started, for state dumps and tests.</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying
    {
        get
        {
            if (!_playing || !double.IsNaN(_pausedAt)) return false;
            if (Loop) return true;
            return Clip is not null && Now - _startedAt < Clip.Length;
        }
    }

    /// <summary>Plays from the start, or resumes where a pause left off.</summary>
    public void Play()
    {
        if (_playing && !double.IsNaN(_pausedAt))
        {
            _startedAt += Now - _pausedAt;
            _pausedAt = double.NaN;
            PlayCount++;
            Engine.Audio.Resumed(this);
            return;
        }
        _startedAt = Now;
        _pausedAt = double.NaN;
        _playing = true;
        PlayCount++;
        Engine.Audio.Started(this);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        _pausedAt = Now;
        Engine.Audio.Paused(this);
    }

    public void Stop()
    {
        _playing = false;
        _pausedAt = double.NaN;
        Engine.Audio.Stopped(this);
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnDestroy()
    {
        if (_playing) Engine.Audio.Stopped(this);
    }

    private double Now => Engine.Time.UnscaledTime;
}
