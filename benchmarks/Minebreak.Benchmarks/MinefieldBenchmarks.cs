using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Minebreak.Games.Minefield;
using Minebreak.Runtime;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Scenes.Files;

namespace Minebreak.Benchmarks;

/// <summary>
/// Times minefield moves on the shipped scene as the frame loop runs them (UI pass included): a press that floods a whole empty
/// 1,000 x 1,000 field (redraw and win test included), cold and warm, and flag and opening moves on 16 x 16, 1,000 x 1,000 and
/// 3,000 x 3,000, whose cost must not grow with the field.
/// </summary>
public static class MinefieldBenchmarks
{
    private const double FrameSeconds = 1.0 / 60;
    private const double MoveGoalMs = 0.1;

    public static void Run()
    {
        Console.WriteLine("minefield");
        FullFloodOnLargeField();
        Moves(16, 16, 40, rounds: 2000);
        Moves(1000, 1000, 150_000, rounds: 400);
        Moves(3000, 3000, 1_350_000, rounds: 400);
        LargestField();
    }

    private static void FullFloodOnLargeField()
    {
        var (engine, player, game) = StartField(1000, 1000, 0);
        // A player reaches the field through pressed buttons: the press path is warm, the flood and its redraw are cold.
        Press(engine, player, game, -2, -2, PointerButton.Primary);
        var generation = new List<double>();
        var flood = new List<double>();
        for (var round = 0; round < 6; round++)
        {
            var watch = Stopwatch.StartNew();
            game.NewGame();
            generation.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
            Press(engine, player, game, 500, 500, PointerButton.Primary);
            flood.Add(watch.Elapsed.TotalMilliseconds);
            if (!game.IsOver) throw new InvalidOperationException("the flood did not open the whole field");
        }
        Goals.Informative("new game, 1000 x 1000", string.Create(CultureInfo.InvariantCulture, $"cold {generation[0]:0.0} ms, median {generation.Skip(1).Order().ElementAt(2):0.0} ms (no goal)"));
        Goals.Rounds("flood reveal of a whole empty 1000 x 1000 field (redraw and win test included)", flood, 150, "ms", coldToo: true);
    }

    /// <summary>
    /// The largest grid scene data may ask for, opened whole by one press and then dumped: the memory
    /// it holds (grid, tile map) and what the streamed dump adds to it.
    /// </summary>
    private static void LargestField()
    {
        var side = Game.MaxSide;
        var watch = Stopwatch.StartNew();
        var (engine, player, game) = StartField(side, side, 0);
        var generation = watch.Elapsed.TotalMilliseconds;
        Press(engine, player, game, side / 2, side / 2, PointerButton.Primary);
        if (!game.IsOver) throw new InvalidOperationException("the flood did not open the whole field");
        var held = HeldBytes();
        watch.Restart();
        using var dump = new MemoryWatchingStream();
        Minebreak.Dumps.StateDump.Write(dump, engine, []);
        var dumping = watch.Elapsed.TotalSeconds;
        var dumpHeld = Math.Max(0, dump.MostHeld - held);
        GC.KeepAlive(game);
        Goals.AtMost($"{side} x {side}: held after a flood of the whole field", held / Mega, 1024, "MB", string.Create(CultureInfo.InvariantCulture, $"new game {generation:0} ms"));
        Goals.AtMost($"{side} x {side} dump: held beyond the field while writing", dumpHeld / Mega, 64, "MB", string.Create(CultureInfo.InvariantCulture, $"{dump.Length / Mega:0} MB written in {dumping:0.0} s; peak working set of the process {Environment.WorkingSet / Mega:0} MB now, {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / Mega:0} MB at most"));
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

    /// <summary>Flags and openings of single Number cells, each one frame, on a field of the given size.</summary>
    private static void Moves(int width, int height, int mines, int rounds)
    {
        var (engine, player, game) = StartField(width, height, mines);
        var flags = new List<double>();
        var openings = new List<double>();
        var closedNumbers = ClosedNumberCells(game);
        for (var round = 0; round < rounds && closedNumbers.Count > 0; round++)
        {
            var (x, y) = closedNumbers[^1];
            closedNumbers.RemoveAt(closedNumbers.Count - 1);
            var watch = Stopwatch.StartNew();
            Press(engine, player, game, x, y, PointerButton.Secondary);
            flags.Add(watch.Elapsed.TotalMilliseconds);
            Press(engine, player, game, x, y, PointerButton.Secondary);
            watch.Restart();
            Press(engine, player, game, x, y, PointerButton.Primary);
            openings.Add(watch.Elapsed.TotalMilliseconds);
            if (game.IsOver) throw new InvalidOperationException("a move on a Number cell ended the game");
        }
        var size = string.Create(CultureInfo.InvariantCulture, $"{width} x {height}");
        Goals.Rounds($"flag move, {size} (one frame)", flags, MoveGoalMs, "ms", coldToo: false);
        Goals.Rounds($"opening move, {size} (one frame, win test included)", openings, MoveGoalMs, "ms", coldToo: false);
    }

    /// <summary>Closed Number cells from columns spread over the field, in a shuffled order.</summary>
    private static List<(int X, int Y)> ClosedNumberCells(Game game)
    {
        var cells = new List<(int X, int Y)>();
        var state = game.State;
        var (width, height) = (state.GetLength(0), state.GetLength(1));
        var step = Math.Max(1, Math.Min(width, height) / 20);
        for (var x = 0; x < width; x += step)
        {
            for (var y = 0; y < height; y++)
            {
                if (state[x, y] is { type: Cell.Type.Number, revealed: false, flagged: false }) cells.Add((x, y));
            }
        }
        new Random(3).Shuffle(CollectionsMarshal.AsSpan(cells));
        return cells;
    }

    /// <summary>One frame with <paramref name="button"/> going down on cell (x, y); it comes up in the next.</summary>
    private static void Press(Engine engine, PlayerDriver player, Game game, int x, int y, PointerButton button)
    {
        var map = game.SceneObject.GetComponentInChildren<Board>()!.tilemap!;
        var centre = map.CellToWorld(new Vector3Int(x, y)) + new Vector3(0.5f, 0.5f, 0f);
        player.PointAt(engine.MainCamera!.WorldToScreen(centre));
        player.Press(button);
        player.Frames(1);
    }

    /// <summary>The shipped minefield scene with the agreement given, regenerated at the size asked.</summary>
    private static (Engine, PlayerDriver, Game) StartField(int width, int height, int mineCount)
    {
        var engine = TestEngine.Games().Agreed().Seed(7).Start("Minefield");
        var player = new PlayerDriver(engine, FrameSeconds);
        player.Frames(1);
        var game = engine.AllObjects.Select(o => o.GetComponent<Game>()).OfType<Game>().Single();
        (game.width, game.height, game.mineCount) = (width, height, mineCount);
        game.NewGame();
        return (engine, player, game);
    }

}
