using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Minebreak.Benchmarks.Desktop;

/// <summary>
/// The published app playing level 12 in a window for a long run (30 minutes unless told), paused
/// and replayed every 2.3 s, so the level is loaded and left again all along, with its resident
/// memory read every 30 s. After the first minute it must not grow.
/// </summary>
public static class SoakBenchmark
{
    public const string Name = "soak";
    public const int DefaultMinutes = 30;

    // A replay every 2.3 s, while the ball is still in play.
    private const int FramesPerReplay = 138;
    private const int FramesPerSecond = 60;
    // A seed whose ball is still in play 2.3 s after each replay.
    private const int Seed = 7;
    private const double SampleSeconds = 30;
    private const double SettleSeconds = 60;
    // A few pages of slack, for a thread's stack or the allocator's top moving by a page or two.
    private const double AllowedGrowthMib = 0.1;

    public static void Run(int minutes)
    {
        if (WindowBench.Start(Name) is not { } started) return;
        var (clock, windows) = started;
        Console.WriteLine($"{Name}: building the linux-x64 package");
        using var package = PublishedPackage.Build();
        var home = Directory.CreateTempSubdirectory("minebreak-bench-soak-").FullName;
        try
        {
            var replays = minutes * 60 * FramesPerSecond / FramesPerReplay;
            Console.WriteLine($"{Name}: level 12 in a window for {minutes} minutes, {replays} replays, resident memory every {SampleSeconds:F0} s");
            using var run = DesktopBenchmarks.AppPlaying(clock, windows, package.Program, "12", home, Script(replays), Seed);
            Report(Readings(clock, run));
            run.WaitForEnd();
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    private static string Script(int replays)
    {
        var script = new StringBuilder("frames 60\n");
        for (var i = 0; i < replays; i++) script.Append(CultureInfo.InvariantCulture, $"click PauseButton\nframes 2\nclick ReplayButton\nframes {FramesPerReplay - 2}\n");
        return script.Append("quit\n").ToString();
    }

    /// <summary>Resident memory (seconds after the first frame, MiB) every <see cref="SampleSeconds"/> until the run ends.</summary>
    private static List<(double Seconds, double Mib)> Readings(Stopwatch clock, WindowedRun run)
    {
        var firstFrame = run.WaitForFirstFrame() / 1000;
        var readings = new List<(double, double)>();
        for (var due = firstFrame + SampleSeconds; ; due += SampleSeconds)
        {
            while (clock.Elapsed.TotalSeconds < due && !run.HasEnded) Thread.Sleep(100);
            if (run.HasEnded) return readings;
            try
            {
                readings.Add((due - firstFrame, run.ResidentMib()));
            }
            catch (IOException)
            {
                return readings; // it ended between the check and the read
            }
        }
    }

    private static void Report(List<(double Seconds, double Mib)> readings)
    {
        var settled = readings.FindIndex(r => r.Seconds >= SettleSeconds);
        if (settled < 0 || settled == readings.Count - 1)
        {
            Goals.Missed($"  {Name}: the run ended before there was a reading after minute {SettleSeconds / 60:F0}");
            return;
        }
        foreach (var (seconds, mib) in readings.Where((_, i) => i % 5 == 0 || i == readings.Count - 1))
            Console.WriteLine($"  {seconds / 60,5:F1} min {mib,8:F1} MiB");
        var step = Enumerable.Range(settled + 1, readings.Count - settled - 1).MaxBy(i => readings[i].Mib - readings[i - 1].Mib);
        Console.WriteLine($"  the largest step after minute {SettleSeconds / 60:F0}: {readings[step].Mib - readings[step - 1].Mib:+0.00;-0.00} MiB at {readings[step].Seconds / 60:F1} min");
        var start = readings[settled].Mib;
        var highest = readings.Skip(settled).Max(r => r.Mib);
        var last = readings[^1].Mib;
        Goals.AtMost($"growth after minute {SettleSeconds / 60:F0} (the highest reading against {start:F1} MiB; the last {last:F1} MiB)", highest - start, AllowedGrowthMib, "MiB");
    }
}
