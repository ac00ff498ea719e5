using System.Globalization;
using Minebreak.Runtime.UI;
using Minebreak.Sensor;

namespace Minebreak.Games.SensorScreen;

/// <summary>The link's state in words, with what to do about it; codes only ever follow the words.</summary>
public static class LinkStateText
{
    public static LocalizedText Title(LinkState state) => state switch
    {
        LinkState.NoLibrary => new("未找到D2XX驱动库", "No D2XX driver library"),
        LinkState.NoConverter => new("未连接转换器", "No converter plugged in"),
        LinkState.PortBusy => new("端口被占用", "Port busy"),
        LinkState.KernelDriver => new("系统串口驱动占用了转换器", "The kernel driver holds the converter"),
        LinkState.PortFailed => new("无法打开端口", "The port did not open"),
        LinkState.Starting => new("正在启动…", "Starting…"),
        LinkState.StartFailed => new("启动命令发送失败", "The start command failed"),
        LinkState.NoData => new("已连接，但没有数据", "Connected, but no data"),
        _ => new("正在接收数据", "Streaming"),
    };

    public static LocalizedText Advice(LinkState state, SensorManager manager)
    {
        var code = manager.PortStatus.ToString(CultureInfo.InvariantCulture);
        return state switch
        {
            LinkState.NoLibrary => new(
                "请安装FTDI的D2XX驱动库，或用环境变量MINEBREAK_D2XX_LIBRARY指明它的完整路径，然后点“重新连接”。（代码 " + code + "）",
                "Install FTDI's D2XX driver library, or set MINEBREAK_D2XX_LIBRARY to its full path, then press Reconnect. (code " + code + ")"),
            LinkState.NoConverter => new(
                "请插入传感器的USB转换器，然后点“重新连接”。（代码 " + code + "）",
                "Plug in the sensor's USB converter, then press Reconnect. (code " + code + ")"),
            LinkState.PortBusy => new(
                "另一个程序正在使用转换器：请关闭它（例如另一个Minebreak或串口工具），然后点“重新连接”。（代码 " + code + "）",
                "Another program has the converter open: close it (another Minebreak, a serial monitor), then press Reconnect. (code " + code + ")"),
            LinkState.KernelDriver => new(
                "在Linux下请先卸载系统的ftdi_sio驱动：sudo rmmod ftdi_sio，然后点“重新连接”。详见README。（代码 " + code + "）",
                "On Linux, unload the kernel's ftdi_sio driver first: sudo rmmod ftdi_sio, then press Reconnect. See the README. (code " + code + ")"),
            LinkState.PortFailed => new(
                "请拔下转换器再插上，然后点“重新连接”。（代码 " + code + "）",
                PortStatusHelp.Explain(manager.PortStatus).Split('\n')[0] + " Unplug the converter, plug it in again and press Reconnect. (code " + code + ")"),
            LinkState.Starting => new("正在向传感器发送启动命令。", "Sending the start command to the sensor."),
            LinkState.StartFailed => new(
                "请拔下转换器再插上，然后点“重新连接”。",
                "Unplug the converter, plug it in again, then press Reconnect."),
            LinkState.NoData => new(
                "请检查传感器是否已打开、已充电并连好；拔掉过的话请重新插上并点“重新连接”。",
                "Check that the sensor is switched on, charged and connected; if it was unplugged, plug it in and press Reconnect."),
            _ => new("传感器工作正常。", "The sensor is working."),
        };
    }
}
