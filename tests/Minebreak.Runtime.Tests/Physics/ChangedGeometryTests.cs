/*
 * Lets a ball come to rest on a shelf with two box colliders, changes the upper one in play, and
 * checks that the ball falls to the height the new shape gives.
 */
using System.Numerics;
using Minebreak.Runtime.Physics;

namespace Minebreak.Runtime.Tests.Physics;

/// <summary>A body whose colliders change in play collides with what it has now, never with what it had.</summary>
public sealed class ChangedGeometryTests
{
    [Theory]
    [InlineData("disable the top collider", -1.25f)]
    [InlineData("shrink and lower the top collider", -0.5f)]
    public void A_ball_resting_on_a_collider_that_changes_falls_to_what_is_left(string change, float restsAt)
    {
        var ball = PhysicsScenes.Ball("Ball").At(0f, 4f);
        // Centre at -2 + 2 = 0 and top at 0.5; the ball's centre rests 0.25 above that, at 0.75.
        var top = new BoxCollider2D { Size = new Vector2(4f, 1f), Offset = new Vector2(0f, 2f) };
        var shelf = PhysicsScenes.Box("Shelf", 4f, 1f).At(0f, -2f).With(top);
        var engine = PhysicsScenes.Run(new PhysicsSettings(), ball, shelf);
        engine.Steps(200);
        Assert.Equal(0.75f, ball.Position().Y, 0.05f);

        // Without it the shelf's own box is left, with its top at -2 + 0.5 = -1.5, so the ball
        // rests at -1.25.
        if (change == "disable the top collider") top.Enabled = false;
        else
        {
            // The centre becomes -2 + 1 = -1 and the top -0.75, so the ball rests at -0.5.
            top.Size = new Vector2(4f, 0.5f);
            top.Offset = new Vector2(0f, 1f);
        }
        engine.Steps(200);

        Assert.Equal(restsAt, ball.Position().Y, 0.05f);
        Assert.Empty(engine.Errors());
    }
}
