namespace Minebreak.Runtime.Assets;

/// <summary>A tile-map tile: a sprite stretched over one tile-map cell.</summary>
public sealed record Tile(string Name, Sprite Sprite);
