/*
 * Reads what the engine's physics reports between steps: whether a body is in play, whether a
 * coming frame can change anything, and how many bytes its steps have allocated so far. Both tests
 * run a single ball and read the values after stepping.
 */
using System.Numerics;
using Minebreak.Runtime.Physics;

namespace Minebreak.Runtime.Tests.Physics;

/// <summary>What the physics world tells the host: whether a frame can move something, and what its steps cost.</summary>
public sealed class WorldUpkeepTests
{
    [Fact]
    public void A_body_in_play_keeps_frames_running_unless_time_stands_still_and_none_lets_the_engine_sleep()
    {
        var ball = PhysicsScenes.Ball("Ball");
        var engine = PhysicsScenes.Run(PhysicsScenes.Weightless, ball);
        engine.Steps(3);
        Assert.True(engine.Physics.HasBodies);
        Assert.True(engine.CanChange);

        // The body is still in play, but with time stopped no frame can move it.
        engine.Time.TimeScale = 0f;
        engine.Steps(1);
        Assert.False(engine.CanChange);

        // Time runs again, so the answer below comes from the disabled body alone.
        engine.Time.TimeScale = 1f;
        ball.Body().Enabled = false;
        engine.Steps(1);
        Assert.False(engine.Physics.HasBodies);
        Assert.False(engine.CanChange);
    }

    [Fact]
    public void The_engines_allocations_in_its_steps_are_counted_up_from_zero()
    {
        var ball = PhysicsScenes.Ball("Ball").At(0f, 5f);
        var engine = PhysicsScenes.Run(new PhysicsSettings(), ball, PhysicsScenes.Box("Floor", 10f, 1f));
        var counted = new List<long> { engine.Physics.EngineAllocatedBytes };
        // This is 3 units a step, so the ball reaches the floor within the first steps and contact
        // work is counted too.
        ball.Body().Velocity = new Vector2(0f, -150f);

        for (var i = 0; i < 20; i++)
        {
            engine.Steps(1);
            counted.Add(engine.Physics.EngineAllocatedBytes);
        }

        Assert.Equal(0, counted[0]);
        // Equal to its own sorted copy, so the total never falls from one step to the next.
        Assert.Equal(counted.Order(), counted);
        Assert.InRange(counted[^1], 1, 10_000_000);
    }
}
