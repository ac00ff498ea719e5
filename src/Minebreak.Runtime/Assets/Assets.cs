namespace Minebreak.Runtime.Assets;

/// <summary>An image: a texture file and how many of its pixels make one world unit.</summary>
public sealed record Sprite(string Name, string File, int Width, int Height, float PixelsPerUnit = 100f);

/// <summary>A tile-map tile: a sprite stretched over one tile-map cell.</summary>
public sealed record Tile(string Name, Sprite Sprite);

/// <summary>A sound: a WAV file and its length in seconds.</summary>
public sealed record AudioClip(string Name, string File, double Length);
