/*
 * Checks how the minefield game lays out a new field: mine placement, neighbour numbers, limits on
 * grid and mine count, and the camera's place. MinefieldRig either starts a game with given sizes
 * and a seed or lays a field from text rows, where '*' is a mine and the first row is y = 0. The
 * tests then compare the game's state, its picture and its log with values worked out here.
 * Edit-time checks run by calling OnValidate through reflection, apart from the start of a new
 * game with the R key.
 */
using System.Numerics;
using System.Reflection;
using Minebreak.Games.Minefield;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Objects;

namespace Minebreak.Games.Tests.Minefield;

public class GenerationTests
{
    [Theory]
    [InlineData(16, 16, 32, 1)]
    [InlineData(16, 16, 32, 2)]
    [InlineData(16, 16, 0, 1)]
    [InlineData(3, 2, 6, 1)]
    [InlineData(1, 1, 1, 1)]
    [InlineData(5, 4, 19, 3)]
    [InlineData(30, 20, 100, 4)]
    public void A_new_field_holds_exactly_the_mines_asked_for_and_numbers_that_count_them(int width, int height, int mines, int seed)
    {
        var rig = MinefieldRig.Start(width, height, mines, seed);
        var state = rig.Game.State;

        Assert.Equal((width, height), (state.GetLength(0), state.GetLength(1)));
        Assert.Equal(mines, rig.Cells.Count(c => c.type == Cell.Type.Mine));
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var cell = state[x, y];
                Assert.Equal(new Vector3Int(x, y, 0), cell.position);
                Assert.False(cell.revealed || cell.flagged || cell.exploded);
                if (cell.type == Cell.Type.Mine)
                {
                    // A mine carries no number, whatever surrounds it, so it is left out of the
                    // recount below.
                    Assert.Equal(0, cell.number);
                    continue;
                }
                // The recount uses this class's own Neighbours, so an error in the game's counting
                // cannot hide itself.
                var around = Neighbours(x, y, width, height).Count(n => state[n.X, n.Y].type == Cell.Type.Mine);
                Assert.Equal(around, cell.number);
                Assert.Equal(around == 0 ? Cell.Type.Empty : Cell.Type.Number, cell.type);
            }
        }
        // '#' stands for a covered cell: nothing of a new field may show.
        Assert.All(rig.Picture(), row => Assert.Equal(new string('#', width), row));
    }

    [Theory]
    [InlineData(3, 2, 40, 6)]
    [InlineData(16, 16, 257, 256)]
    public void More_mines_than_cells_fill_the_grid_and_say_so(int width, int height, int mines, int placed)
    {
        var rig = MinefieldRig.Start(width, height, mines);

        // With every cell a mine, there is no numbered cell left; the surplus is dropped, as 40
        // mines on 3 x 2 place 6.
        Assert.All(rig.Cells, c => Assert.Equal((Cell.Type.Mine, 0), (c.type, c.number)));
        var line = Assert.Single(rig.InfoLines);
        Assert.Contains($"mineCount {mines}", line, StringComparison.Ordinal);
        Assert.Contains($"placing {placed} mines", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_negative_mine_count_places_none()
    {
        var rig = MinefieldRig.Start(4, 4, -3);

        Assert.All(rig.Cells, c => Assert.Equal(Cell.Type.Empty, c.type));
        // A negative count is taken as zero without a log line, unlike a count that is too high.
        Assert.Empty(rig.InfoLines);
    }

    [Theory]
    // The last cell of the last row wraps to the first cell of row 0.
    [InlineData(new[] { "...", "..*" }, 2, 1, 0, 0)]
    // The end of a row goes on at the start of the next row.
    [InlineData(new[] { "..*", "..." }, 2, 0, 0, 1)]
    [InlineData(new[] { ".**", "*.." }, 1, 0, 1, 1)]
    [InlineData(new[] { "...", "..." }, 1, 1, 1, 1)]
    [InlineData(new[] { "***", "**." }, 0, 0, 2, 1)]
    public void A_draw_on_a_mine_scans_forward_to_the_next_free_cell(string[] rows, int drawX, int drawY, int freeX, int freeY)
    {
        var rig = MinefieldRig.Laid(rows);

        // The scan runs along x, then on to the next y. In the third case (1,0), (2,0) and (0,1)
        // are mines, so it stops at (1,1). A draw on a free cell returns that cell, as the fourth
        // case shows.
        Assert.Equal((freeX, freeY), Game.ScanToFree(rig.Game.State, drawX, drawY));
    }

    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(2, 0, 3)]
    [InlineData(0, 2, 3)]
    [InlineData(2, 2, 3)]
    [InlineData(1, 0, 5)]
    [InlineData(0, 1, 5)]
    [InlineData(2, 1, 5)]
    [InlineData(1, 2, 5)]
    [InlineData(1, 1, 8)]
    public void A_cell_counts_only_its_neighbours_inside_the_grid(int x, int y, int expected)
    {
        // Every cell but the one under test is a mine, so its number equals its neighbours in the
        // grid: 3 in a corner, 5 on an edge, 8 in the middle.
        var rows = Enumerable.Range(0, 3).Select(row => new string(Enumerable.Range(0, 3).Select(col => (col, row) == (x, y) ? '.' : '*').ToArray())).ToArray();
        var rig = MinefieldRig.Laid(rows);

        var cell = rig.Game.State[x, y];
        Assert.Equal((Cell.Type.Number, expected), (cell.type, cell.number));
        Assert.All(rig.Cells.Where(c => c.type == Cell.Type.Mine), c => Assert.Equal(0, c.number));
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(32, 32)]
    [InlineData(256, 256)]
    [InlineData(257, 256)]
    public void Edit_time_validation_keeps_the_mine_count_within_the_grid(int mines, int expected)
    {
        var rig = MinefieldRig.Start();
        rig.Game.mineCount = mines;

        // OnValidate is not public and is looked up on Component; Invoke still dispatches to the
        // override of the game.
        typeof(Component).GetMethod("OnValidate", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(rig.Game, null);

        Assert.Equal(expected, rig.Game.mineCount);
    }

    /// <summary>
    /// A test of the product alone would not catch these: -4 x -4 is positive, 65536 x 65536 wraps
    /// to 0 in an int, and int.MaxValue x 2 wraps to -2.
    /// </summary>
    [Theory]
    [InlineData(0, 16)]
    [InlineData(16, -1)]
    [InlineData(-4, -4)]
    [InlineData(4097, 4096)]
    [InlineData(4096, 4097)]
    [InlineData(16777216, 1)]
    [InlineData(65536, 65536)]
    [InlineData(int.MaxValue, 2)]
    public void A_grid_without_cells_or_beyond_the_size_limit_is_an_edit_time_error_and_no_new_game(int width, int height)
    {
        // A valid small game comes first, so there is an old field that the refused sizes must
        // leave alone.
        var rig = MinefieldRig.Start(width: 2, height: 2, mineCount: 1);
        (rig.Game.width, rig.Game.height) = (width, height);

        // Reflection wraps what the method throws, so the real message is in InnerException.
        var validate = Assert.Throws<TargetInvocationException>(() => typeof(Component).GetMethod("OnValidate", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(rig.Game, null));
        rig.PressKey(Key.R);

        Assert.Contains($"{width} x {height}", validate.InnerException!.Message, StringComparison.Ordinal);
        Assert.Contains(rig.ErrorLines, l => l.Contains("Game.", StringComparison.Ordinal) && l.Contains($"{width} x {height}", StringComparison.Ordinal));
        // The 2 x 2 field still stands, so the size is checked before the old state is replaced.
        Assert.Equal(4, rig.Cells.Count());
    }

    [Theory]
    [InlineData(3000, 3000, 10, 10)]
    [InlineData(Game.MaxSide, Game.MaxSide, int.MaxValue, Game.MaxSide * Game.MaxSide)]
    [InlineData(Game.MaxSide, 1, 5000, Game.MaxSide)]
    [InlineData(1, Game.MaxSide, 10, 10)]
    public void A_grid_within_the_size_limit_passes_the_edit_time_check(int width, int height, int mines, int expected)
    {
        // The sizes are set after the start and no new game follows, so only the check sees the
        // large grids and no field of that size is built.
        var rig = MinefieldRig.Start(width: 2, height: 2, mineCount: 1);
        (rig.Game.width, rig.Game.height, rig.Game.mineCount) = (width, height, mines);

        typeof(Component).GetMethod("OnValidate", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(rig.Game, null);

        Assert.Equal(expected, rig.Game.mineCount);
    }

    [Fact]
    public void A_new_game_forgets_the_lost_game_and_centres_the_camera_again()
    {
        var rig = MinefieldRig.Laid("*.", "..");
        // This leaves a flag at (1,1), then the next line opens the mine at (0,0) and loses, so
        // there is a flagged, a revealed and an exploded state to forget.
        rig.Play("R 1,1");
        rig.Play("L 0,0");
        Assert.True(rig.Game.IsOver);
        rig.Camera.Transform.Position = new Vector3(-3f, 4f, -10f);

        rig.PressKey(Key.R);

        Assert.False(rig.Game.IsOver);
        // Half of 2 x 2 is (1, 1); z stays at -10, in front of the field.
        Assert.Equal(new Vector3(1f, 1f, -10f), rig.Camera.Transform.Position);
        Assert.All(rig.Cells, c => Assert.False(c.revealed || c.flagged || c.exploded));
        Assert.Equal(["##", "##"], rig.Picture());
    }

    [Fact]
    public void The_first_game_centres_the_camera_on_the_grid()
    {
        var rig = MinefieldRig.Start();

        Assert.Equal(new Vector3(8f, 8f, -10f), rig.Camera.Transform.Position);
    }

    /// <summary>
    /// Yields the up to eight cells around a cell, leaving out the cell itself and those off the
    /// grid. For (0,0) on a 3 x 2 grid these are (0,1), (1,0) and (1,1).
    /// </summary>
    private static IEnumerable<(int X, int Y)> Neighbours(int x, int y, int width, int height) =>
        from dx in new[] { -1, 0, 1 }
        from dy in new[] { -1, 0, 1 }
        where (dx, dy) != (0, 0) && x + dx >= 0 && y + dy >= 0 && x + dx < width && y + dy < height
        select (x + dx, y + dy);
}
