using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.SensorScreen;

/// <summary>
/// The range of motion of the last sessions from the session log, oldest left: for each, a bar for
/// the roll's range beside one for the pitch's. A note shows instead while there are none.
/// </summary>
public sealed class SessionChart : Behaviour
{
    public int sessions = 12;

    /// <summary>The range that fills the chart's height.</summary>
    public float fullRange = 180f;

    public Text? emptyNote;
    public Color rollColour = new(0.4f, 0.85f, 1f);
    public Color pitchColour = new(1f, 0.75f, 0.25f);

    protected override void OnStart()
    {
        var recent = SessionLog.Default?.Recent(sessions, Log.Error) ?? [];
        if (emptyNote is not null) emptyNote.SceneObject.SetActive(recent.Count == 0);
        var slot = 1f / sessions;
        for (var i = 0; i < recent.Count; i++)
        {
            var left = i * slot + slot * 0.15f;
            var width = slot * 0.35f;
            UiShapes.Span(UiShapes.Add(Engine, SceneObject, "RollRange", rollColour), left, 0f, left + width, UiShapes.Fraction(recent[i].Roll.Span, 0, fullRange));
            UiShapes.Span(UiShapes.Add(Engine, SceneObject, "PitchRange", pitchColour), left + width, 0f, left + 2 * width, UiShapes.Fraction(recent[i].Pitch.Span, 0, fullRange));
        }
    }
}
