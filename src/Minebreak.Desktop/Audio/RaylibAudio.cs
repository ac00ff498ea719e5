using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Desktop.Audio;

/// <summary>
/// Mirrors the engine's audio sources on the raylib device: each source gets its own voice for its
/// clip. Whether a source is playing is the engine's business (it follows the clock); this only
/// makes it heard.
/// </summary>
internal sealed class RaylibAudio(Log log) : IAudioBackend, IDisposable
{
    private readonly AudioGate _gate = new(log);
    private readonly Dictionary<AudioSource, (AudioClip Clip, bool Loop, Voice Voice)> _voices = [];
    private readonly List<Voice> _pausedBySuspend = [];

    public bool DeviceReady => _gate.DeviceReady;

    public void Start(AudioSource source)
    {
        if (VoiceFor(source) is { } voice)
        {
            _gate.Update(voice, source.Volume);
            _gate.Play(voice);
        }
    }

    public void Pause(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var entry)) _gate.Pause(entry.Voice);
    }

    public void Resume(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var entry)) _gate.Resume(entry.Voice);
    }

    public void Stop(AudioSource source)
    {
        if (!_voices.Remove(source, out var entry)) return;
        _gate.Stop(entry.Voice);
        _gate.Close(entry.Voice);
    }

    public void SetMasterVolume(float volume) => _gate.SetMasterVolume(volume);

    /// <summary>Whether a stream plays, which needs <see cref="Update"/> about every 50 ms even while no frames run.</summary>
    public bool IsStreaming
    {
        get
        {
            foreach (var (_, entry) in _voices)
            {
                if (entry.Voice.Music is not null && _gate.IsPlaying(entry.Voice)) return true;
            }
            return false;
        }
    }

    /// <summary>Seconds into the clip a source streams; 0 when it streams nothing.</summary>
    public float StreamPosition(AudioSource source) => _voices.TryGetValue(source, out var entry) ? _gate.StreamPosition(entry.Voice) : 0f;

    /// <summary>Follows volume changes and keeps looping streams fed: once a frame, and on a timer while no frames run.</summary>
    public void Update()
    {
        foreach (var (source, entry) in _voices) _gate.Update(entry.Voice, source.Volume);
    }

    /// <summary>Pauses what is heard while the window is away; <see cref="ResumeAfterSuspend"/> brings it back.</summary>
    public void PauseForSuspend()
    {
        foreach (var (_, entry) in _voices)
        {
            if (!_gate.IsPlaying(entry.Voice)) continue;
            _gate.Pause(entry.Voice);
            _pausedBySuspend.Add(entry.Voice);
        }
    }

    public void ResumeAfterSuspend()
    {
        foreach (var voice in _pausedBySuspend) _gate.Resume(voice);
        _pausedBySuspend.Clear();
    }

    public void Dispose()
    {
        foreach (var (_, entry) in _voices) _gate.Close(entry.Voice);
        _voices.Clear();
        _gate.Dispose();
    }

    private Voice? VoiceFor(AudioSource source)
    {
        if (source.Clip is not { } clip) return null;
        if (_voices.TryGetValue(source, out var entry))
        {
            if (entry.Clip == clip && entry.Loop == source.Loop) return entry.Voice;
            _gate.Close(entry.Voice);
            _voices.Remove(source);
        }
        if (_gate.Open(clip, source.Loop) is not { } voice) return null;
        _voices[source] = (clip, source.Loop, voice);
        return voice;
    }
}
