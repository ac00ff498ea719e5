using System.Numerics;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.UI;

/// <summary>
/// Where a UI object sits inside its parent's rectangle (or its canvas), in reference pixels.
/// As in the world, y points up: anchors and pivot run from (0, 0) at the bottom left to (1, 1) at
/// the top right, and a positive <see cref="Position"/> y moves up. A parent without a UI rect passes
/// its own parent's rectangle through.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Where the lower-left corner is anchored, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set => Changed(ref field, value); } = new(0.5f, 0.5f);

    /// <summary>Where the upper-right corner is anchored; equal to <see cref="AnchorMin"/> for a fixed size.</summary>
    public Vector2 AnchorMax { get; set => Changed(ref field, value); } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that <see cref="Position"/> places, as a fraction of its size.</summary>
    public Vector2 Pivot { get; set => Changed(ref field, value); } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchors' reference point (the anchors blended by the pivot).</summary>
    public Vector2 Position { get; set => Changed(ref field, value); }

    /// <summary>How much larger than the anchors' span the rectangle is: its whole size when the anchors meet, 0 to fill the span.</summary>
    public Vector2 Size { get; set => Changed(ref field, value); } = new(100f, 100f);

    /// <summary>The rectangle on screen now.</summary>
    public ScreenRect ScreenRect => UiLayout.RectOf(SceneObject, Engine.Screen);

    /// <summary>This rectangle inside <paramref name="parent"/> at <paramref name="scale"/> screen pixels per reference pixel.</summary>
    internal ScreenRect Place(ScreenRect parent, float scale)
    {
        var left = parent.X + AnchorMin.X * parent.Width;
        var right = parent.X + AnchorMax.X * parent.Width;
        // Screen y runs down, so the lower anchor sits at the larger screen y.
        var low = parent.Bottom - AnchorMin.Y * parent.Height;
        var high = parent.Bottom - AnchorMax.Y * parent.Height;
        var width = right - left + Size.X * scale;
        var height = low - high + Size.Y * scale;
        var pivotX = float.Lerp(left, right, Pivot.X) + Position.X * scale;
        var pivotY = float.Lerp(low, high, Pivot.Y) - Position.Y * scale;
        return new ScreenRect(pivotX - Pivot.X * width, pivotY - (1f - Pivot.Y) * height, width, height);
    }
}
