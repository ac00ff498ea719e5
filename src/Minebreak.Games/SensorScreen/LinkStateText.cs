/*
 * Turns a link state into Chinese and English wording for display: a short title, the path the
 * manager used, and advice on what to do next. The state is worked out beforehand by LinkStates
 * and passed in, while the port status, link path and start status are read from the manager at
 * each call. Advice picks its sentence by state, then by serial or D2XX link and by platform, and
 * adds the port status code last. Nothing is stored between calls, so callers ask again whenever
 * the state may have changed.
 */
using System.Globalization;
using Minebreak.Runtime.UI;
using Minebreak.Sensor;

namespace Minebreak.Games.SensorScreen;

/// <summary>The link's state in words, with what to do about it; codes only ever follow the words.</summary>
public static class LinkStateText
{
    /// <summary>
    /// Indexed by the hundreds of a port status, so the position of each entry matters. Empty
    /// entries mark hundreds that have no step to name, and StepZh gives no sentence for them.
    /// </summary>
    private static readonly string[] StepsZh = ["", "统计设备", "", "列出设备", "打开设备0", "设置115200波特率", "设置8位数据位、1位停止位、无校验", "设置RTS/CTS流控"];

    /// <summary>
    /// The last arm serves Streaming, but it also catches any state without an arm of its own: a
    /// new LinkState member would read as streaming until it is given one here.
    /// </summary>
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

    /// <summary>Which way the manager reached for the sensor, and whether the link chose it by itself.</summary>
    public static LocalizedText Path(SensorManager manager, bool chosenAutomatically)
    {
        var serial = LinkStates.IsSerial(manager);
        var zh = serial ? "连接方式：串口 " + manager.LinkPath : "连接方式：D2XX驱动库";
        var en = serial ? "Link: serial port " + manager.LinkPath : "Link: D2XX library";
        return chosenAutomatically ? new(zh + "（自动选择）", en + " (chosen automatically)") : new(zh, en);
    }

    public static LocalizedText Advice(LinkState state, SensorManager manager) => Advice(state, manager, PortStatusHelp.Current);

