/*
 * Turns a link state and the manager behind it into Chinese and English text: a short title, the
 * way the sensor was reached, and advice on what to do. The state comes from the caller, normally
 * worked out by LinkStates.Of, while the port status, link path and pitch are read from the
 * manager here, so both arguments should describe the same moment. Advice picks one pair of
 * sentences by state, then by serial or D2XX link and by platform, with small helpers filling in
 * the platform's own instructions. Nothing is stored between calls.
 */
using System.Globalization;
using Minebreak.Runtime.UI;
using Minebreak.Sensor;

namespace Minebreak.Games.SensorScreen;

/// <summary>The link's state in words, with what to do about it; codes only ever follow the words.</summary>
public static class LinkStateText
{
    /// <summary>
    /// Indexed by the hundreds of a port status, so the order is fixed: 305 belongs to entry 3. The
    /// empty entries at 0 and 2 hold those places and make StepZh return no sentence.
    /// </summary>
    private static readonly string[] StepsZh = ["", "统计设备", "", "列出设备", "打开设备0", "设置115200波特率", "设置8位数据位、1位停止位、无校验", "设置RTS/CTS流控"];

    /// <summary>
    /// The last arm serves Streaming and anything unlisted, so a new LinkState needs its own arm
    /// here and in Advice, or it would be shown as a working sensor.
    /// </summary>
    public static LocalizedText Title(LinkState state) => state switch
    {
        LinkState.NoLibrary => new("未找到D2XX驱动库", "No D2XX driver library"),
        LinkState.NoConverter => new("未连接转换器", "No converter plugged in"),
        LinkState.NotSerialPort => new("不是串口", "Not a serial port"),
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
        // Decides both the wording and whether the automatic case below applies. That case needs a
        // D2XX link with status 117 or 200; an automatic link with any other status, such as 0 or
        // 402, goes on to name the path it ended on.
        var serial = LinkStates.IsSerial(manager);
        // Auto ends on D2XX when it finds nothing anywhere; naming the library then would point the wrong way.
        if (chosenAutomatically && !serial && manager.PortStatus is 117 or 200) return new("连接方式：自动（还没有找到转换器）", "Link: auto (no converter found yet)");
        // Only a serial link shows its path. An automatic link on COM3 gives "Link: serial port
        // COM3 (chosen automatically)".
        var zh = serial ? "连接方式：串口 " + manager.LinkPath : "连接方式：D2XX驱动库";
        var en = serial ? "Link: serial port " + manager.LinkPath : "Link: D2XX library";
        return chosenAutomatically ? new(zh + "（自动选择）", en + " (chosen automatically)") : new(zh, en);
    }

    /// <summary>
    /// Uses the platform the program runs on; the overload below takes it as an argument, so each
    /// system's wording can be had on any machine.
    /// </summary>
    public static LocalizedText Advice(LinkState state, SensorManager manager) => Advice(state, manager, PortStatusHelp.Current);

