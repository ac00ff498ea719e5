using System.Runtime.CompilerServices;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;

namespace Minebreak.Games.Minefield;

/// <summary>Draws the minefield on the tile map of its own object, one tile per cell.</summary>
public sealed class Board : Behaviour
{
    /// <summary>The tile map on this object; the game turns pointer positions into cells with it.</summary>
    public Tilemap? tilemap { get; private set; }

    public Tile? tileUnknown;
    public Tile? tileEmpty;
    public Tile? tileMine;
    public Tile? tileExploded;
    public Tile? tileFlag;
    public Tile? tileNum1;
    public Tile? tileNum2;
    public Tile? tileNum3;
    public Tile? tileNum4;
    public Tile? tileNum5;
    public Tile? tileNum6;
    public Tile? tileNum7;
    public Tile? tileNum8;

    protected override void OnCreate() => tilemap = GetComponent<Tilemap>();

    /// <summary>Sets the tile of every cell of <paramref name="state"/>, as a new game needs; nothing is remembered between calls.</summary>
    // Optimised from the first call, like the moves that call it: a first draw may cover a very large field.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(Cell[,] state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var map = tilemap ?? throw new InvalidOperationException($"'{SceneObject.Path}' has no Tilemap for its Board");
        var width = state.GetLength(0);
        var height = state.GetLength(1);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var cell = state[x, y];
                map.SetTile(cell.position, GetTile(cell));
            }
        }
    }

    /// <summary>Sets the tiles of the listed cells of <paramref name="state"/> only: a move redraws what it changed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(Cell[,] state, IReadOnlyList<Vector3Int> cells)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(cells);
        var map = tilemap ?? throw new InvalidOperationException($"'{SceneObject.Path}' has no Tilemap for its Board");
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = state[cells[i].X, cells[i].Y];
            map.SetTile(cell.position, GetTile(cell));
        }
    }

    private Tile? GetTile(Cell cell)
    {
        if (cell.revealed) return GetRevealedTile(cell);
        return cell.flagged ? tileFlag : tileUnknown;
    }

    private Tile? GetRevealedTile(Cell cell) => cell.type switch
    {
        Cell.Type.Empty => tileEmpty,
        Cell.Type.Mine => cell.exploded ? tileExploded : tileMine,
        Cell.Type.Number => GetNumberTile(cell),
        _ => null,
    };

    private Tile? GetNumberTile(Cell cell) => cell.number switch
    {
        1 => tileNum1,
        2 => tileNum2,
        3 => tileNum3,
        4 => tileNum4,
        5 => tileNum5,
        6 => tileNum6,
        7 => tileNum7,
        8 => tileNum8,
        _ => null,
    };
}
