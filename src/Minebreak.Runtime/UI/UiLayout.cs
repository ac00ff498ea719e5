using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Platform;

namespace Minebreak.Runtime.UI;

/// <summary>Screen rectangles of UI objects, from the canvas down through the parents' UI rects.</summary>
internal static class UiLayout
{
    public static ScreenRect Whole(Screen screen) => new(0f, 0f, screen.Width, screen.Height);

    /// <summary>The canvas an object is laid out on: its own or its nearest ancestor's.</summary>
    public static Canvas? CanvasOf(SceneObject item)
    {
        for (SceneObject? at = item; at is not null; at = at.Transform.Parent?.SceneObject)
        {
            if (at.GetComponent<Canvas>() is { } canvas) return canvas;
        }
        return null;
    }

    public static float ScaleOf(SceneObject item) => CanvasOf(item)?.ScaleFactor ?? 1f;

    /// <summary>An object's rectangle; outside any canvas the screen serves as one at scale 1.</summary>
    public static ScreenRect RectOf(SceneObject item, Screen screen) => RectOf(item, screen, ScaleOf(item));

    /// <summary>A child's rectangle inside its parent's, or the parent's own when the child has no UI rect.</summary>
    public static ScreenRect Place(SceneObject item, ScreenRect parent, float scale) =>
        item.GetComponent<UiRect>() is { } rect ? rect.Place(parent, scale) : parent;

    private static ScreenRect RectOf(SceneObject item, Screen screen, float scale)
    {
        if (item.GetComponent<Canvas>() is not null) return Whole(screen);
        var parent = item.Transform.Parent is { } p ? RectOf(p.SceneObject, screen, scale) : Whole(screen);
        return Place(item, parent, scale);
    }
}
