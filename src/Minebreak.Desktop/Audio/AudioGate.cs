using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Raylib_cs;

namespace Minebreak.Desktop.Audio;

/// <summary>
/// The only place that calls raylib's audio functions. It knows whether a device opened and whether
/// each sound loaded, and turns every call on a missing device or sound into nothing, so play goes
/// on silently (raylib would otherwise touch unloaded buffers).
/// </summary>
internal sealed class AudioGate : IDisposable
{
    private readonly Log _log;
    private readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public AudioGate(Log log)
    {
        _log = log;
        Raylib.InitAudioDevice();
        DeviceReady = Raylib.IsAudioDeviceReady();
        if (!DeviceReady) log.Info("no audio device: running silent");
    }

    public bool DeviceReady { get; private set; }

    /// <summary>A voice for a clip: a streamed, gap-free loop or a one-shot copy of the clip's sound.</summary>
    public Voice? Open(AudioClip clip, bool loop)
    {
        if (!DeviceReady) return null;
        if (loop)
        {
            var music = File.Exists(clip.File) ? Raylib.LoadMusicStream(clip.File) : default;
            if (!Raylib.IsMusicValid(music)) return Unplayable(clip);
            music.Looping = true;
            return new Voice(null, music);
        }
        if (!_sounds.TryGetValue(clip.File, out var sound))
        {
            sound = File.Exists(clip.File) ? Raylib.LoadSound(clip.File) : default;
            if (!Raylib.IsSoundValid(sound.Value)) sound = null;
            _sounds[clip.File] = sound;
        }
        if (sound is not { } loaded) return Unplayable(clip);
        // An alias shares the samples but plays on its own, so two sources of one clip overlap.
        return new Voice(Raylib.LoadSoundAlias(loaded), null);
    }

    public void Play(Voice voice)
    {
        if (!Valid(voice)) return;
        if (voice.Music is { } music)
        {
            Raylib.StopMusicStream(music);
            Raylib.PlayMusicStream(music);
        }
        else Raylib.PlaySound(voice.Sound!.Value);
    }

    public void Pause(Voice voice)
    {
        if (!Valid(voice)) return;
        if (voice.Music is { } music) Raylib.PauseMusicStream(music);
        else Raylib.PauseSound(voice.Sound!.Value);
    }

    public void Resume(Voice voice)
    {
        if (!Valid(voice)) return;
        if (voice.Music is { } music) Raylib.ResumeMusicStream(music);
        else Raylib.ResumeSound(voice.Sound!.Value);
    }

    public void Stop(Voice voice)
    {
        if (!Valid(voice)) return;
        if (voice.Music is { } music) Raylib.StopMusicStream(music);
        else Raylib.StopSound(voice.Sound!.Value);
    }

    /// <summary>Seconds into a stream's clip; 0 for a sound, or with no device.</summary>
    public float StreamPosition(Voice voice) => Valid(voice) && voice.Music is { } music ? Raylib.GetMusicTimePlayed(music) : 0f;

    public bool IsPlaying(Voice voice) => Valid(voice) && (voice.Music is { } music ? Raylib.IsMusicStreamPlaying(music) : Raylib.IsSoundPlaying(voice.Sound!.Value));

    /// <summary>Sets the voice's volume and, for a stream, refills its buffers (once a frame).</summary>
    public void Update(Voice voice, float volume)
    {
        if (!Valid(voice)) return;
        volume = Math.Clamp(volume, 0f, 1f);
        if (voice.Music is { } music)
        {
            Raylib.SetMusicVolume(music, volume);
            Raylib.UpdateMusicStream(music);
        }
        else Raylib.SetSoundVolume(voice.Sound!.Value, volume);
    }

    public void SetMasterVolume(float volume)
    {
        if (DeviceReady) Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    public void Close(Voice voice)
    {
        if (!Valid(voice)) return;
        if (voice.Music is { } music) Raylib.UnloadMusicStream(music);
        else Raylib.UnloadSoundAlias(voice.Sound!.Value);
        voice.Closed = true;
    }

    public void Dispose()
    {
        if (!DeviceReady) return;
        foreach (var sound in _sounds.Values)
        {
            if (sound is { } s) Raylib.UnloadSound(s);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        DeviceReady = false;
    }

    private bool Valid(Voice voice) => DeviceReady && !voice.Closed;

    private Voice? Unplayable(AudioClip clip)
    {
        if (_reported.Add(clip.File)) _log.Error($"sound '{clip.Name}' could not be loaded from {clip.File}; it stays silent");
        return null;
    }
}

/// <summary>One source's playback on the device.</summary>
internal sealed class Voice(Sound? sound, Music? music)
{
    public Sound? Sound { get; } = sound;

    public Music? Music { get; } = music;

    public bool Closed { get; set; }
}
