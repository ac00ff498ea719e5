using System.Numerics;
using Minebreak.Runtime;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.SensorScreen;

/// <summary>Plain rectangles placed by fractions of their parent's rectangle: the pieces the sensor screen's pictures are drawn with.</summary>
internal static class UiShapes
{
    /// <summary>A new rectangle of <paramref name="colour"/> under <paramref name="parent"/>, drawn over what is there already; it never catches the pointer.</summary>
    public static UiRect Add(Engine engine, SceneObject parent, string name, Color colour)
    {
        var created = engine.CreateObject(name, parent.Transform);
        var rect = created.AddComponent<UiRect>();
        var image = created.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
        return rect;
    }

    /// <summary>Fills the part of the parent from (x0, y0) to (x1, y1), in fractions.</summary>
    public static void Span(UiRect rect, float x0, float y0, float x1, float y1)
    {
        rect.AnchorMin = new Vector2(x0, y0);
        rect.AnchorMax = new Vector2(x1, y1);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Position = Vector2.Zero;
        rect.Size = Vector2.Zero;
    }

    /// <summary>A dot of <paramref name="size"/> reference pixels centred at (x, y), in fractions.</summary>
    public static void Dot(UiRect rect, float x, float y, float size)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(x, y);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Position = Vector2.Zero;
        rect.Size = new Vector2(size, size);
    }

    /// <summary>A value's place in [0, 1] between <paramref name="low"/> and <paramref name="high"/>, clamped.</summary>
    public static float Fraction(double value, double low, double high) =>
        double.IsFinite(value) ? (float)Math.Clamp((value - low) / (high - low), 0.0, 1.0) : 0f;
}
