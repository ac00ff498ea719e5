/*
 * Checks what happens when something meets the centre of the level. Only an object named exactly
 * "Ball" is destroyed there; its explosion is released in its place, and the game over menu opens
 * 1.5 s of game time later.
 */
using System.Numerics;

namespace Minebreak.Games.Tests.Breakout.Play;

public sealed class CentreHitTests
{
    [Theory]
    [InlineData("ball")]
    [InlineData("BALL")]
    [InlineData("Ball ")]
    [InlineData("Ball1")]
    [InlineData(" Ball")]
    public void Only_the_exact_name_Ball_ends_the_level_at_the_centre(string name)
    {
        var rig = LevelRig.Start("1", numberOfBricks: 1, [1]);
        var centre = rig.Find("Centre");

        var visitor = rig.Engine.Shoot(centre, name);
        // Longer than the 1.5 s delay, so a game over set off by mistake would have shown its
        // menu.
        rig.Engine.RunFor(2.5);

        Assert.False(visitor.IsDestroyed);
        Assert.Equal(0, rig.Sound("ExplosionSound").PlayCount);
        Assert.False(rig.Menu("GameOverMenu").ActiveSelf);
    }

    [Fact]
    public void The_ball_explodes_where_it_met_the_centre_and_game_over_follows_one_and_a_half_seconds_later()
    {
        var rig = LevelRig.Start("1", numberOfBricks: 1, [1]);
        var centre = rig.Find("Centre");
        var ball = rig.Engine.Shoot(centre, "Ball");
        // The explosion starts as an inactive child of the ball. It must be detached before the
        // ball is destroyed, or it would go with it.
        var explosion = rig.Engine.CreateObject("Explosion", ball.Transform);
        explosion.SetActive(false);

        rig.Engine.RunUntil(() => ball.IsDestroyed);
        var contactTime = rig.Engine.Time.GameTime;

        Assert.True(explosion.ActiveSelf);
        Assert.Null(explosion.Transform.Parent);
        Assert.False(explosion.IsDestroyed);
        var place = new Vector2(explosion.Transform.Position.X, explosion.Transform.Position.Y);
        // The distance from (0, -3) shows that the explosion stays at the point of contact and is
        // not moved to the centre.
        Assert.InRange(Vector2.Distance(place, new Vector2(0f, -3f)), 0.3f, 0.45f);
        Assert.Equal(1, rig.Sound("ExplosionSound").PlayCount);

        rig.Engine.Time.TimeScale = 0f;
        rig.Engine.Frames(200);
        rig.Engine.Time.TimeScale = 1f;
        // Takes off the game time already spent since the contact, so the checks fall at about 1.4
        // and 1.55 s.
        rig.Engine.RunFor(1.4 - (rig.Engine.Time.GameTime - contactTime));
        Assert.False(rig.Menu("GameOverMenu").ActiveSelf);
        rig.Engine.RunFor(0.15);

        Assert.True(rig.Menu("GameOverMenu").ActiveSelf);
        Assert.False(rig.Menu("PauseButton").ActiveSelf);
        Assert.False(rig.Find("Paddle").GetComponent<Minebreak.Games.Breakout.Play.RotateThePaddle>()!.Enabled);
        Assert.Equal(0, rig.Sound("ButtonSound").PlayCount);
        Assert.False(explosion.IsDestroyed);
        Assert.Empty(rig.Engine.Errors());
    }
}
