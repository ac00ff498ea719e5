using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Objects;

namespace Minebreak.Games.Breakout.Play;

/// <summary>On each wall of the arena: the wall sound, shared by all walls and never restarted while it plays.</summary>
public sealed class BorderHitSound : Behaviour
{
    private AudioSource? hitSound;

    protected override void OnStart() => hitSound = Engine.Require<AudioSource>("WallHitSound");

    protected override void OnCollisionBegin(SceneObject other) => hitSound.PlayUnlessPlaying("WallHitSound");
}
