using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Objects;

namespace Minebreak.Games.Breakout.Play;

/// <summary>On the arena's centre: the ball reaching it explodes there and loses the level.</summary>
public sealed class CenterHit : Behaviour
{
    protected override void OnCollisionBegin(SceneObject other)
    {
        if (other.Name != "Ball") return;
        var explosion = other.RequireChild("Explosion");
        explosion.Transform.Detach();
        explosion.SetActive(true);
        Engine.Require<AudioSource>("ExplosionSound").Play();
        Invoke(nameof(GameOver), 1.5f);
        Engine.Destroy(other);
    }

    /// <summary>Called only through the delayed call of the same name.</summary>
    public void GameOver() => Engine.Require<Menus.Menus>("GameManager").GameOver();
}
