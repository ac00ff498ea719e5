namespace Minebreak.Games.Tests.Breakout.Menus;

/// <summary>The menus hand the sensor link from scene to scene; played on a fake converter that streams.</summary>
[Collection(SensorManagerCollection.Name)]
public sealed class SensorManagerHandOverTests
{
    [Fact]
    public void Each_scene_change_closes_the_old_sensor_manager_before_the_new_one_opens_the_port()
    {
        var engine = TestEngine.Games().Play("MainMenu");
        try
        {
            var link = FakeSensorLink.Use("stream");
            engine.Services.Add(link);
            engine.Click("PlayButton");
            engine.Frame(1.0 / 60);
            var first = Games.Breakout.Menus.Menus.sensorManager!;
            Assert.Equal(0, first.PortStatus);

            // The fake refuses a second open while the device is open, so 0 here means the first was closed.
            engine.Click("BackButton");
            engine.Frame(1.0 / 60);
            var second = Games.Breakout.Menus.Menus.sensorManager!;
            Assert.NotSame(first, second);
            Assert.Equal(0, second.PortStatus);

            engine.Quit();
            engine.Frame(1.0 / 60);
            Assert.Equal(0, link.Open().PortStatus);
        }
        finally
        {
            Games.Breakout.Menus.Menus.sensorManager?.Close();
            FakeSensorLink.Use("no-device");
        }
    }
}
