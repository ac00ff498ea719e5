namespace Minebreak.Runtime.Drawing;

/// <summary>A colour of four 32-bit float components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
}
