using System.Globalization;
using System.Numerics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.SensorScreen;

/// <summary>
/// The wearer's reach as an outline around the neutral pose, at its centre, with the hand's live
/// point inside it: right and left along the width, fingers up and down along the height, each
/// side as far as that side's reach. Each side is labelled with its reach in degrees.
/// </summary>
public sealed class ReachView : Behaviour
{
    private const int OutlineDots = 96;

    /// <summary>The smallest angle the edge of the picture stands for, so a small reach still fills some of it.</summary>
    public float minimumRange = 15f;

    public Color outlineColour = new(0.4f, 0.85f, 1f);
    public Color pointColour = new(1f, 0.75f, 0.25f);
    public Color axisColour = new(1f, 1f, 1f, 0.25f);

    private readonly List<UiRect> _outline = [];
    private readonly Dictionary<ReachDirection, Text> _labels = [];
    private UiRect? _point;
    private ReachLimits _shownReach;
    private double _range;
    // What to draw, kept for the start hook: a panel opening shows its picture before it has started.
    private (ReachLimits Reach, (double Roll, double Pitch)? Tilt) _data;

    protected override void OnStart()
    {
        UiShapes.Span(UiShapes.Add(Engine, SceneObject, "Across", axisColour), 0f, 0.498f, 1f, 0.502f);
        UiShapes.Span(UiShapes.Add(Engine, SceneObject, "Along", axisColour), 0.498f, 0f, 0.502f, 1f);
        for (var i = 0; i < OutlineDots; i++) _outline.Add(UiShapes.Add(Engine, SceneObject, "Reach", outlineColour));
        _point = UiShapes.Add(Engine, SceneObject, "Hand", pointColour);
        foreach (var direction in Enum.GetValues<ReachDirection>()) _labels[direction] = Label(direction);
        if (_data.Reach == default) _data = (SensorPreferences.Reach(Engine.Preferences), null);
        Draw();
    }

    /// <summary>Draws <paramref name="reach"/> and the hand's tilt from neutral (roll right and fingers down positive), hidden when null.</summary>
    public void Show(ReachLimits reach, (double Roll, double Pitch)? tilt)
    {
        _data = (reach, tilt);
        if (_point is not null) Draw();
    }

    private void Draw()
    {
        var (reach, tilt) = _data;
        if (reach != _shownReach) DrawReach(reach);
        _point!.SceneObject.SetActive(tilt is not null);
        if (tilt is not { } t) return;
        // Fingers up is pitch below neutral, drawn upwards.
        UiShapes.Dot(_point, Place(SensorSteering.Wrap(t.Roll)), Place(-SensorSteering.Wrap(t.Pitch)), 14f);
    }

    private void DrawReach(ReachLimits reach)
    {
        _shownReach = reach;
        // The picture's edge stands for a third more than the longest reach, rounded to 5°, so the labels clear the outline.
        _range = Math.Max(minimumRange, Math.Ceiling(Math.Max(Math.Max(reach.Right, reach.Left), Math.Max(reach.Up, reach.Down)) * 1.35 / 5) * 5);
        for (var i = 0; i < _outline.Count; i++)
        {
            var angle = 2 * Math.PI * i / _outline.Count;
            var (cos, sin) = (Math.Cos(angle), Math.Sin(angle));
            var x = cos * (cos >= 0 ? reach.Right : reach.Left);
            var y = sin * (sin >= 0 ? reach.Up : reach.Down);
            UiShapes.Dot(_outline[i], Place(x), Place(y), 4f);
        }
        foreach (var (direction, label) in _labels)
        {
            var name = GuidedCalibration.Name(direction);
            var degrees = GuidedCalibration.ReachOf(reach, direction).ToString("0.0", CultureInfo.InvariantCulture);
            label.Content = new(name.Zh + " " + degrees + "°", name.En + " " + degrees + "°");
        }
    }

    private float Place(double degrees) => (float)Math.Clamp(0.5 + degrees / (2 * _range), 0.0, 1.0);

    private Text Label(ReachDirection direction)
    {
        var label = Engine.CreateObject("Label" + direction, SceneObject.Transform);
        var rect = label.AddComponent<UiRect>();
        var (anchor, pivot, alignment) = direction switch
        {
            ReachDirection.Right => (new Vector2(1f, 0.5f), new Vector2(1f, 0f), TextAlignment.Right),
            ReachDirection.Left => (new Vector2(0f, 0.5f), new Vector2(0f, 0f), TextAlignment.Left),
            ReachDirection.Up => (new Vector2(0.5f, 1f), new Vector2(0f, 1f), TextAlignment.Left),
            _ => (new Vector2(0.5f, 0f), new Vector2(0f, 0f), TextAlignment.Left),
        };
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.Position = direction is ReachDirection.Up or ReachDirection.Down ? new Vector2(6f, 0f) : new Vector2(0f, 4f);
        rect.Size = new Vector2(150f, 22f);
        var text = label.AddComponent<Text>();
        text.FontSize = 15f;
        text.Color = new Color(0.7f, 0.74f, 0.82f);
        text.Alignment = alignment;
        return text;
    }
}
