using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.UI;

/// <summary>
/// A sprite stretched over its object's UI rectangle, tinted by <see cref="Color"/>; without a sprite,
/// a plain rectangle of that colour (a panel). A raycast target catches the pointer, so what lies
/// under it cannot be pressed.
/// </summary>
public sealed class Image : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;
}
