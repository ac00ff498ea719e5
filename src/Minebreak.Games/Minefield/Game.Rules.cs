using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Input;

namespace Minebreak.Games.Minefield;

/// <summary>
/// The play rules: one action per frame from the key R and the two pointer buttons. A press on the
/// user interface (a panel, a button) belongs to it, not to the cells hidden below.
/// </summary>
public sealed partial class Game
{
    // Cells still to visit in a flood; kept between moves so a large board allocates it once.
    private readonly Stack<Vector3Int> floodPending = new();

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
        state[cell.position.X, cell.position.Y] = cell;
        Redraw();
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
                cell.revealed = true;
                state[cell.position.X, cell.position.Y] = cell;
                CheckWinCondition();
                break;
        }
        Redraw();
    }

    /// <summary>
    /// Opens the cell and, through Empty cells, its area in the four axis directions; Number cells
    /// on the border open and stop it. Iterative, so an area as large as the grid cannot overflow
    /// the call stack; the cells it opens do not depend on the visiting order.
    /// </summary>
    private void Flood(Cell cell)
    {
        floodPending.Clear();
        while (true)
        {
            if (!cell.revealed && cell.type is Cell.Type.Empty or Cell.Type.Number)
            {
                cell.revealed = true;
                var (x, y) = (cell.position.X, cell.position.Y);
                state[x, y] = cell;
                if (cell.type == Cell.Type.Empty)
                {
                    // Pushed in reverse so they are visited left, right, down, up.
                    PushClosed(x, y + 1);
                    PushClosed(x, y - 1);
                    PushClosed(x + 1, y);
                    PushClosed(x - 1, y);
                }
            }
            if (!floodPending.TryPop(out var next)) return;
            cell = GetCell(next.X, next.Y);
        }
    }

    private void PushClosed(int x, int y)
    {
        if (IsValid(x, y) && !state[x, y].revealed) floodPending.Push(new Vector3Int(x, y, 0));
    }

    private void Explode(Cell cell)
    {
        Log.Info("Game Over!");
        gameover = true;
        cell.exploded = true;
        cell.revealed = true;
        state[cell.position.X, cell.position.Y] = cell;
        ForEachMine(static (ref Cell mine) => mine.revealed = true);
    }

    private void CheckWinCondition()
    {
        foreach (var cell in state)
        {
            if (cell.type != Cell.Type.Mine && !cell.revealed) return;
        }
        Log.Info("Winner!");
        gameover = true;
        ForEachMine(static (ref Cell mine) => mine.flagged = true);
    }

    private delegate void CellChange(ref Cell cell);

    private void ForEachMine(CellChange change)
    {
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var cell = state[x, y];
                if (cell.type != Cell.Type.Mine) continue;
                change(ref cell);
                state[x, y] = cell;
            }
        }
    }
}
