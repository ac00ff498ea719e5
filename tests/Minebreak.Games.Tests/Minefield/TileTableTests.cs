/*
 * Checks how Board.Draw turns the state of a cell into a tile, without playing any moves.
 * MinefieldRig supplies a running 1 by 1 board with its tiles assigned, and the tests hand Draw
 * grids of their own and read the tile map back. The table covers the choice of tile, and the two
 * facts cover where Draw writes and what it leaves alone.
 */
using Minebreak.Games.Minefield;
using Minebreak.Runtime.Drawing;

namespace Minebreak.Games.Tests.Minefield;

public class TileTableTests
{
    public static TheoryData<bool, bool, Cell.Type, bool, int, string?> Table()
    {
        // A closed cell shows its flag or the closed tile whatever its type, so a mine is not
        // given away. An open cell goes by type and ignores the flag. Open numbers outside 1 to 8
        // and open Invalid cells have no tile, written as null.
        var rows = new TheoryData<bool, bool, Cell.Type, bool, int, string?>
        {
            // revealed, flagged, type, exploded, number -> tile
            { false, true, Cell.Type.Mine, false, 0, "tile_flag" },
            { false, true, Cell.Type.Number, false, 4, "tile_flag" },
            { false, true, Cell.Type.Mine, true, 0, "tile_flag" },
            { false, false, Cell.Type.Empty, false, 0, "tile_closed" },
            { false, false, Cell.Type.Mine, true, 0, "tile_closed" },
            { false, false, Cell.Type.Number, false, 3, "tile_closed" },
            { true, false, Cell.Type.Empty, false, 0, "tile_empty" },
            { true, true, Cell.Type.Empty, false, 0, "tile_empty" },
            { true, false, Cell.Type.Mine, true, 0, "tile_exploded" },
            { true, true, Cell.Type.Mine, true, 0, "tile_exploded" },
            { true, false, Cell.Type.Mine, false, 0, "tile_mine" },
            { true, true, Cell.Type.Mine, false, 0, "tile_mine" },
            { true, false, Cell.Type.Number, false, 0, null },
            { true, false, Cell.Type.Number, false, 9, null },
            { true, false, Cell.Type.Number, false, -1, null },
            { true, false, Cell.Type.Invalid, false, 0, null },
            { true, true, Cell.Type.Invalid, false, 0, null },
        };
        for (var n = 1; n <= 8; n++)
        {
            rows.Add(true, false, Cell.Type.Number, false, n, $"tile_{n}");
            // An open number keeps its digit even when flagged and exploded are set, as exploded
            // matters only for an open mine.
            rows.Add(true, true, Cell.Type.Number, true, n, $"tile_{n}");
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_cell_state_draws_its_tile(bool revealed, bool flagged, Cell.Type type, bool exploded, int number, string? tile)
    {
        var rig = MinefieldRig.Start(1, 1, 0);
        var cell = new Vector3Int(0, 0);
        // A tile already there shows that "none" really clears the cell.
        rig.Tilemap.SetTile(cell, MinefieldRig.TileNamed("tile_mine"));

        // The cell goes in directly, so combinations that play would not produce can be drawn as
        // well.
        rig.Board.Draw(new[,] { { new Cell { position = cell, type = type, number = number, revealed = revealed, flagged = flagged, exploded = exploded } } });

        Assert.Equal(tile, rig.Tilemap.GetTile(cell)?.Name);
    }

    [Fact]
    public void Draw_sets_each_cell_at_its_own_position_and_leaves_other_tiles_alone()
    {
        var rig = MinefieldRig.Start(1, 1, 0);
        var stray = MinefieldRig.TileNamed("tile_5");
        rig.Tilemap.SetTile(new Vector3Int(40, 40), stray);
        var grid = new Cell[2, 1];
        // The position differs from the array index on purpose: a Draw that used the index would
        // write to (0,0) instead of (7,-3).
        grid[0, 0] = new Cell { position = new Vector3Int(7, -3), type = Cell.Type.Empty };
        grid[1, 0] = new Cell { position = new Vector3Int(8, -3), type = Cell.Type.Empty, flagged = true };

        rig.Board.Draw(grid);

        Assert.Equal("tile_closed", rig.Tilemap.GetTile(new Vector3Int(7, -3))?.Name);
        Assert.Equal("tile_flag", rig.Tilemap.GetTile(new Vector3Int(8, -3))?.Name);
        // Draw must not clear the map first, or this tile outside the grid would be gone.
        Assert.Same(stray, rig.Tilemap.GetTile(new Vector3Int(40, 40)));
    }

    [Fact]
    public void An_empty_grid_sets_no_tile()
    {
        var rig = MinefieldRig.Start(1, 1, 0);
        // Starting the rig drew a closed tile here; removing it brings the count to 0 before the
        // empty grid is drawn.
        rig.Tilemap.SetTile(new Vector3Int(0, 0), null);

        rig.Board.Draw(new Cell[0, 0]);

        Assert.Equal(0, rig.Tilemap.TileCount);
    }
}
