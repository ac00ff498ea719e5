using System.Numerics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Objects;

namespace Minebreak.Games.Minefield;

/// <summary>
/// The minefield by keyboard: the arrow keys (or a gamepad's D-pad) move a cell cursor over the
/// board, Space or Enter (or A) opens the cell under it, F flags it. The cursor is this object's
/// sprite, drawn over the board's tiles; it shows from the first key on and hides at a pointer press.
/// While a panel is open the keys are the panel's, and keys that worked the focus are its.
/// </summary>
public sealed class BoardCursor : Behaviour
{
    public Game? game;
    public Board? board;

    private static readonly Key[] OpenKeys = [Key.Space, Key.Enter, Key.GamepadA];

    private Vector3Int cell;
    private bool shown;

    protected override void OnStart()
    {
        var target = game ?? throw new InvalidOperationException($"'{SceneObject.Path}' has no Game to play");
        cell = new Vector3Int(target.width / 2, target.height / 2);
        Show(false);
    }

    protected override void OnFrame()
    {
        var target = game ?? throw new InvalidOperationException($"'{SceneObject.Path}' has no Game to play");
        var input = Engine.Input;
        if (input.GetPointerButtonDown(PointerButton.Primary) || input.GetPointerButtonDown(PointerButton.Secondary)) Show(false);
        if (input.GetKeyDown(Key.R) || Engine.Ui.FocusTookKeys || Engine.Ui.ActivePanel is not null) return;
        var (dx, dy) = Move(input);
        if (dx != 0 || dy != 0)
        {
            Engine.Ui.ClearFocus();
            if (shown) cell = new Vector3Int(Math.Clamp(cell.X + dx, 0, target.width - 1), Math.Clamp(cell.Y + dy, 0, target.height - 1));
            Show(true);
        }
        else if (input.GetAnyKeyDown(OpenKeys)) Act(target, flag: false);
        else if (input.GetKeyDown(Key.F)) Act(target, flag: true);
        if (shown) Place();
    }

    /// <summary>The first key only brings the cursor up, so no cell is played before the player sees where it is.</summary>
    private void Act(Game target, bool flag)
    {
        if (!shown) Show(true);
        else if (flag) target.FlagAt(cell.X, cell.Y);
        else target.RevealAt(cell.X, cell.Y);
    }

    private static (int X, int Y) Move(InputState input)
    {
        int Went(Key key, Key pad) => input.GetKeyDown(key) || input.GetKeyDown(pad) ? 1 : 0;
        return (Went(Key.Right, Key.GamepadRight) - Went(Key.Left, Key.GamepadLeft), Went(Key.Up, Key.GamepadUp) - Went(Key.Down, Key.GamepadDown));
    }

    private void Show(bool show)
    {
        shown = show;
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.Enabled = show;
    }

    /// <summary>Over the cursor's cell, as large as a cell.</summary>
    private void Place()
    {
        var map = board?.tilemap ?? throw new InvalidOperationException($"'{SceneObject.Path}' has no Board with a Tilemap");
        var corner = map.CellToWorld(cell);
        var size = map.CellSize * new Vector2(map.Transform.LossyScale.X, map.Transform.LossyScale.Y);
        Transform.Position = new Vector3(corner.X + size.X / 2f, corner.Y + size.Y / 2f, 0f);
        if (GetComponent<SpriteRenderer>()?.Sprite is { } sprite)
        {
            var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
            Transform.LocalScale = new Vector3(size.X * sprite.PixelsPerUnit / sprite.Width / parentScale.X, size.Y * sprite.PixelsPerUnit / sprite.Height / parentScale.Y, 1f);
        }
    }
}
