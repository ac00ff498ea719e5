using Minebreak.Desktop.Drawing;
using Raylib_cs;

namespace Minebreak.Desktop.Tests.Drawing;

/// <summary>Which cells of a texture are drawn: every cell a visible texel reaches through filtering, and only those.</summary>
public sealed class CoveredCellsTests
{
    private const int Side = 8 * CoveredCells.CellTexels;

    [Fact]
    public void A_ring_keeps_the_cells_on_its_band_and_drops_its_inside_and_corners()
    {
        var pixels = Texture(Side, Side, (x, y) =>
        {
            var distance = MathF.Sqrt(Squared(x + 0.5f - Side / 2f) + Squared(y + 0.5f - Side / 2f));
            return distance is > Side / 2f - 6f and < Side / 2f;
        });

        var cells = CoveredCells.Of(pixels, Side, Side);

        Assert.NotNull(cells);
        var kept = cells.Cells.ToHashSet();
        Assert.DoesNotContain((0, 0), kept);
        Assert.DoesNotContain((3, 3), kept);
        Assert.Contains((0, 3), kept);
        // Nothing visible is left out.
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                if (pixels[y * Side + x].A != 0) Assert.Contains((x / CoveredCells.CellTexels, y / CoveredCells.CellTexels), kept);
            }
        }
    }

    [Theory]
    // The last texel of a cell: bilinear filtering in the next cell reads it too.
    [InlineData(CoveredCells.CellTexels - 1, 0, new[] { 0, 0, 1, 0 })]
    // The first texel of a cell reaches back into the one before it.
    [InlineData(CoveredCells.CellTexels, CoveredCells.CellTexels, new[] { 0, 0, 1, 0, 0, 1, 1, 1 })]
    // Well inside its cell, a texel covers that cell alone.
    [InlineData(5, 5, new[] { 0, 0 })]
    public void One_visible_texel_covers_every_cell_its_filtering_reaches(int x, int y, int[] expected)
    {
        var pixels = Texture(Side, Side, (px, py) => px == x && py == y);

        var cells = CoveredCells.Of(pixels, Side, Side);

        Assert.NotNull(cells);
        Assert.Equal(expected.Chunk(2).Select(c => (c[0], c[1])), cells.Cells);
    }

    [Theory]
    // Opaque: every cell is drawn anyway.
    [InlineData(Side, Side, true)]
    // One cell wide: nothing to leave out.
    [InlineData(CoveredCells.CellTexels, Side, false)]
    public void Textures_with_little_to_spare_are_drawn_whole(int width, int height, bool opaque)
    {
        var pixels = Texture(width, height, (x, _) => opaque || x == 0);

        Assert.Null(CoveredCells.Of(pixels, width, height));
    }

    internal static Color[] Texture(int width, int height, Func<int, int, bool> visible)
    {
        var pixels = new Color[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) pixels[y * width + x] = visible(x, y) ? Color.White : Color.Blank;
        }
        return pixels;
    }

    private static float Squared(float value) => value * value;
}
