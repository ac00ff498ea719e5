using System.Numerics;
using Minebreak.Desktop.Drawing;
using Minebreak.Desktop.Tests.Support;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Raylib_cs;

namespace Minebreak.Desktop.Tests.Drawing;

/// <summary>A ring drawn as its covered cells looks as the whole quad does: turned, mirrored, tinted, with no seam between cells.</summary>
[Collection(WindowCollection.Name)]
public sealed class CoveredCellsDrawingTests(WindowFixture window)
{
    [DisplayTheory]
    [InlineData(256, 256, 0f, false, false)]
    [InlineData(256, 256, 33f, false, false)]
    [InlineData(256, 256, 0f, true, false)]
    [InlineData(256, 256, -71f, true, true)]
    // Padded to 256 x 256 in the cache, so the cells sample only part of the texture.
    [InlineData(200, 180, 33f, false, false)]
    [InlineData(200, 180, -71f, true, true)]
    public void A_ring_drawn_as_its_cells_matches_the_whole_quad(int width, int height, float rotation, bool mirrorX, bool mirrorY)
    {
        var ring = RingWithAMark(width, height);
        var centre = new Vector2(210.5f, 190.25f);
        var (drawnWidth, drawnHeight) = (300f, 260f);
        var tint = new Color(240, 200, 160, 230);

        var (whole, cells, covered) = window.OnWindowThread(() =>
        {
            using var cache = new TextureCache(new Log());
            Assert.True(cache.TryGet(ring, out var texture, out var shape));
            // The file as raylib loads it, neither padded nor cut into cells.
            var file = Raylib.LoadTexture(ring.File);
            Raylib.SetTextureFilter(file, TextureFilter.Bilinear);
            var source = new Rectangle(0, 0, mirrorX ? -file.Width : file.Width, mirrorY ? -file.Height : file.Height);
            var whole = Frame.Drawn(Color.Black, () => Raylib.DrawTexturePro(file, source, new Rectangle(centre, drawnWidth, drawnHeight), new Vector2(drawnWidth, drawnHeight) / 2f, rotation, tint));
            Raylib.UnloadTexture(file);
            var cells = shape.Cells is not null
                ? Frame.Drawn(Color.Black, () => TexturedQuad.Draw(texture, shape, centre, drawnWidth, drawnHeight, rotation, mirrorX, mirrorY, tint))
                : [];
            return (whole, cells, shape.Cells?.Cells.Count ?? 0);
        });

        // The ring's band and the mark cover under half of the square's cells.
        Assert.InRange(covered, 1, ring.Width * ring.Height / (CoveredCells.CellTexels * CoveredCells.CellTexels) / 2);
        Assert.Equal(whole.Length, cells.Length);
        var worst = whole.Zip(cells, (a, b) => new[] { a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A }.Max(Math.Abs)).Max();
        // Corners worked out apart from raylib's land a rounding away; a seam or a misplaced cell is far more.
        Assert.InRange(worst, 0, 4);
        Assert.Contains(whole, pixel => pixel.R > 100);
    }

    /// <summary>A thin ring with a mark off both axes, so a wrong turn or mirror shows.</summary>
    private Sprite RingWithAMark(int width, int height)
    {
        var side = Math.Min(width, height);
        var file = Path.Combine(window.Folder, $"ring-with-a-mark-{width}x{height}.png");
        window.OnWindowThread(() =>
        {
            var image = Raylib.GenImageColor(width, height, Color.Blank);
            for (var radius = side / 2 - 12; radius < side / 2 - 4; radius++) Raylib.ImageDrawCircleLines(ref image, width / 2, height / 2, radius, Color.White);
            Raylib.ImageDrawRectangle(ref image, 40, 60, 30, 20, Color.Red);
            var written = Raylib.ExportImage(image, file);
            Raylib.UnloadImage(image);
            return written;
        });
        return new Sprite("ring-with-a-mark", file, width, height);
    }
}
