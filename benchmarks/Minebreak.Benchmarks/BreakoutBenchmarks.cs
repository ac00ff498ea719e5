using System.Diagnostics;
using System.Globalization;
using System.Text;
using Minebreak.Games.Breakout.Menus;
using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Input;
using Minebreak.Startup;

namespace Minebreak.Benchmarks;

/// <summary>
/// Physics and behaviour cost per frame of the largest breakout level as shipped, headless, with the
/// log written to the app's real sinks (its log file, and standard error, sent nowhere so the run
/// stays readable, still one write a line). Rounds alternate: in one the joystick follows the ball,
/// in the next it rests and the ball is lost; whenever the level ends it is replayed, as a player
/// would. Goal: under 1 ms a frame.
/// </summary>
public static class BreakoutBenchmarks
{
    private const string LargestLevel = "12";
    private const double FrameSeconds = 1.0 / 60;
    private const int RoundFrames = 600;
    private const int Rounds = 12;
    private const double GoalMilliseconds = 1;

    public static void Run()
    {
        Console.WriteLine("breakout");
        var folder = Directory.CreateTempSubdirectory("minebreak-benchmark-");
        try
        {
            var log = new Log();
            using var standardError = new StreamWriter(new FileStream("/dev/null", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0), new UTF8Encoding(false));
            log.AddSink(standardError);
            LogFile.Attach(log, folder.FullName);
            var engine = TestEngine.Games().InstructionsSeen().Log(log).Seed(12).Start(LargestLevel);
            var player = new PlayerDriver(engine, FrameSeconds);
            var bricks = engine.AllObjects.Count(o => o.GetComponent<BrickHit>() is not null);
            var (rounds, lost, completed) = (new List<double>(), 0, 0);
            for (var round = 0; round < Rounds; round++)
            {
                var follow = round % 2 == 0;
                var watch = Stopwatch.StartNew();
                for (var i = 0; i < RoundFrames; i++)
                {
                    var (wasLost, wasCompleted) = Step(engine, player, follow);
                    lost += wasLost ? 1 : 0;
                    completed += wasCompleted ? 1 : 0;
                }
                rounds.Add(watch.Elapsed.TotalMilliseconds / RoundFrames);
            }
            Goals.Rounds($"level {LargestLevel} ({bricks} bricks), a frame of 1/60 s, rounds of {RoundFrames}", rounds, GoalMilliseconds, "ms", coldToo: false);
            Goals.Informative("play", string.Create(CultureInfo.InvariantCulture,
                $"{Rounds * RoundFrames * FrameSeconds:N0} s, {lost} balls lost and {completed} levels completed, each replayed; {new FileInfo(Path.Combine(folder.FullName, LogFile.FileName)).Length / 1024:N0} KiB of log"));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>One frame; tells whether the level had ended, lost or completed, and was replayed.</summary>
    private static (bool Lost, bool Completed) Step(Engine engine, PlayerDriver player, bool follow)
    {
        var ended = (Lost: false, Completed: false);
        if (engine.Find("Ball") is { } ball)
        {
            if (follow) engine.Ui.HoldJoystick(ball.Transform.Position.X, ball.Transform.Position.Y);
            else engine.Ui.ReleaseJoystick();
        }
        else if ((ended.Lost = engine.Find("GameOverMenu") is not null) || (ended.Completed = engine.Find("LevelCompleteMenu") is not null))
        {
            engine.Find("GameManager")!.GetComponent<Menus>()!.GameReplay();
        }
        player.Frames(1);
        return ended;
    }
}
