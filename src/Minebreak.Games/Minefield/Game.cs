using System.Numerics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;

namespace Minebreak.Games.Minefield;

/// <summary>
/// The minefield: the grid of cells, the placement of mines and their neighbour counts, and the
/// start of a new game. The play rules are in Game.Rules.cs.
/// </summary>
public sealed partial class Game : Behaviour
{
    /// <summary>
    /// The most cells a grid may have along each side. A square of it (16.8 million cells) fits in
    /// memory with its tile map and a streamed dump; a bound on each side, not on the product, also
    /// bounds the tile map, whose square chunks a one-row grid would fill a row at a time.
    /// </summary>
    internal const int MaxSide = 4096;

    public int width = 16;
    public int height = 16;
    public int mineCount = 32;

    private Board? board;
    private Cell[,] state = new Cell[0, 0];
    private bool gameover;
    // Kept with the grid so a move costs what it changes, not what the grid holds.
    private readonly List<Vector3Int> mines = [];
    private int closedSafeCells;

    /// <summary>The current grid, indexed [x, y], for tests and benchmarks.</summary>
    internal Cell[,] State => state;

    internal bool IsOver => gameover;

    protected override void OnCreate()
    {
        Engine.Time.TargetFrameRate = 60;
        board = SceneObject.GetComponentInChildren<Board>();
    }

    protected override void OnStart() => NewGame();

    protected override void OnValidate()
    {
        if (GridSizeProblem() is { } problem) throw new ArgumentException(problem);
        if (mineCount < 0) mineCount = 0;
        else if (mineCount > width * height) mineCount = width * height;
    }

    public void NewGame()
    {
        if (GridSizeProblem() is { } problem) throw new InvalidOperationException(problem);
        state = new Cell[width, height];
        gameover = false;
        GenerateCells();
        GenerateMines();
        GenerateNumbers();
        var camera = Engine.MainCamera ?? throw new InvalidOperationException("the minefield scene has no main camera");
        camera.Transform.Position = new Vector3(width * 0.5f, height * 0.5f, -10f);
        Drawer.Draw(state);
    }

    private void GenerateCells()
    {
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                state[x, y] = new Cell { position = new Vector3Int(x, y, 0), type = Cell.Type.Empty };
            }
        }
    }

    private void GenerateMines()
    {
        var count = mineCount;
        var cells = width * height;
        if (count > cells)
        {
            // More mines than cells would make the scan below search forever for a free cell.
            Log.Info($"mineCount {count} is more than the {cells} cells of the {width} x {height} grid; placing {cells} mines");
            count = cells;
        }
        for (var i = 0; i < count; i++)
        {
            var x = Engine.Random.Range(0, width);
            var y = Engine.Random.Range(0, height);
            (x, y) = ScanToFree(state, x, y);
            state[x, y].type = Cell.Type.Mine;
        }
    }

    /// <summary>Why the grid cannot be made at its size, or null when it can.</summary>
    private string? GridSizeProblem()
    {
        if (width < 1 || height < 1) return $"the grid must be at least 1 x 1, not {width} x {height}";
        return width > MaxSide || height > MaxSide ? $"the {width} x {height} grid is larger than the {MaxSide} x {MaxSide} a grid may be" : null;
    }

    /// <summary>
    /// From [x, y] onwards in scan order (along the row, then the next row, wrapping from the last
    /// row to row 0), the first cell that holds no mine. The grid must have one.
    /// </summary>
    internal static (int X, int Y) ScanToFree(Cell[,] grid, int x, int y)
    {
        var width = grid.GetLength(0);
        var height = grid.GetLength(1);
        while (grid[x, y].type == Cell.Type.Mine)
        {
            x++;
            if (x < width) continue;
            x = 0;
            y++;
            if (y >= height) y = 0;
        }
        return (x, y);
    }

    // Internal so tests can lay out a chosen field and number it as generation does.
    internal void GenerateNumbers()
    {
        mines.Clear();
        closedSafeCells = 0;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var cell = state[x, y];
                if (cell.type == Cell.Type.Mine)
                {
                    mines.Add(cell.position);
                    continue;
                }
                cell.number = CountMines(x, y);
                if (cell.number > 0) cell.type = Cell.Type.Number;
                state[x, y] = cell;
                if (!cell.revealed) closedSafeCells++;
            }
        }
    }

    private int CountMines(int cellX, int cellY)
    {
        var count = 0;
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                if (dx == 0 && dy == 0) continue;
                if (GetCell(cellX + dx, cellY + dy).type == Cell.Type.Mine) count++;
            }
        }
        return count;
    }

    /// <summary>A copy of the cell at [x, y], or an all-zero <see cref="Cell.Type.Invalid"/> cell outside the grid.</summary>
    private Cell GetCell(int x, int y) => IsValid(x, y) ? state[x, y] : default;

    private bool IsValid(int x, int y) => x >= 0 && y >= 0 && x < width && y < height;

    private Board Drawer => board ?? throw new InvalidOperationException($"'{SceneObject.Path}' has no Board on itself or below");
}
