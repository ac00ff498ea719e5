using Minebreak.Games.Breakout.Menus;
using Minebreak.Games.SensorScreen;
using Minebreak.Games.Tests.Breakout;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>A steered level's record keeps the whole range each reading moved through, the fingers and wrist each their own.</summary>
[Collection(SensorManagerCollection.Name)]
public sealed class ExerciseRangeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-ranges-").FullName;

    public void Dispose()
    {
        FakeSensorLink.StopAll();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_moving_hand_and_moving_fingers_are_recorded_from_their_lowest_to_their_highest()
    {
        var log = new SessionLog(Path.Combine(_folder, "state", SessionLog.FileName));
        // The fake sweeps the pitch up to +45° a second in, the roll slowly up from 0, and counts each finger's byte up, wrapping past 255.
        var engine = TestEngine.Games().FakeSensor("finger").InstructionsSeen().Preferences(MemoryPreferences.Of((SensorPreferences.Steering, 1))).Service(log).Play("1");
        // A frame every 25 ms of real time: the ball stays in play for the whole sweep.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (Menus.sensorManager!.PacketsDecoded < 650 && DateTime.UtcNow < deadline)
        {
            engine.Frame(1.0 / 60);
            Thread.Sleep(25);
        }
        engine.Click("PauseButton");
        engine.Click("MainMenuButton");

        var record = Assert.Single(log.Read(Assert.Fail));
        // Past the sweep's top, the pitch has come down again (to about 34°): the highest is kept, not the last.
        Assert.InRange(record.Pitch.Max, 40, 45);
        Assert.True(record.Roll.Max - record.Roll.Min > 2, $"roll {record.Roll}");
        Assert.Equal(SessionRecord.FingerCount, record.Fingers.Count);
        for (var i = 0; i < record.Fingers.Count; i++)
            Assert.True(record.Fingers[i].Max - record.Fingers[i].Min > 100, $"finger {i + 1}: {record.Fingers[i]}");
    }
}
