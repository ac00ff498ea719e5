using System.Numerics;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;

namespace Minebreak.Games.Breakout.Play;

/// <summary>On the paddle: the paddle sound, and a fresh push for a ball that has not met the paddle for 15 s of game time.</summary>
public sealed class PaddleHit : Behaviour
{
    private const float RelaunchAfterSeconds = 15f;

    private AudioSource? hitSound;
    private float timer;

    protected override void OnStart() => hitSound = Engine.Require<AudioSource>("BoingSound");

    protected override void OnFrame()
    {
        timer += Engine.Time.DeltaTime;
        if (timer <= RelaunchAfterSeconds) return;
        timer = 0f;
        if (Engine.Find("Ball") is not { } ball) return;
        var body = ball.Require<Rigidbody2D>();
        body.Velocity = Vector2.Zero;
        var x = Engine.Random.Range(-100, 100);
        body.AddForce(new Vector2(x, 100));
    }

    protected override void OnCollisionBegin(SceneObject other)
    {
        timer = 0f;
        hitSound.PlayUnlessPlaying("BoingSound");
    }
}
