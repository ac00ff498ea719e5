using System.Numerics;
using Minebreak.Runtime;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.SensorScreen;

/// <summary>Small grey labels placed by fractions of a chart's rectangle: axis ticks and values.</summary>
internal static class ChartLabels
{
    public static readonly Color Grey = new(0.7f, 0.74f, 0.82f);

    /// <summary>A label whose <paramref name="pivot"/> sits at (x, y) of <paramref name="parent"/>, in fractions, moved by <paramref name="offset"/> pixels.</summary>
    public static Text Add(Engine engine, SceneObject parent, string name, Vector2 at, Vector2 pivot, Vector2 offset, TextAlignment alignment, float size = 14f)
    {
        var label = engine.CreateObject(name, parent.Transform);
        var rect = label.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = at;
        rect.Pivot = pivot;
        rect.Position = offset;
        rect.Size = new Vector2(70f, size + 4f);
        var text = label.AddComponent<Text>();
        text.FontSize = size;
        text.Color = Grey;
        text.Alignment = alignment;
        return text;
    }
}
