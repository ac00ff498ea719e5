using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;

namespace Minebreak.Games.SensorScreen;

/// <summary>
/// A horizon as the hand sees it: the ground drawn as narrow columns up to a line that tilts with
/// the roll (a hand rolled right sees the ground rise on the right) and rises as the fingers tip
/// down, over the object's own image as the sky.
/// </summary>
public sealed class AttitudeView : Behaviour
{
    private const int Columns = 48;

    /// <summary>The pitch that moves the horizon from the middle to the edge.</summary>
    public float pitchRange = 60f;

    /// <summary>Width over height of the picture, so the line's slope matches the roll.</summary>
    public float aspect = 1f;

    public Color ground = new(0.55f, 0.36f, 0.2f);

    private readonly List<Runtime.UI.UiRect> _columns = [];

    protected override void OnStart()
    {
        for (var i = 0; i < Columns; i++) _columns.Add(UiShapes.Add(Engine, SceneObject, "Ground", ground));
        Show(0, 0);
    }

    public void Show(double roll, double pitch)
    {
        var slope = Math.Tan(Math.Clamp(roll, -80.0, 80.0) * Math.PI / 180.0) * aspect;
        // Fingers tipped down (pitch up, what the movement status calls moving down) look at the ground.
        var middle = 0.5 + Math.Clamp(pitch / pitchRange, -1.0, 1.0) * 0.5;
        for (var i = 0; i < _columns.Count; i++)
        {
            var x0 = (float)i / Columns;
            var x1 = (float)(i + 1) / Columns;
            var centre = (x0 + x1) / 2.0 - 0.5;
            var top = UiShapes.Fraction(middle + slope * centre, 0, 1);
            UiShapes.Span(_columns[i], x0, 0f, x1, top);
        }
    }
}
