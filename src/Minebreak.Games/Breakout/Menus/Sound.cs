using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Scenes;

namespace Minebreak.Games.Breakout.Menus;

/// <summary>
/// Keeps the first copy of its object (the background music) alive across scene loads; later copies
/// remove themselves. While a scene with music of its own is active (the minefield), the music
/// waits, so one music is heard at a time and that scene's sound switch alone decides what plays.
/// </summary>
public sealed class Sound : Behaviour
{
    private bool _waitingForScene;

    protected override void OnCreate()
    {
        Engine.KeepAcrossLoads(SceneObject);
        var copies = Engine.ComponentsOf<Sound>().Count(s => s.SceneObject.ActiveInHierarchy);
        if (copies >= 2) Engine.Destroy(SceneObject);
        else Engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    // Raised once the loaded scene's objects exist, before their start hooks: its own music is
    // there but has not started, and the music here waits from the load on.
    private void OnSceneLoaded(Scene _) => Engine.Dispatch(this, nameof(OnSceneLoaded), FollowScene);

    private void FollowScene()
    {
        if (GetComponent<AudioSource>() is not { } music) return;
        if (HasMusicOfItsOwn())
        {
            if (!music.IsPlaying) return;
            music.Pause();
            _waitingForScene = true;
        }
        else if (_waitingForScene)
        {
            // Resumed even with the listener volume at 0: the breakout's switch keeps it silent and can bring it back.
            music.Play();
            _waitingForScene = false;
        }
    }

    /// <summary>
    /// Whether the running scene holds a looping audio source of its own, playing or not: a music
    /// switched off there stays off. A copy of this object is kept across loads before it removes
    /// itself, so it does not count.
    /// </summary>
    private bool HasMusicOfItsOwn() => Engine.ComponentsOf<AudioSource>().Any(s => s.Loop && !s.SceneObject.IsPersistent);
}
