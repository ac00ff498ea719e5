using System.Diagnostics;
using System.Text;
using Minebreak.Games.SensorScreen;

namespace Minebreak.Benchmarks;

/// <summary>
/// The exercise records at a size no one plays to but a broken program could leave: a 1 GiB
/// sessions.jsonl of whole records. Streaming all of it (what <c>minebreak sessions</c> does) must
/// hold the managed heap flat, and reading the latest 12 from its end (what the Sensor screen
/// does) must cost what it costs on a file of a dozen records.
/// </summary>
public static class RecordsBenchmarks
{
    private const long FileBytes = 1L << 30;
    private const int Rounds = 11;

    public static void Run()
    {
        Console.WriteLine("records");
        var folder = Directory.CreateTempSubdirectory("minebreak-records-").FullName;
        try
        {
            var large = new SessionLog(Path.Combine(folder, "large.jsonl"));
            var small = new SessionLog(Path.Combine(folder, "small.jsonl"));
            var records = Fill(large.Path, FileBytes, long.MaxValue);
            Fill(small.Path, FileBytes, 12);

            var baseline = GC.GetTotalMemory(forceFullCollection: true);
            long peak = 0;
            var streamed = 0L;
            var clock = Stopwatch.StartNew();
            foreach (var _ in large.Read(_ => { }))
            {
                // Sampled, not forced: what the heap holds as the records stream by, garbage included.
                if (++streamed % 20_000 == 0) peak = Math.Max(peak, GC.GetTotalMemory(false) - baseline);
            }
            Goals.AtMost($"streaming {records:N0} records ({FileBytes >> 20} MiB), the heap's growth", peak / 1048576.0, 32, "MiB", $"{streamed:N0} read in {clock.Elapsed.TotalSeconds:0.0} s");

            Goals.Rounds("the latest 12 of the 1 GiB file", Time(large), 5, "ms", coldToo: true);
            Goals.Rounds("the latest 12 of a file of 12", Time(small), 5, "ms", coldToo: true);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double[] Time(SessionLog log)
    {
        var rounds = new double[Rounds];
        for (var i = 0; i < Rounds; i++)
        {
            var clock = Stopwatch.StartNew();
            if (log.Recent(12, _ => { }).Count != 12) throw new InvalidOperationException("the latest 12 records were not read");
            rounds[i] = clock.Elapsed.TotalMilliseconds;
        }
        return rounds;
    }

    /// <summary>Writes whole records up to <paramref name="bytes"/> or <paramref name="most"/> of them; answers how many.</summary>
    private static long Fill(string path, long bytes, long most)
    {
        var log = new SessionLog(path);
        log.Append(Record(0));
        var line = File.ReadAllBytes(path);
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.None, 1 << 20);
        var count = 1L;
        for (var written = (long)line.Length; written + line.Length <= bytes && count < most; written += line.Length, count++) stream.Write(line);
        return count;
    }

    private static SessionRecord Record(int level) => new()
    {
        Start = new DateTimeOffset(2026, 12, 1, 10, 0, 0, TimeSpan.Zero),
        Level = level + 1,
        Result = SessionRecord.Complete,
        DurationSeconds = 61.5,
        Roll = new ValueRange(-12.5, 20.25),
        Pitch = new ValueRange(-8, 14.75),
        Fingers = [.. Enumerable.Range(0, SessionRecord.FingerCount).Select(i => new ValueRange(i, 100 + i))],
        Packets = 27_000,
        Neutral = new NeutralPose(1.5, -2),
        Reach = new ReachLimits(20, 8, 15, 25),
    };
}
