namespace Minebreak.Runtime.Drawing;

/// <summary>Three integer coordinates: a tile-map cell.</summary>
public readonly record struct Vector3Int(int X, int Y, int Z = 0)
{
    public override string ToString() => $"{X},{Y},{Z}";
}
