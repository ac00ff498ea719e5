/*
 * Checks the parts of a level that move or fit themselves: camera size, spinning obstacles,
 * joystick steering and the main menu's demonstration. The tests build tiny scenes holding only
 * the behaviour in question, step them by exact frame times and compare angles, speeds or log
 * lines. StartPair and StartSteering build the scenes that several tests share, and SeedDrawing
 * searches for a seed that makes a random spin speed known beforehand.
 */
using System.Globalization;
using System.Numerics;
using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Platform;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Tests.Breakout.Play;

public sealed class SceneMotionTests
{
    /// <summary>
    /// Screens at least half as wide as they are high expect 5. The two narrower rows equal 6 minus
    /// width over height: 720 / 1600 is 0.45 and gives 5.55, and 400 / 1000 gives 5.6.
    /// </summary>
    [Theory]
    [InlineData(720, 1600, 5.55f)]
    [InlineData(1080, 2160, 5f)]
    [InlineData(1080, 1920, 5f)]
    [InlineData(1920, 1080, 5f)]
    [InlineData(500, 1000, 5f)]
    [InlineData(400, 1000, 5.6f)]
    public void Camera_size_fits_the_screen_shape(int width, int height, float expected)
    {
        // The camera starts at 9, a size no row expects, so a camera left alone cannot pass.
        var camera = new Camera { OrthographicSize = 9f };
        var engine = Fixture.Start("1", roots => roots.Add(Fixture.Object("Main Camera", camera, new CameraSize())), beforeStart: e => e.Screen.Resize(width, height));
        engine.Frame(0);

        Assert.Equal(expected, camera.OrthographicSize, 5);
        Assert.Empty(engine.Errors());
    }

    [Fact]
    public void Camera_size_without_a_camera_is_a_logged_fault()
    {
        var engine = Fixture.Start("1", roots => roots.Add(Fixture.Object("Fit", new CameraSize())));
        engine.Frame(0);

        Assert.Contains(engine.Errors(), f => f.Contains("CameraSize.start hook: InvalidOperationException: the scene has no main camera", StringComparison.Ordinal));
    }

    [Fact]
    public void Obstacle_speeds_cover_minus_50_to_49_and_never_50()
    {
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            // The preset 1000 lies outside the range, so an obstacle that failed to draw a speed
            // would show up in the set.
            var obstacles = Enumerable.Range(0, 100).Select(_ => new RotateTheObstacles { rotationSpeed = 1000 }).ToArray();
            Fixture.Start("3", roots => roots.AddRange(obstacles.Select((o, i) => Fixture.Object($"Obstacle {i}", o))), seed);
            seen.UnionWith(obstacles.Select(o => o.rotationSpeed));
        }

