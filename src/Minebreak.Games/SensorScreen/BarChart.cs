using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.SensorScreen;

/// <summary>Bars side by side, each rising from the bottom of the object's rectangle with its value.</summary>
public sealed class BarChart : Behaviour
{
    public int bars = 6;
    public float maximum = 255f;

    /// <summary>The share of each bar's slot left empty between bars.</summary>
    public float gap = 0.3f;

    public Color colour = new(0.35f, 0.75f, 0.95f);

    private readonly List<UiRect> _bars = [];

    protected override void OnStart()
    {
        for (var i = 0; i < bars; i++) _bars.Add(UiShapes.Add(Engine, SceneObject, "Bar", colour));
        Show([]);
    }

    /// <summary>Sets the bars' heights; missing values show empty bars.</summary>
    public void Show(IReadOnlyList<double> values)
    {
        for (var i = 0; i < _bars.Count; i++)
        {
            var slot = 1f / _bars.Count;
            var x0 = i * slot + slot * gap / 2f;
            var height = i < values.Count ? UiShapes.Fraction(values[i], 0, maximum) : 0f;
            UiShapes.Span(_bars[i], x0, 0f, x0 + slot * (1f - gap), height);
        }
    }
}
