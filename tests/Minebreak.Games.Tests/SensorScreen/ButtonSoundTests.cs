using Minebreak.Games.SensorScreen;
using Minebreak.Games.Tests.Breakout;
using Minebreak.Runtime.Audio;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>Every button of the sensor screen and of its panels answers with the button sound, once a press.</summary>
[Collection(SensorManagerCollection.Name)]
public sealed class ButtonSoundTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("minebreak-clicks-").FullName;

    public void Dispose()
    {
        FakeSensorLink.StopAll();
        Directory.Delete(_home, recursive: true);
    }

    [Fact]
    public void Each_press_of_a_screen_or_panel_button_plays_the_click_once()
    {
        var documents = Directory.CreateDirectory(Path.Combine(_home, "Documents")).FullName;
        var records = new SessionLog(Path.Combine(_home, "state", SessionLog.FileName)) { ExportFolder = documents };
        var engine = TestEngine.Games().FakeSensor("no-device").InstructionsSeen().Service(records).Play("Sensor");
        var sound = engine.Named("ButtonSound").GetComponent<AudioSource>()!;

        // In the order a wearer can reach them: the screen's own, then each panel opened, used and closed.
        string[] presses =
        [
            "ReconnectButton", "SteeringButton", "SteeringButton",
            "PortButton", "CloseButton",
            "CalibrateButton", "SetNeutralButton", "SetReachButton", "DoneButton",
            "ProgressButton", "GoalUpButton", "GoalDownButton", "ExportButton",
            "DeleteRecordsButton", "KeepButton", "DeleteRecordsButton", "DeleteButton", "CloseButton",
        ];
        var silent = new List<string>();
        foreach (var button in presses)
        {
            var before = sound.PlayCount;
            engine.Click(button);
            if (sound.PlayCount != before + 1) silent.Add($"{button} ({sound.PlayCount - before} plays)");
        }

        Assert.Empty(silent);
        Assert.Empty(engine.Errors());
    }
}
