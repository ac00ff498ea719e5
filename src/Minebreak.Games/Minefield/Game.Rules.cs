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

    // The cells the current move changed, redrawn when it ends.
    private readonly List<Vector3Int> changed = [];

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
    /// Opens the cell and, through Empty cells, its area in the four axis directions; Number cells
    /// on the border open and stop it. Iterative, so an area as large as the grid cannot overflow
    /// the call stack; the cells it opens do not depend on the visiting order.
    /// </summary>
    private void Flood(Cell cell)
    {
        // The flood's own, so the room a large area needed goes when it ends.
        var pending = new Stack<Vector3Int>();
        while (true)
        {
            if (!cell.revealed && cell.type is Cell.Type.Empty or Cell.Type.Number)
            {
                Open(cell);
                var (x, y) = (cell.position.X, cell.position.Y);
                if (cell.type == Cell.Type.Empty)
                {
                    // Pushed in reverse so they are visited left, right, down, up.
                    PushClosed(pending, x, y + 1);
                    PushClosed(pending, x, y - 1);
                    PushClosed(pending, x + 1, y);
                    PushClosed(pending, x - 1, y);
                }
            }
            if (!pending.TryPop(out var next)) return;
            cell = GetCell(next.X, next.Y);
        }
    }

    private void PushClosed(Stack<Vector3Int> pending, int x, int y)
    {
        if (IsValid(x, y) && !state[x, y].revealed) pending.Push(new Vector3Int(x, y, 0));
    }

    /// <summary>Reveals a closed safe cell, one fewer between the player and the win.</summary>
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

    private void Write(Cell cell)
    {
        state[cell.position.X, cell.position.Y] = cell;
        changed.Add(cell.position);
    }

    private void RedrawChanged()
    {
        Drawer.Draw(state, changed);
        changed.Clear();
        // A move that opened a large area lets go of the room it took.
        if (changed.Capacity > ChangedRoomKept) changed.Capacity = ChangedRoomKept;
    }
}
