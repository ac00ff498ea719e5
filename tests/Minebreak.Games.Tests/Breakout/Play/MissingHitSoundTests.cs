/*
 * Puts a wall or a paddle into a scene without adding its sound object, shoots at it, and expects
 * the contact to log a fault naming the sound.
 */
using System.Numerics;
using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime.Physics;

namespace Minebreak.Games.Tests.Breakout.Play;

/// <summary>A wall or paddle whose sound object the scene lacks: each contact's fault names the sound it did not find.</summary>
public sealed class MissingHitSoundTests
{
    [Theory]
    [InlineData("Wall", "BorderHitSound", "WallHitSound")]
    [InlineData("Paddle", "PaddleHit", "BoingSound")]
    public void A_contact_names_the_missing_sound(string target, string behaviour, string sound)
    {
        var engine = Fixture.Start("3", roots =>
        {
            var hit = Fixture.Object(target, new BoxCollider2D { Size = new Vector2(1f, 0.1f) }, target == "Wall" ? new BorderHitSound() : new PaddleHit());
            roots.Add(hit);
        });
        engine.Frames(1);

        // One frame has already run, so the target has started before anything hits it.
        engine.Shoot(engine.Find(target)!);
        engine.RunFor(0.5);

        // Only the start and end of the line are compared, which leaves open which contact hook
        // raised the fault.
        Assert.Contains(engine.Errors(), f => f.StartsWith($"fault in {target} {behaviour}.", StringComparison.Ordinal) && f.EndsWith($"InvalidOperationException: no sound was taken from '{sound}'", StringComparison.Ordinal));
    }
}
