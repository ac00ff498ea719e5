/*
 * Plays the shipped Minefield scene by its keys and checks the cell cursor, what the keys do to
 * cells, and who gets a key while the UI has the focus. Each test starts the scene with the same
 * seed and wraps the engine in a MinefieldRig, which presses keys and reads the tiles back as rows
 * of characters, indexed by y and then x. The cursor's cell is worked out from its position on
 * screen objects, not from the cursor component's own state.
 */
using System.Numerics;
using Minebreak.Games.Minefield;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Input;

namespace Minebreak.Games.Tests.Minefield;

/// <summary>The shipped minefield played with the keyboard's cell cursor.</summary>
public sealed class KeyboardPlayTests
{
    [Fact]
    public void The_first_arrow_shows_the_cursor_on_the_middle_cell_and_the_next_ones_move_it_within_the_board()
    {
        var rig = new MinefieldRig(TestEngine.Games().Seed(5).Agreed().Play("Minefield"));
        Assert.False(CursorSprite(rig).Enabled);

        rig.PressKey(Key.Right);
        Assert.True(CursorSprite(rig).Enabled);
        // On this 16 x 16 board the middle is 16 / 2 = 8 both ways; the arrow that shows the
        // cursor does not also move it to 9.
        Assert.Equal((8, 8), CursorCell(rig));
        rig.PressKey(Key.Right);
        rig.PressKey(Key.Up);
        Assert.Equal((9, 9), CursorCell(rig));
        // Nine presses reach column 0 and the other eleven must leave it there, without wrapping
        // round to the far side.
        for (var i = 0; i < 20; i++) rig.PressKey(Key.Left);
        Assert.Equal((0, 9), CursorCell(rig));
        for (var i = 0; i < 20; i++) rig.PressKey(Key.GamepadDown);
        Assert.Equal((0, 0), CursorCell(rig));
        // Moving the cursor must not open or flag any cell.
        Assert.All(rig.Picture(), row => Assert.Equal(new string('#', 16), row));
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Space_or_enter_opens_the_cell_under_the_cursor_f_flags_it_and_r_stays_a_new_game(Key open)
    {
        var rig = new MinefieldRig(TestEngine.Games().Seed(5).Agreed().Play("Minefield"));
        // Both cells are looked up in the generated field, so the test needs one of each kind but
        // no fixed layout.
        var safe = rig.Cells.First(c => c.type == Cell.Type.Number).position;
        var mine = rig.Cells.First(c => c.type == Cell.Type.Mine).position;

        MoveTo(rig, safe.X, safe.Y);
        rig.PressKey(open);
        Assert.NotEqual('#', rig.Picture()[safe.Y][safe.X]);

        MoveTo(rig, mine.X, mine.Y);
        rig.PressKey(Key.F);
        Assert.Equal('F', rig.Picture()[mine.Y][mine.X]);
        // Opening a flagged cell must do nothing; the second F below takes the flag off, and only
        // then does the same key set off the mine.
        rig.PressKey(open);
        Assert.Equal('F', rig.Picture()[mine.Y][mine.X]);
        rig.PressKey(Key.F);
        rig.PressKey(open);
        Assert.Equal('X', rig.Picture()[mine.Y][mine.X]);
        Assert.Equal(["Game Over!"], rig.InfoLines);

        rig.PressKey(Key.R);
        Assert.All(rig.Picture(), row => Assert.Equal(new string('#', 16), row));
    }

    [Fact]
    public void A_key_before_the_cursor_shows_only_brings_it_up()
    {
        var rig = new MinefieldRig(TestEngine.Games().Seed(5).Agreed().Play("Minefield"));

        rig.PressKey(Key.Space);
        rig.PressKey(Key.F);

        Assert.True(CursorSprite(rig).Enabled);
        // Space only shows the cursor, and F then flags the cell under it, so exactly one tile has
        // changed.
        Assert.Equal(1, rig.Picture().Sum(row => row.Count(t => t != '#')));
    }

    [Fact]
    public void The_cursor_is_drawn_over_its_cell_and_a_pointer_press_hides_it()
    {
        var rig = new MinefieldRig(TestEngine.Games().Seed(5).Agreed().Play("Minefield"));
        // Down is the first key here, so it shows the cursor on (8, 8) and does not move it to (8,
        // 7).
        rig.PressKey(Key.Down);

        var cursor = CursorSprite(rig);
        var (low, high) = (rig.Tilemap.CellToWorld(new Vector3Int(8, 8)), rig.Tilemap.CellToWorld(new Vector3Int(9, 9)));
        var size = new Vector2(cursor.Sprite!.Width, cursor.Sprite.Height) / cursor.Sprite.PixelsPerUnit * new Vector2(cursor.Transform.LossyScale.X, cursor.Transform.LossyScale.Y);
        Assert.Equal((low + high) / 2f, cursor.Transform.Position);
        Assert.Equal(new Vector2(high.X - low.X, high.Y - low.Y), size);
        Assert.True(cursor.Order > rig.Tilemap.Order);

        // The press lands on a cell away from the cursor, which must hide all the same.
        rig.Press(3, 3, PointerButton.Primary);
        Assert.False(cursor.Enabled);
    }

    [Fact]
    public void Keys_belong_to_an_open_panel_and_to_a_focused_button()
    {
        var engine = TestEngine.Games().Seed(5).Agreed().Play("Minefield");
        var rig = new MinefieldRig(engine);
        rig.PressKey(Key.Tab);
        rig.PressKey(Key.Tab);
        // Confirms that two Tabs reach the settings button, on which the Enter below depends.
        Assert.Equal("设置游戏", engine.Ui.Focused?.SceneObject.Name);

        rig.PressKey(Key.Enter);
        Assert.True(engine.AllObjects.Single(o => o.Name == "设置界面").ActiveSelf);
        // Round to the panel's last button, its back button: the Space that closes the panel is the panel's.
        rig.PressKey(Key.Left);
        rig.PressKey(Key.Space);
        Assert.False(engine.AllObjects.Single(o => o.Name == "设置界面").ActiveSelf);
        // Had the closing Space also reached the field, it would have brought the cursor up.
        Assert.False(CursorSprite(rig).Enabled);
        rig.PressKey(Key.Tab);
        rig.PressKey(Key.Tab);
        rig.PressKey(Key.Enter);

        rig.PressKey(Key.Escape);
        Assert.False(engine.AllObjects.Single(o => o.Name == "设置界面").ActiveSelf);
        // With the panel closed by Escape, Space goes to the field again. As the first key there,
        // it shows the cursor and opens nothing.
        rig.PressKey(Key.Space);
        Assert.True(CursorSprite(rig).Enabled);
        Assert.All(rig.Picture(), row => Assert.Equal(new string('#', 16), row));
    }

    private static SpriteRenderer CursorSprite(MinefieldRig rig) => rig.Engine.AllObjects.Single(o => o.Name == "Cursor").GetComponent<SpriteRenderer>()!;

    private static (int X, int Y) CursorCell(MinefieldRig rig)
    {
        var at = rig.Tilemap.WorldToCell(CursorSprite(rig).Transform.Position);
        return (at.X, at.Y);
    }

    /// <summary>
    /// Steps along the row and then the column, reading the cursor's cell after each key. From a
    /// hidden cursor, (10, 6) takes one Right to show it on (8, 8), two more Rights and two Downs.
    /// The target must lie on the board: the cursor stops at the edges, so a loop towards a cell
    /// outside would not end.
    /// </summary>
    private static void MoveTo(MinefieldRig rig, int x, int y)
    {
        if (!CursorSprite(rig).Enabled) rig.PressKey(Key.Right);
        while (CursorCell(rig).X < x) rig.PressKey(Key.Right);
        while (CursorCell(rig).X > x) rig.PressKey(Key.Left);
        while (CursorCell(rig).Y < y) rig.PressKey(Key.Up);
        while (CursorCell(rig).Y > y) rig.PressKey(Key.Down);
    }
}
