using System.Numerics;
using System.Runtime.CompilerServices;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Drawing;

/// <summary>
/// A grid of tiles. Cells are kept in square chunks so a very large map costs memory only where
/// tiles are set, and a view needs to look only at the chunks it covers.
/// </summary>
public sealed class Tilemap : Component
{
    public const int ChunkSize = 1 << ChunkShift;

    // Chunks are a power of two wide, so a cell's chunk and place in it are a shift and a mask, negative cells too.
    private const int ChunkShift = 6;

    private readonly Dictionary<(int X, int Y, int Z), Tile?[]> _chunks = [];
    // The chunk written last: a redraw writes runs of neighbouring cells, which mostly share one.
    private (int X, int Y, int Z) _lastKey;
    private Tile?[]? _lastChunk;

    /// <summary>Size of one cell in world units.</summary>
    public Vector2 CellSize { get; set; } = Vector2.One;

    public Color Color { get; set; } = Color.White;

    public int Order { get; set => OrderChanged(ref field, value); }

    public int TileCount { get; private set; }

    /// <summary>How many times a cell's tile was set or cleared, changed or not: what a caller's redraw cost.</summary>
    public long WriteCount { get; private set; }

    /// <summary>Sets or, with null, clears the tile of a cell.</summary>
    // Optimised from the first call: a first redraw of a large map sets a million tiles before tiering would step in.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SetTile(Vector3Int cell, Tile? tile)
    {
        WriteCount++;
        var key = ChunkOf(cell, out var index);
        var chunk = _lastChunk is not null && _lastKey == key ? _lastChunk : null;
        if (chunk is null && !_chunks.TryGetValue(key, out chunk))
        {
            if (tile is null) return;
            chunk = new Tile?[ChunkSize * ChunkSize];
            _chunks[key] = chunk;
        }
        (_lastKey, _lastChunk) = (key, chunk);
        if (chunk[index] is null && tile is not null) TileCount++;
        else if (chunk[index] is not null && tile is null) TileCount--;
        chunk[index] = tile;
    }

    public Tile? GetTile(Vector3Int cell)
    {
        var key = ChunkOf(cell, out var index);
        return _chunks.TryGetValue(key, out var chunk) ? chunk[index] : null;
    }

    /// <summary>The cell that holds a world point (the map's rotation is not taken into account).</summary>
    public Vector3Int WorldToCell(Vector3 world)
    {
        var origin = Transform.Position;
        var scale = Transform.LossyScale;
        var x = (world.X - origin.X) / (CellSize.X * scale.X);
        var y = (world.Y - origin.Y) / (CellSize.Y * scale.Y);
        return new Vector3Int((int)MathF.Floor(x), (int)MathF.Floor(y), 0);
    }

    /// <summary>The world point of a cell's lower-left corner.</summary>
    public Vector3 CellToWorld(Vector3Int cell)
    {
        var origin = Transform.Position;
        var scale = Transform.LossyScale;
        return new Vector3(origin.X + cell.X * CellSize.X * scale.X, origin.Y + cell.Y * CellSize.Y * scale.Y, origin.Z);
    }

    /// <summary>Every set cell, chunk by chunk.</summary>
    public IEnumerable<(Vector3Int Cell, Tile Tile)> SetCells()
    {
        foreach (var ((cx, cy, z), chunk) in _chunks)
        {
            for (var i = 0; i < chunk.Length; i++)
            {
                if (chunk[i] is { } tile) yield return (new Vector3Int(cx * ChunkSize + i % ChunkSize, cy * ChunkSize + i / ChunkSize, z), tile);
            }
        }
    }

    /// <summary>The set cells within an inclusive cell rectangle, visiting only the chunks it covers.</summary>
    public void ForEachTileIn(int minX, int minY, int maxX, int maxY, Action<Vector3Int, Tile> visit)
    {
        ArgumentNullException.ThrowIfNull(visit);
        for (var cy = FloorDiv(minY); cy <= FloorDiv(maxY); cy++)
        {
            for (var cx = FloorDiv(minX); cx <= FloorDiv(maxX); cx++)
            {
                if (!_chunks.TryGetValue((cx, cy, 0), out var chunk)) continue;
                var x0 = Math.Max(minX, cx * ChunkSize);
                var x1 = Math.Min(maxX, cx * ChunkSize + ChunkSize - 1);
                var y0 = Math.Max(minY, cy * ChunkSize);
                var y1 = Math.Min(maxY, cy * ChunkSize + ChunkSize - 1);
                for (var y = y0; y <= y1; y++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        var tile = chunk[(y - cy * ChunkSize) * ChunkSize + (x - cx * ChunkSize)];
                        if (tile is not null) visit(new Vector3Int(x, y, 0), tile);
                    }
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static (int, int, int) ChunkOf(Vector3Int cell, out int index)
    {
        index = ((cell.Y & (ChunkSize - 1)) << ChunkShift) | (cell.X & (ChunkSize - 1));
        return (FloorDiv(cell.X), FloorDiv(cell.Y), cell.Z);
    }

    private static int FloorDiv(int value) => value >> ChunkShift;
}
