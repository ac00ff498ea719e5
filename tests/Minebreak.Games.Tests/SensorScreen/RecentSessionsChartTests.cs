/*
 * Checks where the sensor screen's recent-sessions chart puts its bars, read from their anchors as
 * fractions of the chart. Records are appended to a log in a temporary home before the Sensor
 * scene is played, because the screen draws from that log. One test fixes position and height bar
 * by bar; the other checks the limit of twelve and that deleting through the progress panel
 * empties the chart.
 */
using System.Numerics;
using Minebreak.Games.SensorScreen;
using Minebreak.Games.Tests.Breakout;
using Minebreak.Runtime;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>The sensor screen's chart of the last sessions' ranges: twelve slots, oldest left, roll beside pitch, scaled to 180°.</summary>
[Collection(SensorManagerCollection.Name)]
public sealed class RecentSessionsChartTests : IDisposable
{
    /// <summary>
    /// A slot's width as a fraction of the chart's width.
    /// </summary>
    private const float Slot = 1f / 12;

    private readonly string _home = Directory.CreateTempSubdirectory("minebreak-recent-").FullName;

    public RecentSessionsChartTests()
    {
        Records = new SessionLog(Path.Combine(_home, "state", SessionLog.FileName));
        // Append needs the state folder, and every test here appends, so it is made once for all.
        Directory.CreateDirectory(Path.GetDirectoryName(Records.Path)!);
    }

    private SessionLog Records { get; }

    public void Dispose()
    {
        FakeSensorLink.StopAll();
        Directory.Delete(_home, recursive: true);
    }

    [Fact]
    public void Each_session_has_its_roll_bar_beside_its_pitch_bar_in_its_own_slot_with_heights_of_its_spans()
    {
        // Oldest first: a span of 90° fills half the height, 0° still leaves a mark, past 180° stays at the top.
        (double Roll, double Pitch)[] spans = [(90, 45), (0, 0), (200, 18)];
        var start = DateTimeOffset.Now.AddHours(-3);
        // Records go in oldest first, ten minutes apart, so index i is also the slot counted from
        // the left.
        for (var i = 0; i < spans.Length; i++) Records.Append(Record(start.AddMinutes(10 * i), spans[i].Roll, spans[i].Pitch));

        var engine = TestEngine.Games().FakeSensor("no-device").InstructionsSeen().Service(Records).Play("Sensor");
        engine.Frames(2);

        var roll = Active(engine, "RollRange");
        var pitch = Active(engine, "PitchRange");
        Assert.Equal(3, roll.Count);
        Assert.Equal(3, pitch.Count);
        // Heights are span / 180: 90 gives 0.5, 45 gives 0.25 and 18 gives 0.1. A span of 0 is
        // raised to 0.04, and 200 is held at 1.
        float[] rollHeights = [0.5f, 0.04f, 1f];
        float[] pitchHeights = [0.25f, 0.04f, 0.1f];
        for (var i = 0; i < spans.Length; i++)
        {
            // A slot is 0.15 margin, 0.35 roll, 0.35 pitch and 0.15 margin. The first slot's bars
            // therefore run from 0.0125 to 0.0417 and on to 0.0708.
            var left = (i + 0.15f) * Slot;
            var middle = left + 0.35f * Slot;
            AssertSpan(roll[i], new Vector2(left, 0f), new Vector2(middle, rollHeights[i]), $"session {i + 1}'s roll");
            AssertSpan(pitch[i], new Vector2(middle, 0f), new Vector2(middle + 0.35f * Slot, pitchHeights[i]), $"session {i + 1}'s pitch");
        }
    }

    [Fact]
    public void Only_the_latest_twelve_sessions_are_drawn_and_deleting_the_records_empties_the_chart()
    {
        var start = DateTimeOffset.Now.AddDays(-1);
        // Rolls grow by 15° from 15 to 210, so the height of a bar tells which session it shows;
        // 15 and 30 must have dropped out.
        for (var i = 0; i < 14; i++) Records.Append(Record(start.AddMinutes(10 * i), 15 * (i + 1), 30));
        var engine = TestEngine.Games().FakeSensor("no-device").InstructionsSeen().Service(Records).Play("Sensor");
        engine.Frames(2);

        // Twelve pairs in all, the first being the third session (45° of roll: a quarter of the height), the last at the top (210°).
        Assert.Equal(12, engine.AllObjects.Count(o => o.Name == "RollRange"));
        // AllObjects is counted without regard to being active, so no spare bars may exist beyond
        // the twelve pairs.
        Assert.Equal(12, engine.AllObjects.Count(o => o.Name == "PitchRange"));
        Assert.Equal(0.25f, Active(engine, "RollRange")[0].AnchorMax.Y, 4);
        Assert.Equal(1f, Active(engine, "RollRange")[^1].AnchorMax.Y, 4);
        Assert.Equal((11 + 0.15f + 0.7f) * Slot, Active(engine, "PitchRange")[^1].AnchorMax.X, 4);

        engine.Click("ProgressButton");
        engine.Click("DeleteRecordsButton");
        engine.Click("DeleteButton");
        engine.Click("CloseButton");

        // The bars must go while the same scene keeps running, since nothing reloads it after the
        // deletion.
        Assert.Empty(Active(engine, "RollRange"));
        Assert.Empty(Active(engine, "PitchRange"));
        Assert.True(engine.Named("Empty").ActiveSelf);
    }

    private static List<UiRect> Active(Engine engine, string name) =>
        [.. engine.Named("Sessions").Transform.Children.Select(t => t.SceneObject).Where(o => o.Name == name && o.ActiveSelf).Select(o => o.GetComponent<UiRect>()!)];

    /// <summary>
    /// Compares whole corners, so an error in either direction fails, and names the session in the
    /// message.
    /// </summary>
    private static void AssertSpan(UiRect rect, Vector2 from, Vector2 to, string what)
    {
        Assert.True(Vector2.Distance(from, rect.AnchorMin) < 1e-4f, $"{what} starts at {rect.AnchorMin}, not {from}");
        Assert.True(Vector2.Distance(to, rect.AnchorMax) < 1e-4f, $"{what} ends at {rect.AnchorMax}, not {to}");
    }

    /// <summary>
    /// Pitch starts at -10 rather than 0, so a bar drawn from the maximum instead of the span would
    /// fail: a span of 45 runs from -10 to 35.
    /// </summary>
    private static SessionRecord Record(DateTimeOffset start, double rollSpan, double pitchSpan) => new()
    {
        Start = start,
        Level = 2,
        Result = SessionRecord.Complete,
        DurationSeconds = 60,
        Roll = new ValueRange(-rollSpan / 2, rollSpan / 2),
        Pitch = new ValueRange(-10, pitchSpan - 10),
        Fingers = [.. Enumerable.Range(0, SessionRecord.FingerCount).Select(i => new ValueRange(0, 50))],
        Packets = 1000,
    };
}
