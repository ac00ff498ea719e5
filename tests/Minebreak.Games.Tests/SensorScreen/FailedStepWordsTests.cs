/*
 * Opens a SensorLink on the fake D2XX library and checks that the advice for a failed port names
 * the step, its status and the code.
 */
using Minebreak.Games.SensorScreen;
using Minebreak.Games.Tests.Breakout;
using Minebreak.Sensor;
using Minebreak.Testing;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>The step a port failed at, named in both languages, over the fake D2XX library's scripted failures.</summary>
[Collection(SensorManagerCollection.Name)]
public sealed class FailedStepWordsTests
{
    /// <summary>
    /// In these rows the code ends in the status: 704 goes with status 4, 403 with status 3.
    /// </summary>
    [Theory]
    [InlineData("flow-control-fails", "设置RTS/CTS流控失败（状态4）。请拔下转换器再插上，然后点“重新连接”。（代码704）", "Setting RTS/CTS flow control failed with FT_IO_ERROR (4). Unplug the converter, plug it in again and press Reconnect. (code 704)")]
    [InlineData("open-fails", "打开设备0失败（状态3）。请拔下转换器再插上，然后点“重新连接”。（代码403）", "Opening device 0 failed with FT_DEVICE_NOT_OPENED (3). Unplug the converter, plug it in again and press Reconnect. (code 403)")]
    public void A_port_that_failed_a_step_names_it_and_its_status(string scenario, string zh, string en)
    {
        // Chosen before Open, because opening is what runs into the scripted failure.
        FakeD2xxLibrary.Use(scenario);
        var manager = new SensorLink(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = FakeD2xxLibrary.Path }).Open();
        // The failure stays readable on the manager after Close.
        manager.Close();

        var advice = LinkStateText.Advice(LinkState.PortFailed, manager, HelpPlatform.Linux);

        Assert.Equal((zh, en), (advice.Zh, advice.En));
    }
}
