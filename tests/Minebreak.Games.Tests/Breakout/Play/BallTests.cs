/*
 * Plays the launch of the ball, its relaunch after 15 seconds without a paddle contact, and the
 * sounds of paddle and walls. StartBall builds a small level around a resting ball and puts the
 * component under test on the ball or the paddle. Tests then step the engine by exact frames and
 * read the body's velocity, or shoot objects at a target and read how often its sound was started.
 */
using System.Numerics;
using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;

namespace Minebreak.Games.Tests.Breakout.Play;

public sealed class BallTests
{
    /// <summary>
    /// Seconds in one frame, and the factor that turns a force into a velocity change: 101 x 0.02
    /// gives 2.02 for level 1.
    /// </summary>
    private const float Step = 0.02f;

    [Theory]
    [InlineData("1", 101)]
    [InlineData("12", 112)]
    public void Launch_pushes_once_with_a_random_sideways_force_and_level_plus_100_upward(string level, int upward)
    {
        var sideways = new HashSet<float>();
        for (var seed = 0; seed < 30; seed++)
        {
            var (engine, body) = StartBall(level, new LaunchTheBall(), seed);
            engine.Frame(Step);
            // A second frame would show a push that repeats, as the velocity would then grow past
            // the single step checked below.
            engine.Frame(Step);

            // A force acts over one step: the velocity changes by force x step / mass (mass 1).
            Assert.Equal(upward * Step, body.Velocity.Y, 4);
            var x = body.Velocity.X / Step;
            // Dividing by the step gives back the force, which must be a whole number from -100 to
            // 99; 100 itself is out of range.
            Assert.Equal(MathF.Round(x), x, 2);
            Assert.InRange(x, -100f, 99f);
            sideways.Add(MathF.Round(x));
            Assert.False(body.GetComponent<LaunchTheBall>()!.Enabled);
        }
        Assert.True(sideways.Count > 10, "the sideways push hardly varies");
    }

    [Fact]
    public void Launch_outside_a_level_scene_is_an_error_and_leaves_the_ball_still()
    {
        // "MainMenu" is not a level number, so the start hook fails before it pushes the ball.
        var (engine, body) = StartBall("MainMenu", new LaunchTheBall());
        engine.Frames(5, Step);

        Assert.Contains(engine.Errors(), f => f.Contains("LaunchTheBall.start hook", StringComparison.Ordinal));
        Assert.Equal(Vector2.Zero, body.Velocity);
    }

    [Fact]
    public void A_ball_that_misses_the_paddle_for_more_than_15_seconds_is_stopped_and_pushed_again()
    {
        var (engine, body) = StartBall("12", new PaddleHit());
        body.Velocity = new Vector2(3f, 0f);

        // Frames of 1/16 s add up to exactly 15 s: at exactly 15 nothing happens.
        engine.Frames(240, 0.0625);
        Assert.Equal(new Vector2(3f, 0f), body.Velocity);

        // 600 frames at time scale 0 would be 37.5 s of real time, but the timer counts game time
        // and stays at 15.
        engine.Time.TimeScale = 0f;
        engine.Frames(600, 0.0625);
        engine.Time.TimeScale = 1f;
        Assert.Equal(new Vector2(3f, 0f), body.Velocity);

        // This frame takes the timer to 15.0625 s, past the limit. The ball is stopped first and
        // the push shows one frame later, with 100 upward and no level number added, although the
        // level is 12.
        engine.Frame(0.0625);
        Assert.Equal(Vector2.Zero, body.Velocity);
        engine.Frame(Step);
        Assert.Equal(100 * Step, body.Velocity.Y, 4);
        Assert.InRange(body.Velocity.X / Step, -100f, 99f);

        // The relaunch set the timer back to 0.
        var relaunched = body.Velocity;
        // 239 frames are 14.9375 s, and with the step frame above 14.9575 s have passed since the
        // relaunch, still under 15.
        engine.Frames(239, 0.0625);
        Assert.Equal(relaunched, body.Velocity);
    }

