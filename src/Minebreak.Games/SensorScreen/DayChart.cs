using System.Globalization;
using System.Numerics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.SensorScreen;

/// <summary>
/// Bars by day with labelled axes: one or two values a day side by side, the dates along the
/// bottom, the scale in <see cref="unit"/> up the left. A day with records whose value is 0 still
/// shows a mark at the baseline, so a day exercised is never a blank.
/// </summary>
public sealed class DayChart : Behaviour
{
    public int days = 14;

    /// <summary>1 for a bar a day, 2 for a pair.</summary>
    public int series = 1;

    /// <summary>The unit the left axis names: "min" or "°" (a unit in letters stands a space apart from the number).</summary>
    public string unit = "";

    /// <summary>The scale's top is rounded up to a multiple of twice this, so its middle mark is a multiple too.</summary>
    public float step = 5f;

    public Color colour = new(0.45f, 0.9f, 0.5f);
    public Color secondColour = new(1f, 0.75f, 0.25f);

    /// <summary>The share of the width the left axis's labels take.</summary>
    private const float AxisWidth = 0.13f;

    /// <summary>The height a day with records and a value of 0 still shows.</summary>
    private const float MarkHeight = 0.025f;

    private readonly List<UiRect> _bars = [];
    private readonly List<Text> _dates = [];
    private readonly List<Text> _scale = [];
    private UiRect? _goal;
    // What to draw, kept for the start hook: a panel opening shows its charts before they have started.
    private (IReadOnlyList<SessionDay> Days, Func<SessionDay, double[]> Values, double Goal) _data = ([], _ => [], 0);

    protected override void OnStart()
    {
        UiShapes.Span(UiShapes.Add(Engine, SceneObject, "Baseline", ChartLabels.Grey), AxisWidth, 0f, 1f, 0.006f);
        UiShapes.Span(UiShapes.Add(Engine, SceneObject, "Axis", ChartLabels.Grey), AxisWidth, 0f, AxisWidth + 0.004f, 1f);
        _goal = UiShapes.Add(Engine, SceneObject, "GoalLine", new Color(1f, 1f, 1f, 0.6f));
        _goal.SceneObject.SetActive(false);
        for (var i = 0; i < days * series; i++) _bars.Add(UiShapes.Add(Engine, SceneObject, "Bar", i % series == 0 ? colour : secondColour));
        for (var i = 0; i < days; i++)
            _dates.Add(ChartLabels.Add(Engine, SceneObject, "Date", new Vector2(Slot(i) + SlotWidth / 2, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), TextAlignment.Top));
        for (var i = 0; i < 3; i++)
            _scale.Add(ChartLabels.Add(Engine, SceneObject, "Scale", new Vector2(AxisWidth, i / 2f), new Vector2(1f, 0.5f), new Vector2(-6f, 0f), TextAlignment.Right));
        Draw();
    }

    private float SlotWidth => (1f - AxisWidth) / days;

    /// <summary>Draws one slot a day; <paramref name="values"/> gives a day's values, <paramref name="goal"/> draws a line (0 none).</summary>
    public void Show(IReadOnlyList<SessionDay> shown, Func<SessionDay, double[]> values, double goal)
    {
        _data = (shown, values, goal);
        if (_goal is not null) Draw();
    }

    private void Draw()
    {
        var (shown, values, goal) = _data;
        double top = step;
        foreach (var day in shown) top = Math.Max(top, values(day).DefaultIfEmpty(0).Max());
        top = Math.Max(top, goal);
        top = Math.Ceiling(top / (2 * step)) * 2 * step;
        for (var i = 0; i < _scale.Count; i++) _scale[i].Content = new(Number(top * i / 2) + (unit.Length > 0 && char.IsLetter(unit[0]) ? " " : "") + unit);
        _goal!.SceneObject.SetActive(goal > 0);
        var at = UiShapes.Fraction(goal, 0, top);
        UiShapes.Span(_goal, AxisWidth, at - 0.004f, 1f, at + 0.004f);

        for (var i = 0; i < days; i++)
        {
            var day = i < shown.Count ? shown[i] : null;
            var dayValues = day is null ? [] : values(day);
            var width = SlotWidth * 0.8f / series;
            for (var s = 0; s < series; s++)
            {
                var bar = _bars[i * series + s];
                var has = day is { Levels: > 0 } && s < dayValues.Length;
                bar.SceneObject.SetActive(has);
                if (!has) continue;
                var left = Slot(i) + SlotWidth * 0.1f + s * width;
                UiShapes.Span(bar, left, 0f, left + width, Math.Max(MarkHeight, UiShapes.Fraction(dayValues[s], 0, top)));
            }
            _dates[i].Content = new(day is null ? "" : day.Date.ToString("M/d", CultureInfo.InvariantCulture));
            // Every other date, the last one (today) always, so the labels never run together.
            _dates[i].SceneObject.SetActive((days - 1 - i) % 2 == 0);
        }
    }

    private float Slot(int index) => AxisWidth + index * SlotWidth;

    private static string Number(double value) => value.ToString(value % 1 == 0 ? "0" : "0.0", CultureInfo.InvariantCulture);
}
