namespace Minebreak.Runtime.Assets;

/// <summary>An image: a texture file and how many of its pixels make one world unit.</summary>
public sealed record Sprite(string Name, string File, int Width, int Height, float PixelsPerUnit = 100f);
