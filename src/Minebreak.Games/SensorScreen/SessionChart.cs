using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.SensorScreen;

/// <summary>
/// The range of motion of the last sessions from the session log, oldest left: for each, a bar for
/// the roll's range beside one for the pitch's; a range of 0 still shows a mark. A note shows
/// instead while there are none.
/// </summary>
public sealed class SessionChart : Behaviour
{
    public int sessions = 12;

    /// <summary>The range that fills the chart's height.</summary>
    public float fullRange = 180f;

    public Text? emptyNote;
    public Color rollColour = new(0.4f, 0.85f, 1f);
    public Color pitchColour = new(1f, 0.75f, 0.25f);

    /// <summary>The height a session's range of 0 still shows, so a record never leaves a blank.</summary>
    private const float MarkHeight = 0.04f;

    private readonly List<(UiRect Roll, UiRect Pitch)> _bars = [];

    protected override void OnStart()
    {
        for (var i = 0; i < sessions; i++)
            _bars.Add((UiShapes.Add(Engine, SceneObject, "RollRange", rollColour), UiShapes.Add(Engine, SceneObject, "PitchRange", pitchColour)));
        Reload();
    }

    /// <summary>Reads the latest sessions again, as after the records were deleted.</summary>
    public void Reload()
    {
        var recent = Engine.Services.Find<SessionLog>()?.Recent(sessions, Log.Error) ?? [];
        if (emptyNote is not null) emptyNote.SceneObject.SetActive(recent.Count == 0);
        var slot = 1f / sessions;
        for (var i = 0; i < _bars.Count; i++)
        {
            var (roll, pitch) = _bars[i];
            roll.SceneObject.SetActive(i < recent.Count);
            pitch.SceneObject.SetActive(i < recent.Count);
            if (i >= recent.Count) continue;
            var left = i * slot + slot * 0.15f;
            var width = slot * 0.35f;
            UiShapes.Span(roll, left, 0f, left + width, Height(recent[i].Roll));
            UiShapes.Span(pitch, left + width, 0f, left + 2 * width, Height(recent[i].Pitch));
        }
    }

    private float Height(ValueRange range) => Math.Max(MarkHeight, UiShapes.Fraction(range.Span, 0, fullRange));
}
