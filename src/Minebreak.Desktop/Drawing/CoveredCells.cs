using System.Numerics;
using Raylib_cs;

namespace Minebreak.Desktop.Drawing;

/// <summary>
/// The cells of a texture's grid that hold a visible texel, for a large texture that is mostly
/// clear (the arena's ring): drawing only these quads spares a software renderer the blending of
/// every clear pixel of the square, and the picture stays the same, since a clear texel blends to
/// nothing. A cell counts as covered when a texel within one texel of it is visible, because
/// bilinear filtering reads that far. Neighbouring cells share their corners exactly, so no seam opens.
/// </summary>
internal sealed class CoveredCells
{
    /// <summary>Texels on a cell's side: small enough to follow a ring's curve, large enough to keep the quads few.</summary>
    public const int CellTexels = 16;

    /// <summary>Quads handed to the batch at a time, well within one raylib batch.</summary>
    private const int QuadsPerBatchCheck = 1024;

    // The cells' edges as fractions of the texture's width and height, one more than there are columns (rows).
    private readonly float[] _columnEdges;
    private readonly float[] _rowEdges;
    private readonly (int Column, int Row)[] _cells;

    private CoveredCells(float[] columnEdges, float[] rowEdges, (int Column, int Row)[] cells)
    {
        _columnEdges = columnEdges;
        _rowEdges = rowEdges;
        _cells = cells;
    }

    /// <summary>The covered cells, row by row, a quad each.</summary>
    public IReadOnlyList<(int Column, int Row)> Cells => _cells;

    /// <summary>
    /// The covered cells of a <paramref name="width"/> x <paramref name="height"/> texture of
    /// <paramref name="pixels"/> (row by row); null when they would spare less than a quarter of its area.
    /// </summary>
    public static CoveredCells? Of(ReadOnlySpan<Color> pixels, int width, int height)
    {
        var columns = (width + CellTexels - 1) / CellTexels;
        var rows = (height + CellTexels - 1) / CellTexels;
        if (columns < 2 || rows < 2) return null;
        var covered = new bool[columns * rows];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (pixels[y * width + x].A != 0) Reach(x, y);
            }
        }
        var cells = new List<(int, int)>();
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                if (covered[row * columns + column]) cells.Add((column, row));
            }
        }
        if (cells.Count * 4 > columns * rows * 3) return null;
        return new CoveredCells(Edges(columns, width), Edges(rows, height), [.. cells]);

        // Marks the cells whose filtering reaches a visible texel: those holding it or a neighbour of it.
        void Reach(int x, int y)
        {
            for (var row = Math.Max(0, (y - 1) / CellTexels); row <= Math.Min(rows - 1, (y + 1) / CellTexels); row++)
            {
                for (var column = Math.Max(0, (x - 1) / CellTexels); column <= Math.Min(columns - 1, (x + 1) / CellTexels); column++)
                    covered[row * columns + column] = true;
            }
        }
    }

    /// <summary>
    /// Draws the covered cells of <paramref name="texture"/> where raylib's <c>DrawTexturePro</c>
    /// would put the whole quad: <paramref name="width"/> x <paramref name="height"/> about
    /// <paramref name="centre"/>, turned <paramref name="rotation"/> degrees clockwise on screen,
    /// mirrored as asked, tinted <paramref name="tint"/>; the picture fills <paramref name="fill"/> of
    /// the texture's width and height.
    /// </summary>
    public void Draw(Texture2D texture, Vector2 fill, Vector2 centre, float width, float height, float rotation, bool mirrorX, bool mirrorY, Color tint)
    {
        var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
        // The texture's top edge and its left edge on screen.
        var across = new Vector2(cos, sin) * width;
        var down = new Vector2(-sin, cos) * height;
        var topLeft = centre - across / 2f - down / 2f;
        for (var first = 0; first < _cells.Length; first += QuadsPerBatchCheck)
        {
            var last = Math.Min(_cells.Length, first + QuadsPerBatchCheck);
            Rlgl.CheckRenderBatchLimit(4 * (last - first));
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            Rlgl.Normal3f(0f, 0f, 1f);
            for (var i = first; i < last; i++)
            {
                var (column, row) = _cells[i];
                // A mirrored cell lies the other way round on screen; the corners keep raylib's order
                // on screen (top left, bottom left, bottom right, top right), so no quad turns its back.
                var (left, right) = mirrorX ? (column + 1, column) : (column, column + 1);
                var (top, bottom) = mirrorY ? (row + 1, row) : (row, row + 1);
                Corner(left, top);
                Corner(left, bottom);
                Corner(right, bottom);
                Corner(right, top);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        void Corner(int column, int row)
        {
            var (u, v) = (_columnEdges[column], _rowEdges[row]);
            Rlgl.TexCoord2f(u * fill.X, v * fill.Y);
            var at = topLeft + across * (mirrorX ? 1f - u : u) + down * (mirrorY ? 1f - v : v);
            Rlgl.Vertex2f(at.X, at.Y);
        }
    }

    private static float[] Edges(int cells, int texels)
    {
        var edges = new float[cells + 1];
        for (var i = 0; i <= cells; i++) edges[i] = Math.Min(i * CellTexels, texels) / (float)texels;
        return edges;
    }
}
