using System.Runtime.CompilerServices;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Input;

namespace Minebreak.Games.Minefield;

/// <summary>
/// The play rules: one action per frame from the key R and the two pointer buttons. A press on the
/// user interface (a panel, a button) belongs to it, not to the cells hidden below.
/// </summary>
public sealed partial class Game
{
    private const int ChangedRoomKept = 4096;

    // The cells the current move changed, redrawn when it ends; past an eighth of the grid the move
    // stops listing them and redraws the whole grid in memory order, which costs no more by then.
    private readonly List<Vector3Int> changed = [];
    private bool changedMuch;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.R))
        {
            NewGame();
            return;
        }
        if (gameover) return;
        var flag = input.GetPointerButtonDown(PointerButton.Secondary);
        if (!flag && !input.GetPointerButtonDown(PointerButton.Primary)) return;
        if (Engine.Ui.IsPointerOver(input.PointerPosition)) return;
        if (flag) Flag(CellUnderPointer());
        else Reveal(CellUnderPointer());
    }

    /// <summary>Opens the cell at (x, y) as a primary press on it would: the keyboard's way in.</summary>
    public void RevealAt(int x, int y)
    {
        if (!gameover) Reveal(GetCell(x, y));
    }

    /// <summary>Flags or unflags the cell at (x, y) as a secondary press on it would.</summary>
    public void FlagAt(int x, int y)
    {
        if (!gameover) Flag(GetCell(x, y));
    }

    private Cell CellUnderPointer()
    {
        var camera = Engine.MainCamera ?? throw new InvalidOperationException("the minefield scene has no main camera");
        var map = board?.tilemap ?? throw new InvalidOperationException($"'{SceneObject.Path}' has no Board with a Tilemap");
        var cell = map.WorldToCell(camera.ScreenToWorld(Engine.Input.PointerPosition));
        return GetCell(cell.X, cell.Y);
    }

    private void Flag(Cell cell)
    {
        if (cell.type == Cell.Type.Invalid || cell.revealed) return;
        cell.flagged = !cell.flagged;
        Write(cell);
        RedrawChanged();
    }

    private void Reveal(Cell cell)
    {
        if (cell.flagged || cell.revealed || cell.type == Cell.Type.Invalid) return;
        switch (cell.type)
        {
            case Cell.Type.Empty:
                Flood(cell);
                CheckWinCondition();
                break;
            case Cell.Type.Mine:
                Explode(cell);
                break;
            case Cell.Type.Number:
                Open(cell);
                CheckWinCondition();
                break;
        }
        RedrawChanged();
    }

    /// <summary>
    /// Opens the Empty cell and, through Empty cells, its area in the four axis directions; Number
    /// cells on the border open and stop it. The area is walked a column run at a time, since a
    /// column lies together in memory; iterative, so an area as large as the grid cannot overflow
    /// the call stack. The cells it opens do not depend on the visiting order, so they are the ones
    /// a cell-by-cell flood opens.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Flood(Cell cell)
    {
        // Closed Empty cells that start a run still to open; the flood's own, so its room goes when it ends.
        var seeds = new Stack<Vector3Int>();
        seeds.Push(cell.position);
        while (seeds.TryPop(out var seed))
        {
            var x = seed.X;
            if (state[x, seed.Y].revealed) continue;
            var low = seed.Y;
            while (low > 0 && IsClosedEmpty(state[x, low - 1])) low--;
            var high = seed.Y;
            while (high < height - 1 && IsClosedEmpty(state[x, high + 1])) high++;
            for (var y = low; y <= high; y++) Open(state[x, y]);
            if (low > 0) OpenIfClosedNumber(state[x, low - 1]);
            if (high < height - 1) OpenIfClosedNumber(state[x, high + 1]);
            if (x > 0) FollowColumn(seeds, x - 1, low, high);
            if (x < width - 1) FollowColumn(seeds, x + 1, low, high);
        }
    }

    /// <summary>Beside an opened run: opens the closed Number cells of column x from low to high and seeds each run of closed Empty cells.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void FollowColumn(Stack<Vector3Int> seeds, int x, int low, int high)
    {
        var inRun = false;
        for (var y = low; y <= high; y++)
        {
            var cell = state[x, y];
            var empty = IsClosedEmpty(cell);
            if (empty && !inRun) seeds.Push(cell.position);
            inRun = empty;
            OpenIfClosedNumber(cell);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsClosedEmpty(Cell cell) => !cell.revealed && cell.type == Cell.Type.Empty;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void OpenIfClosedNumber(Cell cell)
    {
        if (!cell.revealed && cell.type == Cell.Type.Number) Open(cell);
    }

    /// <summary>Reveals a closed safe cell, one fewer between the player and the win.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Open(Cell cell)
    {
        cell.revealed = true;
        Write(cell);
        closedSafeCells--;
    }

    private void Explode(Cell cell)
    {
        Log.Info("Game Over!");
        gameover = true;
        cell.exploded = true;
        cell.revealed = true;
        Write(cell);
        foreach (var at in mines)
        {
            var mine = state[at.X, at.Y];
            if (mine.revealed) continue;
            mine.revealed = true;
            Write(mine);
        }
    }

    private void CheckWinCondition()
    {
        if (closedSafeCells > 0) return;
        Log.Info("Winner!");
        gameover = true;
        foreach (var at in mines)
        {
            var mine = state[at.X, at.Y];
            if (mine.flagged) continue;
            mine.flagged = true;
            Write(mine);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Write(Cell cell)
    {
        state[cell.position.X, cell.position.Y] = cell;
        if (changedMuch) return;
        if (changed.Count < Math.Max(ChangedRoomKept, state.Length / 8))
        {
            changed.Add(cell.position);
            return;
        }
        changedMuch = true;
        changed.Clear();
    }

    private void RedrawChanged()
    {
        if (changedMuch) Drawer.Draw(state);
        else Drawer.Draw(state, changed);
        changedMuch = false;
        changed.Clear();
        // A move that opened a large area lets go of the room it took.
        if (changed.Capacity > ChangedRoomKept) changed.Capacity = ChangedRoomKept;
    }
}
