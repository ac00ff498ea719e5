/*
 * Runs each shipped level to an outcome with fixed seeds, once without input and once with a
 * scripted perfect player. Both tests step frames until a time limit passes or one of the two end
 * menus becomes active, then judge by which menu that was. The idle run accepts a game over or an
 * unfinished level, while the played run accepts only completion.
 */
using Minebreak.Games.Breakout.Play;
using Xunit.Abstractions;

namespace Minebreak.Games.Tests.Breakout.Play;

/// <summary>
/// Every shipped level left alone once its instructions are dismissed never wins itself, and a
/// player who keeps the paddle between the ball and the centre wins each of them.
/// </summary>
[Collection(SensorManagerCollection.Name)]
public sealed class LevelBalanceTests(ITestOutputHelper output)
{
    private const double IdleFrameSeconds = 0.05;
    private const double IdleSeconds = 600;
    private const double PlayedSeconds = 300;
    private const int Seeds = 10;

    public static IEnumerable<object[]> Cases => EveryLevel(Seeds);

    public static IEnumerable<object[]> FewSeeds => EveryLevel(2);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ten_minutes_without_input_never_complete_the_level(int level, int seed)
    {
        var engine = TestEngine.Games().InstructionsSeen().Seed(seed).Play(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The menus are looked up once, before the loop, and their ActiveSelf is read again on
        // each pass to see the level end.
        var (gameOver, complete) = (engine.Named("GameOverMenu"), engine.Named("LevelCompleteMenu"));

        // A game over ends the level for good while nobody presses anything.
        while (engine.Time.GameTime < IdleSeconds && !gameOver.ActiveSelf && !complete.ActiveSelf) engine.Frame(IdleFrameSeconds);

        output.WriteLine($"level {level}, seed {seed}: {Outcome(gameOver.ActiveSelf, complete.ActiveSelf)} at {engine.Time.GameTime:F0} s");
        Assert.False(complete.ActiveSelf, $"level {level} completed itself in {engine.Time.GameTime:F0} s");
        Assert.Empty(engine.Errors());
    }

    [Theory]
    [MemberData(nameof(FewSeeds))]
    public void A_player_who_keeps_the_paddle_under_the_ball_completes_the_level(int level, int seed)
    {
        var engine = TestEngine.Games().InstructionsSeen().Seed(seed).Play(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var (gameOver, complete) = (engine.Named("GameOverMenu"), engine.Named("LevelCompleteMenu"));
        var pivot = engine.Named("PaddlePivot");

        while (engine.Time.GameTime < PlayedSeconds && !gameOver.ActiveSelf && !complete.ActiveSelf)
        {
            // Between balls there may be none to follow; the frame below still runs, so time goes
            // on and the loop can end.
            if (engine.Find("Ball") is { } ball)
            {
                var place = ball.Transform.Position;
                // The pivot is set directly through the game's own steering formula, so the paddle
                // faces the ball at once, without joystick or keys.
                pivot.Transform.Rotation = JoystickPlayerExample1.SteeringAngle(place.X, place.Y);
            }
            engine.Frame(1.0 / 60);
        }

        output.WriteLine($"level {level}, seed {seed}: {Outcome(gameOver.ActiveSelf, complete.ActiveSelf)} at {engine.Time.GameTime:F0} s");
        // Running out the 300 seconds fails here just as a game over does.
        Assert.True(complete.ActiveSelf, $"level {level}: {Outcome(gameOver.ActiveSelf, complete.ActiveSelf)} at {engine.Time.GameTime:F0} s");
    }

    /// <summary>
    /// Pairs the level number, first in its row, with seeds counted from 1: two seeds give level 7
    /// the rows (7, 1) and (7, 2).
    /// </summary>
    private static IEnumerable<object[]> EveryLevel(int seeds) =>
        ShippedLevels.Numbers.SelectMany(level => Enumerable.Range(1, seeds).Select(seed => new[] { level[0], seed }));

    private static string Outcome(bool gameOver, bool complete) => complete ? "complete" : gameOver ? "game over" : "still playing";
}
