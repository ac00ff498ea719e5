using System.Globalization;
using System.Numerics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.SensorScreen;

/// <summary>Bars side by side, each rising from the bottom of the object's rectangle with its value, which it names above it.</summary>
public sealed class BarChart : Behaviour
{
    public int bars = 6;
    public float maximum = 255f;

    /// <summary>The share of each bar's slot left empty between bars.</summary>
    public float gap = 0.3f;

    public Color colour = new(0.35f, 0.75f, 0.95f);

    /// <summary>The share of the height a full bar takes; the values are written above, in the rest.</summary>
    private const float BarShare = 0.8f;

    private readonly List<UiRect> _bars = [];
    private readonly List<Text> _values = [];
    private readonly List<int?> _shown = [];

    protected override void OnStart()
    {
        for (var i = 0; i < bars; i++)
        {
            _bars.Add(UiShapes.Add(Engine, SceneObject, "Bar", colour));
            var centre = (i + 0.5f) / bars;
            _values.Add(ChartLabels.Add(Engine, SceneObject, "Value", new Vector2(centre, 1f), new Vector2(0.5f, 1f), Vector2.Zero, TextAlignment.Top));
            _shown.Add(-1);
        }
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
            UiShapes.Span(_bars[i], x0, 0f, x0 + slot * (1f - gap), height * BarShare);
            // Only a changed value makes a new text: the bars move every frame.
            int? value = i < values.Count && double.IsFinite(values[i]) ? (int)Math.Round(values[i]) : null;
            if (value == _shown[i]) continue;
            _shown[i] = value;
            _values[i].Content = new(value?.ToString(CultureInfo.InvariantCulture) ?? "");
        }
    }
}
