/*
 * Sets drag, friction, fixed rotation, body type and bounciness on bodies and colliders, and
 * checks the motion that follows. Each test builds its scene with the shared helpers, steps the
 * engine to reach a known state, then sets a value or a velocity and steps again. Fifty steps make
 * one second, which is what the expected speeds and distances are worked out from.
 */
using System.Numerics;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;

namespace Minebreak.Runtime.Tests.Physics;

/// <summary>The designer's body and material values change how things move, also when changed in play.</summary>
public sealed class MaterialTests
{
    [Fact]
    public void Drag_slows_a_moving_and_a_turning_body_from_the_step_after_it_is_set()
    {
        var ball = PhysicsScenes.Ball("Ball");
        var engine = PhysicsScenes.Run(PhysicsScenes.Weightless, ball);
        ball.Body().Velocity = new Vector2(4f, 0f);
        ball.Body().AngularVelocity = 90f;
        // Ten steps without drag set a baseline: both speeds must hold, so the later loss comes
        // from the drag alone.
        engine.Steps(10);
        Assert.Equal(4f, ball.Body().Velocity.X, 1e-3f);
        Assert.Equal(90f, ball.Body().AngularVelocity, 1e-2f);

        ball.Body().LinearDrag = 1f;
        ball.Body().AngularDrag = 2f;
        engine.Steps(50);

        // A second of drag d keeps about e^-d of the speed.
        Assert.InRange(ball.Body().Velocity.X, 0.9f * 4f / MathF.E, 1.1f * 4f / MathF.E);
        // With drag 2 about 90 / e², or 12.2 degrees a second, is left; the linear speed falls to
        // about 4 / e, or 1.47. Each may be off by a tenth.
        Assert.InRange(ball.Body().AngularVelocity, 0.9f * 90f / (MathF.E * MathF.E), 1.1f * 90f / (MathF.E * MathF.E));
    }

    /// <summary>
    /// Without friction the box covers about 3 units in the second at 3 units/s and keeps its
    /// speed. With friction 1 the distance limit of 0.9 is what shows the braking.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.5f, 3.1f)]
    [InlineData(1f, 0f, 0.9f)]
    public void A_box_slides_on_along_a_floor_only_without_friction(float friction, float minSpeed, float maxDistance)
    {
        var box = new SceneObject("Box").At(0f, 0.5f)
            .With(new Rigidbody2D { Mass = 1f })
            .With(new BoxCollider2D { Friction = friction });
        var floor = PhysicsScenes.Box("Floor", 40f, 1f).At(0f, -0.5f);
        var engine = PhysicsScenes.Run(new PhysicsSettings(), box, floor);
        // Lets the box settle on the floor before it is pushed.
        engine.Steps(5);
        box.Body().Velocity = new Vector2(3f, 0f);

        engine.Steps(50);

        Assert.InRange(box.Body().Velocity.X, minSpeed, 3.01f);
        Assert.InRange(box.Position().X, 0f, maxDistance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_landing_on_a_floors_edge_tips_over_unless_its_rotation_is_fixed(bool fixedRotation)
    {
        // The floor ends at x = 5, so the box's centre is 0.3 beyond its edge and the weight turns
        // the box unless rotation is fixed.
        var box = new SceneObject("Box").At(5.3f, 1f)
            .With(new Rigidbody2D { Mass = 1f, FixedRotation = fixedRotation })
            .With(new BoxCollider2D());
        var floor = PhysicsScenes.Box("Floor", 10f, 1f).At(0f, -0.5f);
        var engine = PhysicsScenes.Run(new PhysicsSettings(), box, floor);

        engine.Steps(60);

        if (fixedRotation) Assert.Equal(0f, box.Transform.Rotation);
        else Assert.True(MathF.Abs(box.Transform.Rotation) > 10f, $"the box turned only {box.Transform.Rotation} degrees");
    }

    [Fact]
    public void A_falling_body_made_kinematic_stops_and_follows_its_transform_and_made_dynamic_again_falls()
    {
        var ball = PhysicsScenes.Ball("Ball").At(0f, 10f);
        var engine = PhysicsScenes.Run(new PhysicsSettings(), ball);
        // Gives the ball some falling speed, so that the zero velocity checked below is a real
        // change.
        engine.Steps(10);

        ball.Body().BodyType = RigidbodyType2D.Kinematic;
        ball.Transform.Position = new Vector3(2f, 5f, 0f);
        engine.Steps(20);
        // Exactly the position set: over 20 steps neither gravity nor the earlier speed moves a
        // kinematic body.
        Assert.Equal(new Vector2(2f, 5f), ball.Position());
        Assert.Equal(Vector2.Zero, ball.Body().Velocity);

        ball.Body().BodyType = RigidbodyType2D.Dynamic;
        engine.Steps(10);
        Assert.True(ball.Position().Y < 4.9f, $"the ball hangs at {ball.Position()}");
    }

    [Fact]
    public void A_collider_made_bouncy_in_play_bounces_from_the_next_contact_on()
    {
        var ball = PhysicsScenes.Ball("Ball").At(0f, 2f);
        var floor = PhysicsScenes.Box("Floor", 10f, 1f).At(0f, -0.5f);
        var engine = PhysicsScenes.Run(PhysicsScenes.Weightless, ball, floor);
        ball.Body().Velocity = new Vector2(0f, -5f);
        engine.Steps(40);
        // With no bounciness the ball loses its speed at the floor. It needs about 18 steps to get
        // there, so 40 are enough.
        Assert.InRange(ball.Body().Velocity.Y, -0.01f, 0.01f);

        floor.GetComponent<BoxCollider2D>()!.Bounciness = 1f;
        ball.GetComponent<CircleCollider2D>()!.Bounciness = 1f;
        // Lifts the ball off the floor it rests on, so that the next hit is a new contact made
        // with the new bounciness.
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        ball.Body().Velocity = new Vector2(0f, -5f);
        engine.Steps(40);

        Assert.InRange(ball.Body().Velocity.Y, 4.9f, 5.1f);
    }
}
