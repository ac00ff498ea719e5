/*
 * Checks how dynamic bodies move: by forces, written velocities, gravity, spin and direct changes
 * to their transforms. Each test starts a small scene through PhysicsScenes, sets the motion, runs
 * a known number of steps and compares the result with a value worked out by hand. Most
 * comparisons go through AssertClose, whose tolerance grows with the expected length.
 */
using System.Numerics;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;

namespace Minebreak.Runtime.Tests.Physics;

/// <summary>
/// Apart from the test that sets its own step, the numbers here count on a default step of 0.02 s,
/// so 50 steps are 1 s.
/// </summary>
public sealed class MotionTests
{
    /// <summary>Mass, step length and force; a mass of 0 takes it from the collider (radius 0.5, density 4: π).</summary>
    public static TheoryData<float, float, Vector2> Pushes => new()
    {
        { 1f, 0.02f, new Vector2(-37f, 101f) },
        { 2.5f, 0.02f, new Vector2(99f, 112f) },
        { 0f, 0.02f, new Vector2(10f, 100f) },
        { 0.5f, 0.01f, new Vector2(0f, 100f) },
        // 150 units/s: fast enough that an unsplit engine step would cut it.
        { 0.02f, 0.02f, new Vector2(150f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_force_changes_the_velocity_by_force_times_step_over_mass_once(float mass, float step, Vector2 force)
    {
        var ball = new SceneObject("Ball")
            .With(new Rigidbody2D { Mass = mass })
            .With(new CircleCollider2D { Radius = 0.5f, Density = 4f });
        var engine = PhysicsScenes.Run(PhysicsScenes.Weightless with { FixedStep = step }, ball);
        // The speed gained is F x h / m: 99 x 0.02 / 2.5 gives 0.792 in the second row. A mass of
        // 0 divides by the collider's mass, 4 x π x 0.5², which is π.
        var expected = force * step / (mass > 0f ? mass : MathF.PI);

        ball.Body().AddForce(force);
        engine.Steps(1);
        var (velocityAfterOne, positionAfterOne) = (ball.Body().Velocity, ball.Position());
        // Nine more steps without a new force show that the push acted once; a force that stayed
        // on would keep raising the speed.
        engine.Steps(9);

        AssertClose(expected, velocityAfterOne);
        AssertClose(expected, ball.Body().Velocity);
        // Measured from the position after the first step, so the result does not depend on how
        // that step mixes old and new velocity.
        AssertClose(positionAfterOne + expected * step * 9f, ball.Position(), 0.001f);
    }

    [Fact]
    public void Forces_added_before_one_step_add_up_and_a_written_velocity_replaces_the_old_one()
    {
        var ball = PhysicsScenes.Ball("Ball");
        var engine = PhysicsScenes.Run(PhysicsScenes.Weightless, ball);
        ball.Body().Velocity = new Vector2(3f, 0f);
        engine.Steps(1);

        // Clears the 3 units/s set earlier. The two forces then add 50 x 0.02 / 1 = 1 on each
        // axis; a write that added to the old velocity would leave X at 4.
        ball.Body().Velocity = Vector2.Zero;
        ball.Body().AddForce(new Vector2(50f, 0f));
        ball.Body().AddForce(new Vector2(0f, 50f));
        engine.Steps(1);

        AssertClose(new Vector2(1f, 1f), ball.Body().Velocity);
    }

    /// <summary>Gravity scales; the scene's gravity is -9.81 (y up).</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void A_dynamic_body_falls_down_y_with_its_gravity_scale_and_moves_its_transform(float gravityScale)
    {
        var ball = PhysicsScenes.Ball("Ball").At(3f, 10f);
        ball.Body().GravityScale = gravityScale;
        var engine = PhysicsScenes.Run(new PhysicsSettings(), ball);

        engine.Steps(50);

        // In 1 s the drop lies between g/2 (exact) and g·h²·n(n+1)/2 (velocity integrated first, 50 steps of h).
        var exact = 9.81f * gravityScale / 2f;
        // With a scale of 1 the bounds are 4.905 and about 5.003. A negative scale makes both
        // negative and swaps their order, which is why the range below sorts them.
        var stepped = exact * 51f / 50f;
        Assert.Equal(3f, ball.Position().X, 1e-4f);
        Assert.InRange(10f - ball.Position().Y, MathF.Min(exact, stepped) - 1e-3f, MathF.Max(exact, stepped) + 1e-3f);
        AssertClose(new Vector2(0f, -9.81f * gravityScale), ball.Body().Velocity, 0.001f);
    }

    [Fact]
    public void A_transform_set_by_code_teleports_a_dynamic_body_which_keeps_its_velocity()
    {
        var ball = PhysicsScenes.Ball("Ball");
        var engine = PhysicsScenes.Run(PhysicsScenes.Weightless, ball);
        ball.Body().Velocity = new Vector2(1f, 0f);
        engine.Steps(10);

        ball.Transform.Position = new Vector3(-5f, 2f, 0f);
        engine.Steps(10);

        // Ten steps at 1 unit/s add 0.2 to the new x of -5. A jump turned into speed, or a lost
        // velocity, would end elsewhere.
        AssertClose(new Vector2(-4.8f, 2f), ball.Position());
    }

    [Fact]
    public void A_ball_at_rest_lifted_by_code_falls_again()
    {
        // Long enough at rest on the floor for the engine to put it to sleep.
        var ball = PhysicsScenes.Ball("Ball").At(0f, 0.5f);
        var floor = PhysicsScenes.Box("Floor", 10f, 1f).At(0f, -0.5f);
        var engine = PhysicsScenes.Run(new PhysicsSettings(), ball, floor);
        engine.Steps(200);

        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        // Ten steps of free fall drop the ball about 0.2, to roughly 2.8; a body left asleep would
        // stay at 3.
        engine.Steps(10);

        Assert.True(ball.Position().Y < 2.9f, $"the ball hangs at {ball.Position()}");
    }

    [Fact]
    public void A_dynamic_body_turns_its_transform()
    {
        var ball = PhysicsScenes.Ball("Ball").At(0f, 0f, 30f);
        var engine = PhysicsScenes.Run(PhysicsScenes.Weightless, ball);
        ball.Body().AngularVelocity = 90f;

        // One second at 90° per second, on top of the starting 30°, gives 120°. Ball sets its
        // angular drag to 0, so the spin should last.
        engine.Steps(50);

        Assert.InRange(ball.Transform.Rotation, 119.5f, 120.5f);
        Assert.InRange(ball.Body().AngularVelocity, 89.5f, 90.5f);
    }

    /// <summary>A speed written, the scene's speed limit, and the speed kept.</summary>
    [Theory]
    [InlineData(150f, 200f, 150f)]
    [InlineData(500f, 200f, 200f)]
    [InlineData(900f, 1000f, 900f)]
    public void Fast_bodies_keep_their_speed_up_to_the_scene_limit(float speed, float maxSpeed, float kept)
    {
        var ball = PhysicsScenes.Ball("Ball");
        var engine = PhysicsScenes.Run(PhysicsScenes.Weightless with { MaxSpeed = maxSpeed }, ball);
        ball.Body().Velocity = new Vector2(0f, -speed);

        engine.Steps(5);

        AssertClose(new Vector2(0f, -kept), ball.Body().Velocity, 0.001f);
        // Five steps are 0.1 s. The distance is checked besides the velocity, so a body that
        // reports its speed but moves less is caught: 900 units/s must cover 90 units.
        AssertClose(new Vector2(0f, -kept * 0.1f), ball.Position(), 0.001f);
    }

    [Fact]
    public void Only_dynamic_bodies_take_a_velocity()
    {
        var paddle = new SceneObject("Paddle").With(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        PhysicsScenes.Run(PhysicsScenes.Weightless, paddle);

        var error = Assert.Throws<InvalidOperationException>(() => paddle.Body().Velocity = Vector2.One);

        // The message has to name the object, so that whoever reads it can find the body in the
        // scene.
        Assert.Contains("'Paddle'", error.Message);
    }

    /// <summary>
    /// The tolerance is absolute up to a length of 1 and relative beyond it: 0.001 allows 0.9 on a
    /// speed of 900. Without the floor of 1, an expected zero vector would allow no rounding at
    /// all.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        var scale = MathF.Max(1f, expected.Length());
        Assert.True(Vector2.Distance(expected, actual) <= tolerance * scale, $"expected {expected}, got {actual}");
    }
}