    /// <summary>
    /// The state should come from this same manager, since the code, port name and start status in
    /// the text are read from it here. Taking the platform as a parameter lets the wording for any
    /// system be produced on any other.
    /// </summary>
    public static LocalizedText Advice(LinkState state, SensorManager manager, HelpPlatform platform)
    {
        var status = manager.PortStatus;
        var code = status.ToString(CultureInfo.InvariantCulture);
        var port = manager.LinkPath;
        var serial = LinkStates.IsSerial(manager);
        // Order matters: the arms guarded by serial or macOS must stay before the unguarded arm
        // for the same state, which would otherwise take their cases. StartFailed puts its own
        // status in the sentence because that state arises only with port status 0, for which no
        // code is added at the end.
        var (zh, en) = state switch
        {
            LinkState.NoLibrary => (
                "请安装FTDI的D2XX驱动库，或用环境变量MINEBREAK_D2XX_LIBRARY指明它的完整路径，或以--sensor-port 加转换器的串口启动，然后点“重新连接”。",
                "Install FTDI's D2XX driver library, or set MINEBREAK_D2XX_LIBRARY to its full path, or start with --sensor-port and the converter's serial port; then press Reconnect."),
            LinkState.NoConverter when serial => (
                "没有串口 " + port + "：请插入传感器的USB转换器，然后点“重新连接”。",
                "There is no serial port " + port + ": plug in the sensor's USB converter (" + PortList(platform) + "), then press Reconnect."),
            LinkState.NoConverter => (
                "请插入传感器的USB转换器，然后点“重新连接”。",
                "Plug in the sensor's USB converter, then press Reconnect."),
            LinkState.PortBusy when serial => (
                "串口 " + port + " 打不开：可能另一个程序正在使用它，或你的用户没有权限（Linux：sudo usermod -aG dialout $USER）。处理后点“重新连接”。",
                "The serial port " + port + " would not open: another program has it, or your user may not use it (Linux: sudo usermod -aG dialout $USER). Then press Reconnect."),
            LinkState.PortBusy => (
                "另一个程序正在使用转换器：请关闭它（例如另一个Minebreak或串口工具），然后点“重新连接”。",
                "Another program has the converter open: close it (another Minebreak, a serial monitor), then press Reconnect."),
            LinkState.KernelDriver when platform == HelpPlatform.MacOS => (
                "系统自带的FTDI串口驱动占用了转换器：见docs/sensor.md，或以--sensor-port /dev/cu.usbserial-… 启动，然后点“重新连接”。",
                "The system's own FTDI serial driver holds the converter: see docs/sensor.md, or start with --sensor-port /dev/cu.usbserial-…; then press Reconnect."),
            LinkState.KernelDriver => (
                "请先卸载系统的ftdi_sio驱动：sudo rmmod ftdi_sio，或以--sensor-port /dev/ttyUSB0 启动，然后点“重新连接”。详见docs/sensor.md。",
                "Unload the kernel's ftdi_sio driver first (sudo rmmod ftdi_sio), or start with --sensor-port /dev/ttyUSB0; then press Reconnect. See docs/sensor.md."),
            LinkState.PortFailed => (
                StepZh(status) + "请拔下转换器再插上，然后点“重新连接”。",
                PortStatusHelp.Explain(status).Split('\n')[0] + " Unplug the converter, plug it in again and press Reconnect."),
            LinkState.Starting => ("正在向传感器发送启动命令。", "Sending the start command to the sensor."),
            LinkState.StartFailed => (
                "向转换器发送启动命令失败（状态" + StartStatus(manager).ToString(CultureInfo.InvariantCulture) + "）。请拔下转换器再插上，然后点“重新连接”。",
                PortStatusHelp.ExplainStartFailure(StartStatus(manager)).Split('\n')[0].TrimEnd(';') + ". Unplug the converter, plug it in again, then press Reconnect."),
            LinkState.NoData => (
                "请检查传感器是否已打开、已充电并连好；拔掉过的话请重新插上并点“重新连接”。",
                "Check that the sensor is switched on, charged and connected; if it was unplugged, plug it in and press Reconnect."),
            _ => ("传感器工作正常。", "The sensor is working."),
        };
        // The code goes after the words, for a report or the documentation's table of codes.
        return status == 0 ? new(zh, en) : new(zh + "（代码" + code + "）", en + " (code " + code + ")");
    }

    /// <summary>
    /// Completes the English advice for a missing serial port only; the Chinese text goes without
    /// this hint.
    /// </summary>
    private static string PortList(HelpPlatform platform) => platform switch
    {
        HelpPlatform.Windows => "Device Manager lists the ports",
        HelpPlatform.MacOS => "ls /dev/cu.usbserial-* lists them",
        _ => "ls /dev/ttyUSB* lists them",
    };

    /// <summary>
    /// Names the failed step for the Chinese PortFailed advice, where the English takes the first
    /// line of PortStatusHelp.Explain.
    /// </summary>
    private static string StepZh(int code)
    {
        var step = code / 100;
        // The hundreds give the step and the remainder its status: 504 gives step 5, the baud rate
        // entry, with status 4. A step past the table or with an empty entry, such as 2 or 9,
        // yields an empty string, so the advice starts directly with unplugging the converter.
        return step < StepsZh.Length && StepsZh[step].Length > 0
            ? StepsZh[step] + "失败（状态" + (code % 100).ToString(CultureInfo.InvariantCulture) + "）。"
            : "";
    }

    // A failed start command leaves its status in the pitch, and the reader stops writing it.
    private static double StartStatus(SensorManager manager) => Volatile.Read(ref manager.GetSensor().Pitch);
}
