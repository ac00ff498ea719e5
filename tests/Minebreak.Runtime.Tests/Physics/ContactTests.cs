/*
 * Drops balls onto floors and platforms and checks who hears of a contact, and what happens when a
 * hook or a test removes a body in play. Probes note the name of the other object in Touched and
 * can run a callback from inside the collision hook. Each test builds its objects, runs a fixed
 * number of physics steps and then reads the probes and the ball's height, which shows whether it
 * rests or has fallen through.
 */
using System.Numerics;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;

namespace Minebreak.Runtime.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void Contact_begin_tells_each_party_the_object_that_carries_the_other_body_once()
    {
        // The ball's collider sits on a child, so both the child and the body's object hear of the contact.
        var shell = new SceneObject("Shell").With(new CircleCollider2D { Radius = 0.25f });
        var ball = new SceneObject("Ball").With(new Rigidbody2D { Mass = 1f }).At(0f, 1f);
        // Attaching keeps the shell's local position, so it sits at the ball's centre. Had it kept
        // its place in the world, one unit lower, the ball would come to rest near 1.25.
        shell.Transform.AttachTo(ball.Transform);
        var floor = PhysicsScenes.Box("Floor", 10f, 1f).At(0f, -0.5f);
        var (ballProbe, shellProbe, floorProbe) = (ball.Probe(), shell.Probe(), floor.Probe());
        var engine = PhysicsScenes.Run(new PhysicsSettings(), ball, floor);

        engine.Steps(100);

        Assert.Equal(["Floor"], ballProbe.Touched);
        Assert.Equal(["Floor"], shellProbe.Touched);
        Assert.Equal(["Ball"], floorProbe.Touched);
        // The floor is 1 high and centred at -0.5, so its top is at 0 and a ball of radius 0.25
        // rests near 0.25.
        Assert.InRange(ball.Position().Y, 0.2f, 0.3f);
    }

    [Fact]
    public void A_disabled_behaviour_hears_of_no_contact_while_its_body_still_collides()
    {
        var ball = PhysicsScenes.Ball("Ball").At(0f, 1f);
        var floor = PhysicsScenes.Box("Floor", 10f, 1f).At(0f, -0.5f);
        var (ballProbe, floorProbe) = (ball.Probe(), floor.Probe());
        floorProbe.Enabled = false;
        var engine = PhysicsScenes.Run(new PhysicsSettings(), ball, floor);

        engine.Steps(100);

        Assert.Equal(["Floor"], ballProbe.Touched);
        Assert.Empty(floorProbe.Touched);
        Assert.InRange(ball.Position().Y, 0.2f, 0.3f);
    }

    [Fact]
    public void A_collider_disabled_in_its_collision_hook_lets_the_ball_through_from_the_next_step()
    {
        var ball = PhysicsScenes.Ball("Ball").At(0f, 1f);
        var platform = PhysicsScenes.Box("Platform", 4f, 0.2f);
        // The first contact still counts and is noted once. With the collider gone, the ball
        // carries on down, far below the platform.
        platform.Probe().OnContact = (probe, _) => probe.GetComponent<BoxCollider2D>()!.Enabled = false;
        var engine = PhysicsScenes.Run(new PhysicsSettings(), ball, platform);

        engine.Steps(100);

        // Probe hands back the probe added earlier, with its notes, so it can be called again to
        // read them.
        Assert.Equal(["Ball"], platform.Probe().Touched);
        Assert.True(ball.Position().Y < -2f, $"the ball stopped at {ball.Position()}");
        Assert.Empty(engine.Errors());
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_ball_asleep_on_a_platform_falls_when_the_platform_goes(string how)
    {
        var ball = PhysicsScenes.Ball("Ball").At(0f, 0.35f);
        var platform = PhysicsScenes.Box("Platform", 4f, 0.2f);
        var engine = PhysicsScenes.Run(new PhysicsSettings(), ball, platform);
        // Gives the ball time to settle and fall asleep. A sleeping body is not moved by gravity,
        // so each way of removing the platform has to wake it.
        engine.Steps(200);

        if (how == "disable collider") platform.GetComponent<BoxCollider2D>()!.Enabled = false;
        else if (how == "deactivate") platform.SetActive(false);
        else engine.Destroy(platform);
        engine.Steps(20);

        Assert.True(ball.Position().Y < 0f, $"the ball hangs at {ball.Position()}");
    }

    [Fact]
    public void Destroying_the_ball_and_waking_a_new_collider_from_a_collision_hook_take_effect_without_faults()
    {
        // Both change the engine's bodies, which the engine refuses while it steps.
        var ball = PhysicsScenes.Ball("Ball").At(0f, 1f);
        var lid = PhysicsScenes.Box("Lid", 4f, 0.2f).At(0f, 3f);
        // Kept inactive so that the ball falls clear of it and its collider first comes into play
        // from inside the collision hook.
        lid.SetActiveUnobserved(false);
        var floor = PhysicsScenes.Box("Floor", 4f, 0.2f);
        floor.Probe().OnContact = (probe, other) =>
        {
            probe.SceneObject.Engine!.Destroy(other);
            lid.SetActive(true);
        };
        var dropped = PhysicsScenes.Ball("Dropped").At(0f, 5f);
        // Held back until the lid is active, so that it lands on the lid and never reaches the
        // floor.
        dropped.SetActiveUnobserved(false);
        lid.Probe();
        var engine = PhysicsScenes.Run(new PhysicsSettings(), ball, lid, floor, dropped);

        engine.Steps(50);
        Assert.True(ball.IsDestroyed);
        dropped.SetActive(true);
        engine.Steps(100);

        Assert.Equal(["Ball"], floor.Probe().Touched);
        Assert.Equal(["Dropped"], lid.Probe().Touched);
        // The lid is 0.2 thick and centred at 3, so its top is at 3.1 and the ball's centre rests
        // about one radius above that.
        Assert.InRange(dropped.Position().Y, 3.2f, 3.4f);
        Assert.Empty(engine.Errors());
    }

    [Fact]
    public void A_contact_with_a_polygon_of_many_parts_is_one_contact()
    {
        // A sixteen-sided floor becomes several engine polygons; the ball touches more than one.
        var outline = Enumerable.Range(0, 16).Select(i => new Vector2(-4f + i * 0.5f, i % 2 == 0 ? 0f : -0.05f))
            .Concat([new Vector2(4f, -1f), new Vector2(-4f, -1f)]).Reverse().ToArray();
        // The points run along the top from x = -4 to 3.5 in steps of 0.5, with heights switching
        // between 0 and -0.05, and then take in two bottom corners. Reversing them turns the
        // clockwise order into a counter-clockwise one.
        var floor = new SceneObject("Floor").With(new PolygonCollider2D { Points = outline });
        var ball = PhysicsScenes.Ball("Ball", radius: 0.5f).At(-0.25f, 1f);
        floor.Probe();
        var engine = PhysicsScenes.Run(new PhysicsSettings(), ball, floor);

        engine.Steps(150);

        // Touching several parts of the floor must still be told once, as the parts belong to one
        // collider.
        Assert.Equal(["Ball"], floor.Probe().Touched);
        Assert.InRange(ball.Position().Y, 0.4f, 0.6f);
    }
}
