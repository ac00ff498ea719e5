using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Drawing;

/// <summary>Draws a sprite at its object's transform, tinted by <see cref="Color"/>; higher orders draw later.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public int Order { get; set => OrderChanged(ref field, value); }
}
