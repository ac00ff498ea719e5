using System.Globalization;
using System.Numerics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.SensorScreen;

/// <summary>
/// Pitch and roll over the last seconds, as two rows of dots moving right to left: the newest
/// sample at the right edge, the middle line at 0°, the degrees marked up the left edge.
/// </summary>
public sealed class StripChart : Behaviour
{
    public float seconds = 10f;
    public int samples = 100;

    /// <summary>The angle at the top edge (and its negative at the bottom).</summary>
    public float range = 90f;

    public Color pitchColour = new(1f, 0.75f, 0.25f);
    public Color rollColour = new(0.4f, 0.85f, 1f);

    private readonly List<UiRect> _pitchDots = [];
    private readonly List<UiRect> _rollDots = [];
    private readonly Queue<(double Pitch, double Roll)> _history = new();
    private double _nextSample;

    protected override void OnStart()
    {
        for (var i = 0; i < samples; i++)
        {
            _rollDots.Add(UiShapes.Add(Engine, SceneObject, "Roll", rollColour));
            _pitchDots.Add(UiShapes.Add(Engine, SceneObject, "Pitch", pitchColour));
        }
        foreach (var fraction in (float[])[0f, 0.25f, 0.5f, 0.75f, 1f])
        {
            var degrees = (-range + 2 * range * fraction).ToString("0", CultureInfo.InvariantCulture);
            // Each label stands just above its level (the top one just below it), clear of the zero line.
            var above = fraction < 1f;
            ChartLabels.Add(Engine, SceneObject, "Degrees", new Vector2(0f, fraction), new Vector2(0f, above ? 0f : 1f), new Vector2(3f, above ? 1f : 0f), TextAlignment.Left, 12f)
                .Content = new(degrees + "°");
        }
        Redraw();
    }

    /// <summary>Takes a sample when one is due (every <see cref="seconds"/> / <see cref="samples"/> of real time).</summary>
    public void Add(double pitch, double roll)
    {
        var now = Engine.Time.UnscaledTime;
        if (now < _nextSample) return;
        _nextSample = Math.Max(_nextSample + seconds / samples, now);
        _history.Enqueue((pitch, roll));
        while (_history.Count > samples) _history.Dequeue();
        Redraw();
    }

    /// <summary>Starts the chart empty again, as when the link is reopened.</summary>
    public void Clear()
    {
        _history.Clear();
        Redraw();
    }

    private void Redraw()
    {
        var shown = _history.ToArray();
        for (var i = 0; i < samples; i++)
        {
            var has = i < shown.Length;
            _pitchDots[i].SceneObject.SetActive(has);
            _rollDots[i].SceneObject.SetActive(has);
            if (!has) continue;
            // The newest sample sits at the right edge; older ones step left.
            var x = 1f - (float)(shown.Length - 1 - i) / Math.Max(samples - 1, 1);
            UiShapes.Dot(_pitchDots[i], x, UiShapes.Fraction(shown[i].Pitch, -range, range), 5f);
            UiShapes.Dot(_rollDots[i], x, UiShapes.Fraction(shown[i].Roll, -range, range), 5f);
        }
    }
}