    [Fact]
    public void A_paddle_contact_starts_the_15_seconds_again_and_plays_the_sound_once_while_it_lasts()
    {
        var (engine, body) = StartBall("3", new PaddleHit());
        body.Velocity = new Vector2(-3f, 0f);
        var paddle = engine.Find("Paddle")!;
        var boing = engine.Find("BoingSound")!.GetComponent<AudioSource>()!;

        // After these 10 s the timer would run out about 5 s later if the contact did not restart
        // it.
        engine.RunFor(10);
        engine.Shoot(paddle);
        engine.RunUntil(() => boing.PlayCount == 1);
        engine.RunFor(0.1);
        var second = engine.Shoot(paddle);
        engine.RunFor(0.2);
        Assert.Equal(1, boing.PlayCount);
        engine.Destroy(second);
        // Together with the 0.1 and 0.2 above this ends 14.9 s after the first contact. The 0.4
        // that follows leads to 15.3 s, when the relaunch must have changed the velocity.
        engine.RunFor(14.9 - 0.3);

        Assert.Equal(new Vector2(-3f, 0f), body.Velocity);
        engine.RunFor(0.4);
        Assert.NotEqual(new Vector2(-3f, 0f), body.Velocity);
    }

    [Fact]
    public void Without_a_ball_the_relaunch_timer_passes_15_seconds_again_and_again_quietly()
    {
        var (engine, body) = StartBall("3", new PaddleHit());
        engine.Destroy(body.SceneObject);

        // 50 s takes the timer past its limit three times, at about 15, 30 and 45 s, each time
        // with no ball to push.
        engine.RunFor(50, 0.1);

        Assert.Empty(engine.Errors());
    }

    [Fact]
    public void The_wall_sound_is_not_restarted_while_it_plays_whichever_wall_is_hit()
    {
        var (engine, _) = StartBall("3", new PaddleHit());
        var wallSound = engine.Find("WallHitSound")!.GetComponent<AudioSource>()!;
        var walls = engine.AllObjects.Where(o => o.Name.StartsWith("Wall ", StringComparison.Ordinal)).ToArray();

        engine.Shoot(walls[0]);
        engine.RunUntil(() => wallSound.PlayCount == 1);
        // The second wall shares the sound with the first, and 0.3 s is shorter than the 0.5 given
        // to the clip, so the count must stay at 1. The full second below lets the clip end before
        // the next hit.
        engine.Shoot(walls[1]);
        engine.RunFor(0.3);
        Assert.Equal(1, wallSound.PlayCount);

        engine.RunFor(1);
        engine.Shoot(walls[0]);
        engine.RunUntil(() => wallSound.PlayCount == 2);
    }

    /// <summary>A level with a resting ball (mass 1, no gravity), a paddle, two walls and their sounds.</summary>
    private static (Engine Engine, Rigidbody2D Body) StartBall(string level, Component ballOrPaddle, int? seed = null)
    {
        var body = new Rigidbody2D { Mass = 1f, GravityScale = 0f };
        var engine = Fixture.Start(level, roots =>
        {
            var clip = new AudioClip("clip", "clip.wav", 0.5);
            var ball = Fixture.Object("Ball", body, new CircleCollider2D { Radius = 0.1f });
            // Far above the paddle and the walls, so the ball does not touch them by itself and
            // the contacts come from Shoot.
            ball.Transform.LocalPosition = new Vector3(0f, 20f, 0f);
            var paddle = Fixture.Object("Paddle", new BoxCollider2D { Size = new Vector2(1f, 0.1f) });
            if (ballOrPaddle is LaunchTheBall) ball.AddComponent(ballOrPaddle);
            else paddle.AddComponent(ballOrPaddle);
            roots.Add(ball);
            roots.Add(paddle);
            for (var i = 0; i < 2; i++)
            {
                var wall = Fixture.Object($"Wall {i}", new BoxCollider2D { Size = new Vector2(1f, 0.1f) }, new BorderHitSound());
                wall.Transform.LocalPosition = new Vector3(3f + 2f * i, 0f, 0f);
                roots.Add(wall);
            }
            roots.Add(Fixture.Object("BoingSound", new AudioSource { Clip = clip }));
            roots.Add(Fixture.Object("WallHitSound", new AudioSource { Clip = clip }));
        }, seed);
        return (engine, body);
    }
}
