using System.Diagnostics;
using Minebreak.Runtime;
using Minebreak.Runtime.Input;

namespace Minebreak.Testing;

/// <summary>Frames paced by the wall clock, for engines whose input arrives in real time (the fake sensor streams): waits here are real waits.</summary>
public static class RealTimeDriving
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>Runs frames, letting real time pass, until <paramref name="done"/> holds.</summary>
    public static void RunUntilReal(this Engine engine, Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, $"{what} did not happen within {Patience.TotalSeconds} s");
            engine.Frame(PlayerDriver.FrameSeconds);
            Thread.Sleep(5);
        }
    }

    /// <summary>Runs frames for <paramref name="span"/> of real time.</summary>
    public static void RunReal(this Engine engine, TimeSpan span)
    {
        var until = DateTime.UtcNow + span;
        while (DateTime.UtcNow < until)
        {
            engine.Frame(PlayerDriver.FrameSeconds);
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Runs frames for <paramref name="span"/>, each as long as the real time it took, so the
    /// engine's unscaled clock keeps pace with the fake's stream (the guided calibration's steps).
    /// </summary>
    public static void RunInStep(this Engine engine, TimeSpan span)
    {
        var clock = Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        while (last < span)
        {
            Thread.Sleep(8);
            var now = clock.Elapsed;
            engine.Frame((now - last).TotalSeconds);
            last = now;
        }
    }
}
