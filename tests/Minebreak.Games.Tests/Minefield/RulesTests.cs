/*
 * Plays moves on small fixed fields through the real engine and input, then compares the result
 * with the expected state. MinefieldRig.Laid places the mines and numbers, Play turns a text such
 * as "L 3,0" into a pointer press and a frame, and Picture reads the tile map back as characters.
 * The table-driven test covers what the player sees, while the later facts read Game.State,
 * because an open cell's picture hides its flag. The flood is also compared with a plain recursive
 * model on generated fields, and run on a field of a million cells.
 */
using Minebreak.Games.Minefield;

namespace Minebreak.Games.Tests.Minefield;

/// <summary>
/// Moves on laid-out fields, checked by the tiles they leave, the log and whether the game is over.
/// Pictures: '#' closed, 'F' flag, '.' empty, '*' mine, 'X' exploded, digits; row 0 first.
/// </summary>
public class RulesTests
{
    // Numbers of this field:  * 1 . .  /  1 1 1 1  /  . . 1 *
    private static readonly string[] TwoMines = ["*...", "....", "...*"];

    // An empty centre whose four axis neighbours are all numbers.
    private static readonly string[] Cross = ["..*..", ".....", "*...*", ".....", "..*.."];

    /// <summary>
    /// Columns: story, field, moves, expected tiles, expected log, game over. In the Cross row the
    /// centre (2,2) is empty and its axis neighbours are 1s, which do not spread. The diagonal
    /// (1,1) is a 2, touching the mines at (2,0) and (0,2), and so stays closed. Laid fields have
    /// mineCount 0, so a new game started by K holds no mines.
    /// </summary>
    public static TheoryData<string, string[], string[], string[], string[], bool> Games => new()
    {
        { "opening an empty cell floods to the numbers around it", TwoMines, ["L 3,0"], ["#1..", "##11", "####"], [], false },
        { "a number opens alone", TwoMines, ["L 1,1"], ["####", "#1##", "####"], [], false },
        { "flood opens only the axis neighbours of an empty cell ringed by numbers", Cross, ["L 2,2"],
            ["#####", "##1##", "#1.1#", "##1##", "#####"], [], false },
        { "opening the last safe cells wins and flags every mine", TwoMines, ["L 3,0", "L 0,2"], ["F1..", "1111", "..1F"], ["Winner!"], true },
        { "a number that is the last safe cell wins", ["*."], ["L 1,0"], ["F1"], ["Winner!"], true },
        { "with no mines the first press wins", ["...", "..."], ["L 2,1"], ["...", "..."], ["Winner!"], true },
        { "a flood opens a flagged safe cell, which then counts for the win", ["..*"], ["R 1,0", "L 0,0"], [".1F"], ["Winner!"], true },
        { "a flag toggles; a flagged cell does not open", TwoMines, ["R 0,0", "L 0,0"], ["F###", "####", "####"], [], false },
        { "a second flag press removes the flag and the cell opens", TwoMines, ["R 1,0", "R 1,0", "L 1,0"], ["#1##", "####", "####"], [], false },
        { "flags are not limited", ["**", ".."], ["R 0,0", "R 1,0", "R 0,1", "R 1,1"], ["FF", "FF"], [], false },
        { "a flag press on an open cell does nothing", TwoMines, ["L 1,1", "R 1,1"], ["####", "#1##", "####"], [], false },
        { "both buttons in one frame only flag", TwoMines, ["LR 3,0"], ["###F", "####", "####"], [], false },
        { "presses outside the grid do nothing", TwoMines, ["L -1,0", "L 4,0", "R 0,3", "L 0,-1"], ["####", "####", "####"], [], false },
        { "opening a mine loses: mines shown, the hit one exploded, safe cells and their flags kept", TwoMines,
            ["R 1,1", "R 3,2", "L 0,0"], ["X###", "#F##", "###*"], ["Game Over!"], true },
        { "after a loss presses do nothing", TwoMines, ["L 0,0", "L 3,0", "R 1,1"], ["X###", "####", "###*"], ["Game Over!"], true },
        { "after a win presses do nothing", ["*."], ["L 1,0", "R 1,0", "L 0,0"], ["F1"], ["Winner!"], true },
        { "key R starts a new game after a loss", TwoMines, ["L 0,0", "K"], ["####", "####", "####"], ["Game Over!"], false },
        { "key R starts a new game after a win", ["*."], ["L 1,0", "K"], ["##"], ["Winner!"], false },
        { "key R in the same frame as a press only starts a new game", TwoMines, ["R 2,2", "K+L 3,0"], ["####", "####", "####"], [], false },
    };

    /// <summary>
    /// For "L 3,0" on TwoMines the flood opens (3,0), (2,0), (1,0), (2,1) and (3,1), so five cells
    /// change and five tiles must be written.
    /// </summary>
    [Theory]
    [MemberData(nameof(Games))]
    public void Moves_leave_the_expected_tiles(string story, string[] field, string[] moves, string[] picture, string[] log, bool over)
    {
        var rig = MinefieldRig.Laid(field);

        foreach (var move in moves)
        {
            // Cells reads the grid only when enumerated, so ToArray must run before the move to
            // keep the earlier state.
            var before = rig.Cells.ToArray();
            var writes = rig.Tilemap.WriteCount;
            rig.Play(move);
            // A new game draws the whole grid; any other move writes the tiles of the cells it changed, once each.
            if (move.StartsWith('K')) continue;
            // Both sequences walk the grid in the same order, so Zip pairs a cell with its own
            // earlier state.
            var changed = rig.Cells.Zip(before).Count(pair => pair.First != pair.Second);
            Assert.True(changed == rig.Tilemap.WriteCount - writes, $"{story}: '{move}' changed {changed} cells and wrote {rig.Tilemap.WriteCount - writes} tiles");
        }

        Assert.True(picture.SequenceEqual(rig.Picture()), $"{story}: tiles\n{string.Join('\n', rig.Picture())}");
        // The lines since the engine started are compared as a whole, so a result logged twice
        // fails here too.
        Assert.Equal(log, rig.InfoLines);
        Assert.Equal(over, rig.Game.IsOver);
        Assert.Empty(rig.ErrorLines);
    }

