/*
 * Checks Tilemap both as a store of tiles by cell and as a converter between cells and world
 * points. Most tests fill a fresh map from the shared Cells list and compare what it reports with
 * that list. Both sides are sorted by their text first, because the order in which the map visits
 * its cells is not part of what is tested.
 */
using System.Numerics;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Tests.Drawing;

public class TilemapTests
{
    private static readonly Tile Grass = new("grass", new Sprite("grass", "grass.png", 16, 16));
    private static readonly Tile Stone = new("stone", new Sprite("stone", "stone.png", 16, 16));

    // Both sides of chunk edges, on both sides of zero, on two layers.
    private static readonly Vector3Int[] Cells =
    [
        new(0, 0), new(63, 0), new(64, 0), new(0, 63), new(0, 64), new(-1, -1), new(-64, 5), new(-65, -65),
        new(200, -130), new(63, 63), new(5, 5, 1),
    ];

    [Fact]
    public void A_tile_set_on_any_cell_reads_back_there_only_and_is_counted_once()
    {
        var map = Map();
        foreach (var cell in Cells) map.SetTile(cell, Grass);
        // Replaces a tile that is already set, so the count must stay at the number of cells.
        map.SetTile(Cells[0], Stone);

        Assert.Equal(Cells.Length, map.TileCount);
        Assert.Same(Stone, map.GetTile(Cells[0]));
        foreach (var cell in Cells.Skip(1)) Assert.Same(Grass, map.GetTile(cell));
        // Direct neighbours of set cells, some just across a chunk edge, plus (5, 5) on layers 0
        // and 2, where only layer 1 has a tile.
        foreach (var cell in new Vector3Int[] { new(1, 0), new(62, 0), new(65, 0), new(-2, -1), new(-63, 5), new(-66, -65), new(5, 5), new(5, 5, 2) })
        {
            Assert.Null(map.GetTile(cell));
        }
        Assert.Equal(Cells.OrderBy(c => c.ToString()), map.SetCells().Select(c => c.Cell).OrderBy(c => c.ToString()));
    }

    [Fact]
    public void Clearing_counts_down_only_for_a_set_cell()
    {
        var map = Map();
        map.SetTile(new Vector3Int(3, 3), Grass);

        map.SetTile(new Vector3Int(4, 3), null);
        // Far from any set tile, so clearing must cope with an area that holds nothing and leave
        // the count at 1.
        map.SetTile(new Vector3Int(-500, 900), null);
        Assert.Equal(1, map.TileCount);

        map.SetTile(new Vector3Int(3, 3), null);
        Assert.Equal(0, map.TileCount);
        Assert.Null(map.GetTile(new Vector3Int(3, 3)));
        Assert.Empty(map.SetCells());
    }

    [Theory]
    [InlineData(-70, -70, 70, 70)]
    [InlineData(0, 0, 63, 63)]
    [InlineData(-1, -1, 0, 0)]
    [InlineData(60, -140, 210, 10)]
    [InlineData(64, 64, 64, 64)]
    public void A_rectangle_visits_exactly_the_set_cells_of_layer_zero_inside_it(int minX, int minY, int maxX, int maxY)
    {
        var map = Map();
        foreach (var cell in Cells) map.SetTile(cell, Grass);
        var visited = new List<Vector3Int>();

        map.ForEachTileIn(minX, minY, maxX, maxY, (cell, tile) =>
        {
            Assert.Same(Grass, tile);
            visited.Add(cell);
        });

        // Both ends of the rectangle are inclusive. For 0, 0 to 63, 63 that gives the four
        // corners, with (5, 5, 1) left out by its layer; 64, 64 to 64, 64 gives nothing.
        var expected = Cells.Where(c => c.Z == 0 && c.X >= minX && c.X <= maxX && c.Y >= minY && c.Y <= maxY);
        Assert.Equal(expected.OrderBy(c => c.ToString()), visited.OrderBy(c => c.ToString()));
    }

    [Theory]
    [InlineData(0, 0, 10f, -4f)]
    [InlineData(3, 2, 13f, -2f)]
    [InlineData(-1, -3, 9f, -7f)]
    public void Cells_and_world_points_convert_through_the_maps_place_scale_and_cell_size(int x, int y, float worldX, float worldY)
    {
        var map = Map();
        map.Transform.Position = new Vector3(10f, -4f, 2f);
        map.Transform.LocalScale = new Vector3(2f, 4f, 1f);
        // Cell size times scale is 0.5 × 2 = 1 across and 0.25 × 4 = 1 up, so a cell is one world
        // unit each way. Cell (3, 2) then lies at 10 + 3 = 13 and -4 + 2 = -2.
        map.CellSize = new Vector2(0.5f, 0.25f);

        Assert.Equal(new Vector3(worldX, worldY, 2f), map.CellToWorld(new Vector3Int(x, y)));
        Assert.Equal(new Vector3Int(x, y), map.WorldToCell(new Vector3(worldX + 0.9f, worldY + 0.9f, 0f)));
        // Just below a cell's corner belongs to the previous cell, so the conversion must round
        // down: for cell (0, 0), 9.9 - 10 = -0.1 becomes -1, where cutting off the fraction would
        // give 0.
        Assert.Equal(new Vector3Int(x - 1, y - 1), map.WorldToCell(new Vector3(worldX - 0.1f, worldY - 0.1f, 0f)));
    }

    private static Tilemap Map() => new SceneObject("Map").AddComponent<Tilemap>();
}