    /// <summary>
    /// Gives the advice for a state, with the port status code added at the end when it is not
    /// zero. The platform changes only the instructions; the state must already have been worked
    /// out for that same platform, since LinkStates.Of reads status 402 differently on Windows.
    /// </summary>
    public static LocalizedText Advice(LinkState state, SensorManager manager, HelpPlatform platform)
    {
        // Read once, so the step named in the PortFailed text, the printed code and the zero test
        // at the end all use the same value.
        var status = manager.PortStatus;
        var code = status.ToString(CultureInfo.InvariantCulture);
        // A port name only on a serial link; on D2XX it is the fixed D2xxPath marker. The arms
        // that print it are therefore those guarded by serial, and NotSerialPort, which
        // LinkStates.Of gives only for serial links.
        var port = manager.LinkPath;
        var serial = LinkStates.IsSerial(manager);
        // Arms are tried from the top, so each guarded arm must stay above the general arm for the
        // same state; otherwise a missing serial port would lose its name. Only the chosen arm is
        // evaluated, which matters for StartFailed: it reads the pitch as a status, while in other
        // states that field may hold an angle.
        var (zh, en) = state switch
        {
            LinkState.NoLibrary => (
                InstallD2xx(platform).Zh + "或用环境变量MINEBREAK_D2XX_LIBRARY指明它的完整路径；也可以在“选择端口”里选转换器的串口，串口不需要这个库。然后点“重新连接”。",
                InstallD2xx(platform).En + ", or set MINEBREAK_D2XX_LIBRARY to its full path; or pick the converter's serial port under Choose port, which needs no library. Then press Reconnect."),
            LinkState.NoConverter when serial => (
                "没有串口 " + port + "：请插入传感器的USB转换器，或在“选择端口”里选另一个，然后点“重新连接”。",
                "There is no serial port " + port + ": plug in the sensor's USB converter (" + PortList(platform) + ") or pick another under Choose port, then press Reconnect."),
            LinkState.NoConverter => NothingFound(platform),
            LinkState.NotSerialPort => (
                port + " 不是串口（而是普通文件、管道或/dev/null之类）：请在“选择端口”里选转换器的串口。",
                port + " is not a serial port (a file, a pipe, /dev/null): pick the converter's port under Choose port."),
            LinkState.PortBusy when serial => platform switch
            {
                HelpPlatform.Linux => (
                    "串口 " + port + " 打不开：你的用户可能不在dialout组里（sudo usermod -aG dialout $USER，然后重新登录），或另一个程序正在使用它。处理后点“重新连接”。",
                    "The serial port " + port + " would not open: your user may not be in the dialout group (sudo usermod -aG dialout $USER, then log out and in), or another program has it. Then press Reconnect."),
                _ => (
                    "串口 " + port + " 打不开：可能另一个程序正在使用它，请关闭它，然后点“重新连接”。",
                    "The serial port " + port + " would not open: another program may have it; close it, then press Reconnect."),
            },
            LinkState.PortBusy => (
                "另一个程序正在使用转换器：请关闭它（例如另一个Minebreak或串口工具），然后点“重新连接”。",
                "Another program has the converter open: close it (another Minebreak, a serial monitor), then press Reconnect."),
            LinkState.KernelDriver when platform == HelpPlatform.MacOS => (
                "系统自带的FTDI串口驱动占用了转换器：请在“选择端口”里选它的串口（/dev/cu.usbserial-…），然后点“重新连接”。详见docs/sensor.md。",
                "The system's own FTDI serial driver holds the converter: pick its serial port (/dev/cu.usbserial-…) under Choose port; see docs/sensor.md."),
            LinkState.KernelDriver => (
                "系统的ftdi_sio驱动占用了转换器：请在“选择端口”里选它的串口（/dev/ttyUSB0），或卸载这个驱动（sudo rmmod ftdi_sio）后点“重新连接”。详见docs/sensor.md。",
                "The kernel's ftdi_sio driver holds the converter: pick its serial port (/dev/ttyUSB0) under Choose port, or unload the driver (sudo rmmod ftdi_sio) and press Reconnect. See docs/sensor.md."),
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
    /// What to do when no converter is found anywhere, for the system it runs on: plug it in.
    /// Linux and macOS need nothing installed; Windows installs FTDI's driver by itself.
    /// </summary>
    public static (string Zh, string En) NothingFound(HelpPlatform platform) => platform switch
    {
        HelpPlatform.Windows => (
            "没有找到转换器：请插入传感器的USB转换器。第一次插入时Windows会自动安装FTDI的驱动（D2XX和COM端口），稍等片刻它就会出现在“选择端口”里。",
            "No converter found: plug in the sensor's USB converter. The first time, Windows installs FTDI's driver for it (D2XX and a COM port); it then shows under Choose port."),
        HelpPlatform.MacOS => (
            "没有找到转换器：请插入传感器的USB转换器，不需要安装任何东西；它会以/dev/cu.usbserial-…出现在“选择端口”里。",
            "No converter found: plug in the sensor's USB converter; nothing needs installing. It shows as /dev/cu.usbserial-… under Choose port."),
        _ => (
            "没有找到转换器：请插入传感器的USB转换器，不需要安装任何东西；它会以/dev/ttyUSB0出现在“选择端口”里。如果它在但打不开，请把用户加入dialout组（sudo usermod -aG dialout $USER）并重新登录。",
            "No converter found: plug in the sensor's USB converter; nothing needs installing. It shows as /dev/ttyUSB0 under Choose port; if it is there but refused, join the dialout group (sudo usermod -aG dialout $USER) and log in again."),
    };

    /// <summary>
    /// Each text is the first half of a sentence that the NoLibrary advice finishes. The Chinese
    /// ends with its own comma, while the English has none because the caller adds ", or set"; keep
    /// that difference when editing.
    /// </summary>
    private static (string Zh, string En) InstallD2xx(HelpPlatform platform) => platform switch
    {
        HelpPlatform.Windows => ("请安装FTDI的D2XX驱动（它会把ftd2xx.dll放进System32），", "Install FTDI's D2XX driver (it puts ftd2xx.dll in System32)"),
        HelpPlatform.MacOS => ("请安装FTDI的D2XX驱动库（libftd2xx.dylib，放在/usr/local/lib），", "Install FTDI's D2XX library (libftd2xx.dylib, in /usr/local/lib)"),
        _ => ("请安装FTDI的D2XX驱动库（libftd2xx.so，然后运行sudo ldconfig），", "Install FTDI's D2XX library (libftd2xx.so, then sudo ldconfig)"),
    };

    /// <summary>
    /// A fragment without capital or full stop rules of its own, placed in brackets inside the
    /// English advice for a missing serial port. The Chinese advice does not use it, so there is
    /// one language only.
    /// </summary>
    private static string PortList(HelpPlatform platform) => platform switch
    {
        HelpPlatform.Windows => "Device Manager lists the ports",
        HelpPlatform.MacOS => "ls /dev/cu.usbserial-* lists them",
        _ => "ls /dev/ttyUSB* lists them",
    };

    /// <summary>
    /// Gives the Chinese counterpart of the first line of PortStatusHelp.Explain. It returns a
    /// whole sentence with its full stop, or an empty string when the step has no name, so the
    /// unplugging advice that follows reads correctly either way.
    /// </summary>
    private static string StepZh(int code)
    {
        // Whole-number division splits the code: 502 gives step 5 and status 2, naming the 115200
        // baud setting, while 801 gives step 8, past the end of the table, and so no sentence.
        var step = code / 100;
        return step < StepsZh.Length && StepsZh[step].Length > 0
            ? StepsZh[step] + "失败（状态" + (code % 100).ToString(CultureInfo.InvariantCulture) + "）。"
            : "";
    }

    // A failed start command leaves its status in the pitch, and the reader stops writing it.
    private static double StartStatus(SensorManager manager) => Volatile.Read(ref manager.GetSensor().Pitch);
}
