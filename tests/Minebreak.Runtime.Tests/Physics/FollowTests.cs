/*
 * Runs small scenes in which something other than the solver changes a collider: a parent's
 * turning, a jump in rotation, a new scale or a scene load. The shared scene helpers build the
 * objects and start an engine, and each engine step is one fixed physics step. The tests change a
 * transform or velocity between steps, step again so that the physics world takes the change in,
 * and then read the ball's place, speed or noted contacts.
 */
using System.Numerics;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Scenes;

namespace Minebreak.Runtime.Tests.Physics;

/// <summary>Bodies moved by their transforms, and geometry that follows the transform's scale.</summary>
public sealed class FollowTests
{
    /// <summary>
    /// Says which object carries the rigid body: neither, the paddle itself, or the parent that
    /// turns it. The choice decides under whose name the ball's contact is reported.
    /// </summary>
    public enum PaddleBody
    {
        None,
        Kinematic,
        Static,
        KinematicOnSteer,
    }

    [Theory]
    [InlineData(PaddleBody.None)]
    [InlineData(PaddleBody.Kinematic)]
    [InlineData(PaddleBody.Static)]
    [InlineData(PaddleBody.KinematicOnSteer)]
    public void A_paddle_on_a_turning_parent_sweeps_into_a_ball_and_pushes_it_along(PaddleBody body)
    {
        // The steered object at the centre turns 3° a tick; its child paddle travels 10 units/s at radius 4.
        var steer = new SceneObject("Steer").With(new Spinner { DegreesPerTick = 3f });
        // The parent stands unturned at the origin, so (0, 4) is the paddle's local and world
        // position alike.
        var paddle = new SceneObject("Paddle").With(new BoxCollider2D { Size = new Vector2(1.5f, 0.3f) }).At(0f, 4f);
        paddle.Transform.AttachTo(steer.Transform);
        if (body is PaddleBody.Kinematic or PaddleBody.Static)
        {
            paddle.AddComponent(new Rigidbody2D { BodyType = body == PaddleBody.Kinematic ? RigidbodyType2D.Kinematic : RigidbodyType2D.Static });
        }
        if (body == PaddleBody.KinematicOnSteer) steer.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        var ball = PhysicsScenes.Ball("Ball").At(-4f, 0f);
        ball.Probe();
        var engine = PhysicsScenes.Run(PhysicsScenes.Weightless, steer, ball);

        // At 3° a step, 40 steps turn the paddle 120°. It passes the ball's place, a quarter turn
        // away, at step 30 and meets the ball a little earlier.
        engine.Steps(40);

        // A contact names the object that holds the rigid body, so with the body on the parent the
        // paddle's collider counts as part of "Steer".
        Assert.Equal([body == PaddleBody.KinematicOnSteer ? "Steer" : "Paddle"], ball.Probe().Touched);
        // Swept, not jumped: the ball took on the paddle's speed along its path (straight down here).
        Assert.True(ball.Body().Velocity.Y < -8f, $"the ball moves at {ball.Body().Velocity}");
        Assert.True(ball.Position().Y < -0.5f, $"the ball stands at {ball.Position()}");
    }

    [Fact]
    public void A_turn_too_large_to_sweep_moves_the_collider_at_once()
    {
        var steer = new SceneObject("Steer");
        var paddle = new SceneObject("Paddle").With(new BoxCollider2D { Size = new Vector2(1.5f, 0.3f) }).At(0f, 4f);
        paddle.Transform.AttachTo(steer.Transform);
        var ball = PhysicsScenes.Ball("Ball").At(-4f, 3f);
        var engine = PhysicsScenes.Run(PhysicsScenes.Weightless, steer, ball);
        // This step puts the paddle into the world at its first place, so that the turn below is a
        // change to a collider already in play.
        engine.Steps(1);

        steer.Transform.Rotation = 90f;
        engine.Steps(1);
        // The ball is sent down after the paddle has moved. Unhindered it would travel 3.6 units
        // in 60 steps, from 3 to -0.6, so stopping at 1 shows that the paddle is there.
        ball.Body().Velocity = new Vector2(0f, -3f);
        engine.Steps(60);

        // Turned a quarter, the paddle stands upright at (-4, 0): 0.75 up plus the ball's radius.
        Assert.Equal(1f, ball.Position().Y, 0.02f);
        Assert.Equal(-4f, ball.Position().X, 0.02f);
    }

    /// <summary>The ball's object scale, and the height at which the ball comes to rest on the floor.</summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 0.25f)]
    public void A_collider_takes_its_objects_scale(float scale, float restingHeight)
    {
        var ball = new SceneObject("Ball").With(new Rigidbody2D()).With(new CircleCollider2D { Radius = 0.5f }).At(0f, 3f);
        // The floor's top is at 0, so the ball rests at its scaled radius: 0.5 times 2 gives 1.
        ball.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var floor = PhysicsScenes.Box("Floor", 10f, 1f).At(0f, -0.5f);
        var engine = PhysicsScenes.Run(new PhysicsSettings(), ball, floor);

        engine.Steps(150);

        Assert.Equal(restingHeight, ball.Position().Y, 0.02f);
    }

    [Fact]
    public void A_floor_scaled_while_in_play_is_rebuilt_to_its_new_size()
    {
        // One unit wide, the floor reaches from -0.5 to 0.5 and would let the ball at x = 2 fall
        // past. Scaled by 6 it reaches from -3 to 3 and catches it.
        var floor = PhysicsScenes.Box("Floor", 1f, 1f).At(0f, -0.5f);
        var ball = PhysicsScenes.Ball("Ball").At(2f, 3f);
        var engine = PhysicsScenes.Run(new PhysicsSettings(), ball, floor);
        engine.Steps(5);

        floor.Transform.LocalScale = new Vector3(6f, 1f, 1f);
        engine.Steps(150);

        Assert.Equal(0.25f, ball.Position().Y, 0.02f);
    }

    [Fact]
    public void A_body_kept_across_a_scene_load_goes_on_at_its_speed_in_the_new_scenes_world()
    {
        // Set by the first scene's factory, so it can be read once the engine has started and
        // built that scene.
        SceneObject? ball = null;
        var list = new SceneList();
        list.Add("First", new CodeSceneSource(() => new SceneContent([ball = PhysicsScenes.Ball("Ball").At(0f, 5f)], new PhysicsSettings())));
        list.Add("Second", new CodeSceneSource(() => new SceneContent([PhysicsScenes.Box("Floor", 10f, 1f).At(0f, -0.5f)], new PhysicsSettings())));
        var engine = TestEngine.Inline(list).Start();
        var kept = ball!;
        engine.KeepAcrossLoads(kept);
        kept.Body().Velocity = new Vector2(2f, 0f);
        engine.Steps(10);

        engine.Scenes.Load("Second");
        engine.Steps(1);
        // Read one step after the load, while the ball is still in the air and the floor cannot
        // have slowed it.
        var speedAfterLoad = kept.Body().Velocity;
        engine.Steps(150);

        Assert.Equal(2f, speedAfterLoad.X, 0.001f);
        Assert.Equal(0.25f, kept.Position().Y, 0.02f);
    }
}
