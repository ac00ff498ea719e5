namespace Minebreak.Runtime.Audio;

/// <summary>What a device does with sources; the headless engine has none.</summary>
public interface IAudioBackend
{
    void Start(AudioSource source);

    void Pause(AudioSource source);

    void Resume(AudioSource source);

    void Stop(AudioSource source);

    void SetMasterVolume(float volume);
}

/// <summary>The listener: the process-wide volume, and the bridge from sources to a device.</summary>
public sealed class AudioSystem
{
    private float _listenerVolume = 1f;

    public IAudioBackend? Backend { get; set; }

    /// <summary>0 silent to 1 full; survives scene loads.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = Math.Clamp(value, 0f, 1f);
            Backend?.SetMasterVolume(_listenerVolume);
        }
    }

    internal void Started(AudioSource source) => Backend?.Start(source);

    internal void Paused(AudioSource source) => Backend?.Pause(source);

    internal void Resumed(AudioSource source) => Backend?.Resume(source);

    internal void Stopped(AudioSource source) => Backend?.Stop(source);
}
