/*
 * Plays shipped levels with a simulated joystick that trails the ball, to catch faults, escaped
 * balls and unplayable speeds over long runs. The soak test replays the level whenever it ends and
 * keeps totals across the rounds, while the speed test follows a single round until its ball is
 * gone or two minutes pass. Both seed the engine with the level number, so a run can be repeated,
 * and both steer through FollowBall before stepping the frame.
 */
using System.Globalization;
using System.Numerics;
using Minebreak.Games.Breakout.Menus;
using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime;
using Minebreak.Runtime.Physics;
using Xunit.Abstractions;

namespace Minebreak.Games.Tests.Breakout.Play;

/// <summary>Every shipped level, played headless for ten minutes of game time by a joystick that follows the ball.</summary>
public sealed class LevelSoakTests(ITestOutputHelper output)
{
    private const double FrameSeconds = 0.1;
    private const double PlaySeconds = 600;
    private const float WallRadius = 2.6f;

    /// <summary>The launch gives 2 to 3 units/s; a ball in play stays near that, slowed by nothing and never too fast to follow.</summary>
    private const float SlowestBall = 1.5f;
    private const float FastestBall = 4.5f;

    [Theory]
    [MemberData(nameof(ShippedLevels.Numbers), MemberType = typeof(ShippedLevels))]
    public void Level_plays_ten_minutes_without_a_fault_and_keeps_the_ball_in_the_arena(int level)
    {
        var name = level.ToString(CultureInfo.InvariantCulture);
        var engine = TestEngine.Games().InstructionsSeen().Seed(level).Play(name);
        // The manager's own count must equal the bricks really in the scene.
        Assert.Equal(BricksIn(engine), engine.Find("GameManager")!.GetComponent<NumberOfBricksInCurrentLevel>()!.numberOfBricks);

        // These run over all rounds: levels ended, bricks broken in ended rounds, and the ball's
        // greatest distance from the centre.
        var (ends, bricks, farthest) = (0, 0, 0f);
        while (engine.Time.GameTime < PlaySeconds)
        {
            if (engine.Find("Ball") is { } ball)
            {
                var place = new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y);
                farthest = MathF.Max(farthest, place.Length());
                FollowBall(engine, place);
            }
            else if (engine.Find("GameManager")?.GetComponent<Games.Breakout.Menus.Menus>() is { } menus && (engine.Find("GameOverMenu") ?? engine.Find("LevelCompleteMenu")) is not null)
            {
                ends++;
                // The finished round's bricks are added before the replay starts; the total after
                // the loop adds the count of the round then in play.
                bricks += Vars.destroyedBricks;
                menus.GameReplay();
            }
            engine.Frame(FrameSeconds);
            // A replay must lead back to the same level, so the scene's name is checked after
            // every frame.
            Assert.Equal(name, engine.Scenes.ActiveScene!.Name);
        }

        output.WriteLine($"level {level}: {ends} ends, {bricks + Vars.destroyedBricks} bricks broken, farthest {farthest:F3}");
        Assert.Empty(engine.Errors());
        // The distance is that of the ball's centre from the origin, so a ball past the wall's
        // radius at any frame fails the level.
        Assert.InRange(farthest, 0f, WallRadius);
        Assert.True(bricks + Vars.destroyedBricks > 0, "the ball broke no brick in ten minutes");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12)]
    public void The_ball_keeps_a_speed_a_player_can_follow_when_the_paddle_turns_every_frame(int level)
    {
        var engine = TestEngine.Games().InstructionsSeen().Seed(level).Play(level.ToString(CultureInfo.InvariantCulture));
        // The extremes start at opposite ends; if the ball never moved, slowest would stay at
        // float.MaxValue and fail the range check.
        var (slowest, fastest) = (float.MaxValue, 0f);
        while (engine.Time.GameTime < 120 && engine.Find("Ball") is { } ball)
        {
            // A new ball rests until its launch, and a relaunch stops it dead before its push.
            var speed = ball.GetComponent<Rigidbody2D>()!.Velocity.Length();
            if (speed > 0f) (slowest, fastest) = (MathF.Min(slowest, speed), MathF.Max(fastest, speed));
            FollowBall(engine, new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y));
            engine.Frame(1.0 / 60);
        }

        output.WriteLine($"level {level}: speed {slowest:F2} to {fastest:F2} until {engine.Time.GameTime:F0} s");
        // A ball lost within 10 seconds would make the speed range below prove little.
        Assert.True(engine.Time.GameTime > 10, "the ball was gone too soon to tell");
        Assert.InRange(slowest, SlowestBall, FastestBall);
        Assert.InRange(fastest, SlowestBall, FastestBall);
    }

    /// <summary>A player who turns the paddle toward the ball, a little late and never quite on it.</summary>
    private static void FollowBall(Engine engine, Vector2 place)
    {
        // The aim swings up to 0.35 radians, about 20 degrees, to either side of the ball and back
        // in about 4.8 seconds, so hits land all over the paddle.
        var wobble = MathF.Sin((float)engine.Time.GameTime * 1.3f) * 0.35f;
        var aim = Vector2.Transform(place, Matrix3x2.CreateRotation(wobble));
        engine.Ui.HoldJoystick(aim.X, aim.Y);
    }

    /// <summary>
    /// A brick is whatever carries a BrickHit component, not what has a certain name.
    /// </summary>
    private static int BricksIn(Engine engine) => engine.AllObjects.Count(o => o.GetComponent<BrickHit>() is not null);
}