    [Fact]
    public void A_flood_leaves_the_flag_of_a_cell_it_opens_underneath()
    {
        // The only mine is (2,0). The flood from (0,0) reaches (1,1) by way of the empty (0,1) and
        // stops there because it is a number, so (2,1) stays closed and the game is not won.
        var rig = MinefieldRig.Laid("..*", "...");

        rig.Play("R 1,1");
        rig.Play("L 0,0");

        var cell = rig.Game.State[1, 1];
        Assert.True(cell.revealed && cell.flagged);
    }

    /// <summary>The picture of an open cell hides a flag, so the state itself is what shows a flag press left it alone.</summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 0)]
    public void A_flag_press_on_an_open_cell_leaves_its_state_as_it_was(int x, int y)
    {
        var rig = MinefieldRig.Laid(TwoMines);
        rig.Play($"L {x},{y}");
        // (1,1) opens alone as a number and (3,0) opens as the start of a flood, so both kinds of
        // open cell are tried.
        var opened = rig.Game.State[x, y];

        rig.Play($"R {x},{y}");

        Assert.True(opened.revealed);
        Assert.Equal(opened, rig.Game.State[x, y]);
    }

    [Fact]
    public void A_loss_reveals_mines_without_clearing_their_flags_and_opens_no_safe_cell()
    {
        var rig = MinefieldRig.Laid(TwoMines);
        rig.Play("R 3,2");

        rig.Play("L 0,0");

        Assert.All(rig.Cells.Where(c => c.type == Cell.Type.Mine), c => Assert.True(c.revealed));
        Assert.True(rig.Game.State[3, 2].flagged);
        // Both mines are revealed by the loss, but only the pressed one may be marked exploded.
        Assert.Equal([new Minebreak.Runtime.Drawing.Vector3Int(0, 0)], rig.Cells.Where(c => c.exploded).Select(c => c.position));
        Assert.All(rig.Cells.Where(c => c.type != Cell.Type.Mine), c => Assert.False(c.revealed));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_flood_opens_the_cells_the_four_way_recursive_flood_opens_flags_or_not(int seed)
    {
        var rig = MinefieldRig.Start(24, 18, 60, seed);
        var safe = rig.Cells.Where(c => c.type != Cell.Type.Mine).Select(c => c.position).ToList();
        // Flags the safe cells at list positions 4, 13, 22 and so on, so that the flood has
        // flagged cells in its way.
        foreach (var flagged in safe.Where((_, i) => i % 9 == 4)) rig.Play($"R {flagged.X},{flagged.Y}");
        // The start must not be flagged, since a press does not open a flagged cell.
        var start = rig.Cells.First(c => c.type == Cell.Type.Empty && !c.flagged).position;
        var expected = new HashSet<(int, int)>();
        FloodAsDefined(rig.Game.State, start.X, start.Y, expected);

        rig.Play($"L {start.X},{start.Y}");

        // Flag presses reveal nothing, so the revealed cells all come from the single press above.
        var opened = rig.Cells.Where(c => c.revealed).Select(c => (c.position.X, c.position.Y)).ToHashSet();
        Assert.True(expected.SetEquals(opened), $"opened {opened.Count} cells, the recursive flood opens {expected.Count}");
        // An Empty cell has no mine beside it, so its flood must open at least one neighbour; a
        // count of 1 would mean the model never spread.
        Assert.True(expected.Count > 1);
    }

    // The flood as a recursion: open, and from an Empty cell go on left, right, down, up.
    private static void FloodAsDefined(Cell[,] grid, int x, int y, HashSet<(int, int)> opened)
    {
        if (x < 0 || y < 0 || x >= grid.GetLength(0) || y >= grid.GetLength(1)) return;
        // Add returns false for a cell already in the set, which ends the recursion between
        // neighbouring empty cells.
        if (grid[x, y].type == Cell.Type.Mine || !opened.Add((x, y))) return;
        // A number is opened but not passed, so it forms the rim of the flood.
        if (grid[x, y].type != Cell.Type.Empty) return;
        FloodAsDefined(grid, x - 1, y, opened);
        FloodAsDefined(grid, x + 1, y, opened);
        FloodAsDefined(grid, x, y - 1, opened);
        FloodAsDefined(grid, x, y + 1, opened);
    }

    [Fact]
    public void A_flood_over_a_whole_large_empty_field_opens_every_cell_without_overflowing()
    {
        // With no mines all 1,000,000 cells are Empty and one flood covers them; a call nested per
        // cell could exhaust the stack.
        var rig = MinefieldRig.Start(1000, 1000, 0);

        rig.Play("L 500,500");

        Assert.All(rig.Cells, c => Assert.True(c.revealed));
        Assert.Equal(["Winner!"], rig.InfoLines);
        Assert.Equal(1_000_000, rig.Tilemap.TileCount);
        // Closed cells have tiles too, so the count alone does not show an opened field; the far
        // corner's tile does.
        Assert.Equal("tile_empty", rig.Tilemap.GetTile(new(999, 999))!.Name);
    }
}