        // The second argument is a count, so this is -50 to 49. The 40 seeds with 100 obstacles
        // each give 4000 draws, enough for every one of the 100 values to turn up.
        Assert.Equal(Enumerable.Range(-50, 100), seen.Order());
    }

    [Fact]
    public void Counter_spinning_pair_turns_at_one_rate_in_opposite_senses_and_holds_while_paused()
    {
        // The seed works only while the obstacle's speed is the first number drawn from the
        // engine's random source, with the same bounds as in SeedDrawing.
        var (engine, spinner, reverse) = StartPair(SeedDrawing(first: 37));

        // 16 frames of 0.0625 s are exactly one second, so the angle equals the speed in degrees a
        // second.
        engine.Frames(16, 0.0625);
        var turned = spinner.Transform.LocalRotation;
        Assert.Equal(37f, turned, 3);
        Assert.Equal(-turned, reverse.Transform.LocalRotation, 3);

        engine.Time.TimeScale = 0f;
        engine.Frames(30);
        // No tolerance here: at time scale 0 the angle must not change at all.
        Assert.Equal(turned, spinner.Transform.LocalRotation);
        Assert.Equal(-turned, reverse.Transform.LocalRotation);

        engine.Time.TimeScale = 1f;
        engine.Frames(8, 0.0625);
        // Half a second more makes 1.5 seconds of turning, 55.5 degrees; the 30 paused frames add
        // nothing.
        Assert.Equal(37f * 1.5f, spinner.Transform.LocalRotation, 3);
    }

    [Fact]
    public void An_obstacle_that_draws_zero_stands_still_and_so_does_its_partner()
    {
        var (engine, spinner, reverse) = StartPair(SeedDrawing(first: 0));

        engine.Frames(60);

        // Without this check the two still angles could also come from a pair that never started.
        Assert.Equal(0, spinner.rotationSpeed);
        Assert.Equal(0f, spinner.Transform.LocalRotation);
        Assert.Equal(0f, reverse.Transform.LocalRotation);
    }

    [Fact]
    public void Counter_spin_without_a_partner_spin_faults_and_stays_still()
    {
        var reverse = new RotateTheObstaclesReverse();
        var engine = Fixture.Start("5", roots =>
        {
            // The partner is present but has no RotateTheObstacles, so there is no speed to
            // mirror.
            var partner = Fixture.Object("Plain");
            reverse.obstacle = partner;
            roots.Add(partner);
            roots.Add(Fixture.Object("Obstacle reverse", reverse));
        });

        engine.Frames(30);

        Assert.Contains(engine.Errors(), f => f.Contains("RotateTheObstaclesReverse.start hook", StringComparison.Ordinal));
        Assert.Equal(0f, reverse.Transform.LocalRotation);
    }

    /// <summary>
    /// Angles count from straight up, with clockwise negative, as -atan2(h, v) does: right is -90
    /// and straight down is -180, not 180. The two diagonal rows show that the length of the
    /// direction does not matter.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0.7f, 0.7f, -45f)]
    [InlineData(0.3f, 0.3f, -45f)]
    [InlineData(0f, -1f, -180f)]
    public void Steering_turns_the_up_axis_toward_the_joystick_direction(float h, float v, float degrees)
    {
        var (engine, steered) = StartSteering(new Joystick());
        // A start at 33 degrees keeps the straight-up row from passing on a paddle that was never
        // turned.
        steered.Transform.Rotation = 33f;

        engine.Ui.HoldJoystick(h, v);
        engine.Frames(3, 0.02);

        Assert.Equal(degrees, steered.Transform.Rotation, 3);
        // The steering logs the joystick's direction as it was read, with 0 as third component.
        Assert.Contains(engine.Log.Lines, l => l.Text == string.Create(CultureInfo.InvariantCulture, $"({h}, {v}, 0)"));
    }

    [Fact]
    public void A_joystick_at_rest_leaves_the_paddle_where_it_points()
    {
        var (engine, steered) = StartSteering(new Joystick());
        engine.Ui.HoldJoystick(1f, 0f);
        engine.Frames(3, 0.02);

        engine.Ui.HoldJoystick(0f, 0f);
        engine.Frames(3, 0.02);

        Assert.Equal(-90f, steered.Transform.Rotation, 3);
        // This line proves that steering ran with the joystick at rest, and so that -90 was kept
        // and not merely left over from a skipped tick.
        Assert.Contains(engine.Log.Lines, l => l.Text == "(0, 0, 0)");
    }

    [Fact]
    public void Steering_without_a_joystick_faults_every_physics_tick_before_logging()
    {
        var (engine, steered) = StartSteering(joystick: null);

        engine.Frames(5, 0.02);

        // Five frames of 0.02 s hold five physics ticks, and each must fault anew.
        Assert.Equal(5, engine.Errors().Count(f => f.Contains("JoystickPlayerExample1.physics tick", StringComparison.Ordinal) && f.EndsWith("has no joystick to steer by", StringComparison.Ordinal)));
        // The logged directions are the lines that open with a bracket; the fault has to come
        // before them.
        Assert.DoesNotContain(engine.Log.Lines, l => l.Text.StartsWith('('));
        Assert.Equal(0f, steered.Transform.Rotation);
    }

    [Theory]
    [InlineData(0f, 5f, 0f)]
    [InlineData(5f, 0f, -90f)]
    [InlineData(-5f, 0f, 90f)]
    [InlineData(0f, -5f, -180f)]
    public void The_demonstration_paddle_faces_the_ball(float x, float y, float degrees)
    {
        // A kinematic body is not moved by forces, so the start push leaves the ball at (x, y)
        // while the paddle's angle is read.
        var ball = Fixture.Object("DemoBall", new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        var paddle = Fixture.Object("PaddlePivot");
        var engine = Fixture.Start("MainMenu", roots =>
        {
            ball.Transform.LocalPosition = new Vector3(x, y, 0f);
            roots.Add(ball);
            roots.Add(paddle);
            roots.Add(Fixture.Object("Demo", new DemoScene { ball = ball, paddle = paddle }));
        });

        engine.Frames(2, 0.02);

        Assert.Equal(degrees, paddle.Transform.LocalRotation, 3);
        Assert.Empty(engine.Errors());
    }

    [Fact]
    public void The_demonstration_pushes_its_ball_once_with_a_random_sideways_force_and_100_upward()
    {
        // Mass 1 and no gravity let the velocity be turned straight back into the force that
        // caused it.
        var body = new Rigidbody2D { Mass = 1f, GravityScale = 0f };
        var ball = Fixture.Object("DemoBall", body);
        var engine = Fixture.Start("MainMenu", roots =>
        {
            roots.Add(ball);
            roots.Add(Fixture.Object("Demo", new DemoScene { ball = ball, paddle = Fixture.Object("PaddlePivot") }));
        });

        engine.Frames(3, 0.02);

        // A force of 100 on mass 1 for one step of 0.02 s gives 2 units/s. A push repeated in
        // later steps would give more.
        Assert.Equal(2f, body.Velocity.Y, 4);
        // Dividing by the step's 0.02 s recovers the sideways force, a whole number drawn from
        // -100 to 99.
        Assert.InRange(body.Velocity.X / 0.02f, -100f, 99f);
    }

    /// <summary>An obstacle and its counter-spinning partner, with the random source seeded.</summary>
    private static (Engine Engine, RotateTheObstacles Spinner, RotateTheObstaclesReverse Reverse) StartPair(int seed)
    {
        var spinner = new RotateTheObstacles();
        var reverse = new RotateTheObstaclesReverse();
        var engine = Fixture.Start("5", roots =>
        {
            var partner = Fixture.Object("Obstacle", spinner);
            reverse.obstacle = partner;
            roots.Add(partner);
            roots.Add(Fixture.Object("Obstacle reverse", reverse));
        }, seed);
        return (engine, spinner, reverse);
    }

    /// <summary>
    /// With a null joystick the scene gets none and variableJoystick stays unset, which is the
    /// faulty setup one test needs.
    /// </summary>
    private static (Engine Engine, SceneObject Steered) StartSteering(Joystick? joystick)
    {
        var steering = new JoystickPlayerExample1();
        var steered = Fixture.Object("PaddlePivot", steering);
        var engine = Fixture.Start("1", roots =>
        {
            if (joystick is not null)
            {
                roots.Add(Fixture.Object("Joystick", joystick));
                steering.variableJoystick = joystick;
            }
            roots.Add(steered);
        });
        return (engine, steered);
    }

    /// <summary>A seed whose first drawn obstacle speed is <paramref name="first"/>.</summary>
    private static int SeedDrawing(int first) =>
        Enumerable.Range(0, 100_000).First(seed => new RandomSource(seed).Range(-50, 50) == first);
}
