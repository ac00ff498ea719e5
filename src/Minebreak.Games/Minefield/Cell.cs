using Minebreak.Runtime.Drawing;

namespace Minebreak.Games.Minefield;

/// <summary>
/// One cell of the minefield. A value: the grid hands out copies, and a change counts only once
/// the whole copy is written back at its [x, y].
/// </summary>
public record struct Cell
{
    /// <summary>The kind of a cell; <see cref="Invalid"/> is what a read outside the grid yields.</summary>
    public enum Type
    {
        Invalid = 0,
        Empty = 1,
        Mine = 2,
        Number = 3,
    }

    /// <summary>Column x and row y in the grid (z is 0); also the tile-map cell it is drawn at.</summary>
    public Vector3Int position;

    public Type type;

    /// <summary>Mines among the eight neighbours: 1 to 8 on Number cells, 0 otherwise.</summary>
    public int number;

    public bool revealed;

    public bool flagged;

    /// <summary>Only on the mine whose opening lost the game.</summary>
    public bool exploded;
}
