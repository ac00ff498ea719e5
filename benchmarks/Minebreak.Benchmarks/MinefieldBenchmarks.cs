using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Minebreak.Games.Minefield;
using Minebreak.Runtime;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Preferences;
using Minebreak.Runtime.Scenes.Files;

namespace Minebreak.Benchmarks;

/// <summary>
/// Times minefield moves on the shipped scene as the frame loop runs them (UI pass included): a press that floods a whole empty
/// 1,000 x 1,000 field (redraw and win test included), and single moves on the default 16 x 16.
/// </summary>
public static class MinefieldBenchmarks
{
    private const double FrameSeconds = 1.0 / 60;

    public static void Run()
    {
        Console.WriteLine("minefield");
        FullFloodOnLargeField();
        MovesOnDefaultField();
        LargestField();
    }

    private static void FullFloodOnLargeField()
    {
        var (engine, game) = StartField(1000, 1000, 0);
        var generation = new List<double>();
        var flood = new List<double>();
        for (var round = 0; round < 6; round++)
        {
            var watch = Stopwatch.StartNew();
            game.NewGame();
            generation.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
            Press(engine, game, 500, 500, PointerButton.Primary);
            flood.Add(watch.Elapsed.TotalMilliseconds);
            if (!game.IsOver) throw new InvalidOperationException("the flood did not open the whole field");
        }
        // The first round warms the code up and is left out.
        Report("new game, 1000 x 1000", generation.Skip(1), "ms", goal: null);
        Report("flood reveal of a whole empty 1000 x 1000 field (redraw and win test included)", flood.Skip(1), "ms", goal: 150);
    }

    /// <summary>
    /// The largest grid scene data may ask for, opened whole by one press and then dumped: the memory
    /// it holds (grid, tile map) and what the streamed dump adds to it.
    /// </summary>
    private static void LargestField()
    {
        var side = Game.MaxSide;
        var watch = Stopwatch.StartNew();
        var (engine, game) = StartField(side, side, 0);
        var generation = watch.Elapsed.TotalMilliseconds;
        Press(engine, game, side / 2, side / 2, PointerButton.Primary);
        if (!game.IsOver) throw new InvalidOperationException("the flood did not open the whole field");
        var held = HeldBytes();
        watch.Restart();
        using var dump = new MemoryWatchingStream();
        Minebreak.Dumps.StateDump.Write(dump, engine, []);
        var dumping = watch.Elapsed.TotalSeconds;
        var dumpHeld = Math.Max(0, dump.MostHeld - held);
        GC.KeepAlive(game);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {side} x {side}: new game {generation:0} ms; held after a flood of the whole field {held / Mega:0} MB (goal < 1024 MB: {(held < 1024 * Mega ? "met" : "MISSED")})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {side} x {side} dump: {dump.Length / Mega:0} MB written in {dumping:0.0} s, at most {dumpHeld / Mega:0} MB held beyond the field while writing (goal < 64 MB: {(dumpHeld < 64 * Mega ? "met" : "MISSED")}); peak working set of the process {Environment.WorkingSet / Mega:0} MB now, {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / Mega:0} MB at most"));
    }

    private const double Mega = 1024 * 1024;

    /// <summary>Live managed bytes after a full collection.</summary>
    private static long HeldBytes() => GC.GetTotalMemory(forceFullCollection: true);

    /// <summary>Counts what is written and, every 64 MB of it, the live managed bytes: what the writer keeps.</summary>
    private sealed class MemoryWatchingStream : Stream
    {
        private long _nextLook;

        public long MostHeld { get; private set; }

        public override long Length => Position;

        public override long Position { get; set; }

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            Position += buffer.Length;
            if (Position < _nextLook) return;
            _nextLook = Position + (64L << 20);
            MostHeld = Math.Max(MostHeld, HeldBytes());
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }

    private static void MovesOnDefaultField()
    {
        var (engine, game) = StartField(16, 16, 40);
        var flags = new List<double>();
        var openings = new List<double>();
        for (var round = 0; round < 2000; round++)
        {
            if (round % 20 == 0) game.NewGame();
            var watch = Stopwatch.StartNew();
            Press(engine, game, round % 16, 3, PointerButton.Secondary);
            flags.Add(watch.Elapsed.TotalMilliseconds);
            var (x, y) = ClosedNumberCell(game);
            if (x < 0) continue;
            watch.Restart();
            Press(engine, game, x, y, PointerButton.Primary);
            openings.Add(watch.Elapsed.TotalMilliseconds);
        }
        Report("flag move, 16 x 16 (one frame)", flags.Skip(100), "ms", goal: 0.1);
        Report("opening move, 16 x 16 (one frame, win test included)", openings.Skip(100), "ms", goal: 0.1);
    }

    private static (int X, int Y) ClosedNumberCell(Game game)
    {
        foreach (var cell in game.State)
        {
            if (cell is { type: Cell.Type.Number, revealed: false, flagged: false }) return (cell.position.X, cell.position.Y);
        }
        return (-1, -1);
    }

    private static void Press(Engine engine, Game game, int x, int y, PointerButton button)
    {
        var map = game.SceneObject.GetComponentInChildren<Board>()!.tilemap!;
        var centre = map.CellToWorld(new Vector3Int(x, y)) + new Vector3(0.5f, 0.5f, 0f);
        engine.Input.PointerPosition = engine.MainCamera!.WorldToScreen(centre);
        engine.Input.PressPointer(button);
        engine.Frame(FrameSeconds);
        engine.Input.ReleasePointer(button);
    }

    private static void Report(string what, IEnumerable<double> samples, string unit, double? goal)
    {
        var sorted = samples.Order().ToArray();
        var median = sorted[sorted.Length / 2];
        var verdict = goal is { } g ? (median < g ? $"  goal < {g.ToString(CultureInfo.InvariantCulture)} {unit}: met" : $"  goal < {g.ToString(CultureInfo.InvariantCulture)} {unit}: MISSED") : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what}: median {median:0.000} {unit}, best {sorted[0]:0.000}, worst {sorted[^1]:0.000} over {sorted.Length}{verdict}"));
    }

    /// <summary>The shipped minefield scene with the agreement given, regenerated at the size asked.</summary>
    private static (Engine, Game) StartField(int width, int height, int mineCount)
    {
        var assets = Repository.Path("assets");
        var log = new Log();
        var catalog = AssetCatalog.FromFolder(assets);
        var scenes = new SceneLibrary(catalog, log, [typeof(Game).Assembly]).CreateList(Path.Combine(assets, "scenes"));
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt("canopen", 1);
        var engine = new Engine(new EngineOptions { Log = log, Assets = catalog, Scenes = scenes, Preferences = preferences, Seed = 7 });
        if (!engine.Start("Minefield")) throw new InvalidOperationException("the minefield scene did not load: " + string.Join("; ", log.Lines));
        engine.Frame(FrameSeconds);
        var game = engine.AllObjects.Select(o => o.GetComponent<Game>()).OfType<Game>().Single();
        (game.width, game.height, game.mineCount) = (width, height, mineCount);
        game.NewGame();
        return (engine, game);
    }

}
