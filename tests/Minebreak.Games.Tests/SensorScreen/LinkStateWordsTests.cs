/*
 * Checks the words chosen for each link state: its title, the line naming the way the link took,
 * and advice that varies with state, kind of port and operating system. Most tests open a
 * SensorLink on a port or library path that leads nowhere and close it at once, which leaves a
 * SensorManager carrying a failure status. State and platform are then handed to LinkStateText as
 * arguments, so the wording for Linux, Windows and macOS can be checked on one machine. Just the
 * open-link test needs a port that works, and gets it from a pseudo-terminal.
 */
using Minebreak.Games.SensorScreen;
using Minebreak.Sensor;
using Minebreak.Testing;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>
/// The sentences the sensor screen shows for each state of the link, in both languages, for the
/// way the link took and the system it runs on: what a person connecting the sensor reads.
/// </summary>
public sealed class LinkStateWordsTests
{
    /// <summary>
    /// A path meant not to exist, so that opening it fails. The serial rows below expect code 200
    /// from that failure, and the path itself appears in several sentences.
    /// </summary>
    private const string MissingPort = "/dev/ttyMINEBREAK-NONE";

    public static TheoryData<LinkState> States => [.. Enum.GetValues<LinkState>()];

    [Fact]
    public void Every_state_has_a_title_of_its_own_in_each_language()
    {
        // Taken from the enum itself, so a state added without a title, or with a title another
        // state already has, fails here with no list to update.
        var titles = Enum.GetValues<LinkState>().Select(LinkStateText.Title).ToArray();

        Assert.All(titles, t => Assert.False(string.IsNullOrWhiteSpace(t.En) || string.IsNullOrWhiteSpace(t.Zh)));
        Assert.Equal(titles.Length, titles.Select(t => t.En).Distinct().Count());
        Assert.Equal(titles.Length, titles.Select(t => t.Zh).Distinct().Count());
        Assert.Equal(("正在接收数据", "Streaming"), (LinkStateText.Title(LinkState.Streaming).Zh, LinkStateText.Title(LinkState.Streaming).En));
        Assert.Equal(("系统串口驱动占用了转换器", "The kernel driver holds the converter"), (LinkStateText.Title(LinkState.KernelDriver).Zh, LinkStateText.Title(LinkState.KernelDriver).En));
    }

    [Fact]
    public void The_link_line_names_the_way_taken_and_whether_it_was_chosen_for_the_player()
    {
        // Neither link opens, yet both can be described: the line depends on the way the manager
        // was set to take and on the flag passed to Path, not on success.
        var serial = Closed(new SensorLinkOptions { Port = SensorPort.Serial(MissingPort) });
        var d2xx = Closed(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = "/nonexistent/libftd2xx.so" });

        Assert.Equal(("连接方式：串口 " + MissingPort, "Link: serial port " + MissingPort), Words(LinkStateText.Path(serial, false)));
        // The flag adds a suffix to a serial link, but for D2XX it replaces the whole line, as the
        // last assertion of this test shows.
        Assert.Equal(("连接方式：串口 " + MissingPort + "（自动选择）", "Link: serial port " + MissingPort + " (chosen automatically)"), Words(LinkStateText.Path(serial, true)));
        Assert.Equal(("连接方式：D2XX驱动库", "Link: D2XX library"), Words(LinkStateText.Path(d2xx, false)));
        // Auto that found nothing anywhere names no library: the converter is what is missing.
        Assert.Equal(("连接方式：自动（还没有找到转换器）", "Link: auto (no converter found yet)"), Words(LinkStateText.Path(d2xx, true)));
    }

    [Fact]
    public void An_open_serial_link_is_named_and_its_advice_carries_no_code()
    {
        // Disposed after the finally block has closed the link, so the terminal outlives the port
        // opened on it.
        using var terminal = new PseudoTerminal();
        var open = new SensorLink(new SensorLinkOptions { Port = SensorPort.Serial(terminal.Path) }).Open();
        try
        {
            // Zero means no failure, which is why the advice below ends without the bracketed code
            // that the failed links carry.
            Assert.Equal(0, open.PortStatus);
            Assert.Equal("Link: serial port " + terminal.Path + " (chosen automatically)", LinkStateText.Path(open, true).En);
            // A working link's advice carries no code.
            Assert.Equal(("传感器工作正常。", "The sensor is working."), Words(LinkStateText.Advice(LinkState.Streaming, open, HelpPlatform.Linux)));
            Assert.Equal(("正在向传感器发送启动命令。", "Sending the start command to the sensor."), Words(LinkStateText.Advice(LinkState.Starting, open, HelpPlatform.Linux)));
        }
        finally
        {
            open.Close();
        }
    }

    /// <summary>
    /// Each row gives state, way, platform, English and Chinese, with English first, unlike the
    /// pairs elsewhere in this class. The state is handed to the advice rather than worked out from
    /// the link, so a row can pair any state with a link that failed for another reason. That is
    /// why a busy port or a kernel driver over D2XX still shows code 117, the code of the library
    /// path that leads nowhere.
    /// </summary>
    public static TheoryData<LinkState, string, HelpPlatform, string, string> Advice => new()
    {
        {
            LinkState.NoLibrary, "d2xx", HelpPlatform.Linux,
            "Install FTDI's D2XX library (libftd2xx.so, then sudo ldconfig), or set MINEBREAK_D2XX_LIBRARY to its full path; or pick the converter's serial port under Choose port, which needs no library. Then press Reconnect. (code 117)",
            "请安装FTDI的D2XX驱动库（libftd2xx.so，然后运行sudo ldconfig），或用环境变量MINEBREAK_D2XX_LIBRARY指明它的完整路径；也可以在“选择端口”里选转换器的串口，串口不需要这个库。然后点“重新连接”。（代码117）"
        },
        {
            LinkState.NoLibrary, "d2xx", HelpPlatform.Windows,
            "Install FTDI's D2XX driver (it puts ftd2xx.dll in System32), or set MINEBREAK_D2XX_LIBRARY",
            "请安装FTDI的D2XX驱动（它会把ftd2xx.dll放进System32），或用"
        },
        {
            LinkState.NoLibrary, "d2xx", HelpPlatform.MacOS,
            "Install FTDI's D2XX library (libftd2xx.dylib, in /usr/local/lib), or set",
            "请安装FTDI的D2XX驱动库（libftd2xx.dylib，放在/usr/local/lib），或用"
        },
        {
            LinkState.NoConverter, "serial", HelpPlatform.Linux,
            "There is no serial port " + MissingPort + ": plug in the sensor's USB converter (ls /dev/ttyUSB* lists them) or pick another under Choose port, then press Reconnect. (code 200)",
            "没有串口 " + MissingPort + "：请插入传感器的USB转换器，或在“选择端口”里选另一个，然后点“重新连接”。（代码200）"
        },
        { LinkState.NoConverter, "serial", HelpPlatform.Windows, "(Device Manager lists the ports)", "没有串口 " + MissingPort },
        { LinkState.NoConverter, "serial", HelpPlatform.MacOS, "(ls /dev/cu.usbserial-* lists them)", "没有串口 " + MissingPort },
        {
            LinkState.NoConverter, "d2xx", HelpPlatform.Linux,
            "No converter found: plug in the sensor's USB converter; nothing needs installing. It shows as /dev/ttyUSB0 under Choose port; if it is there but refused, join the dialout group (sudo usermod -aG dialout $USER) and log in again. (code 117)",
            "没有找到转换器：请插入传感器的USB转换器，不需要安装任何东西；它会以/dev/ttyUSB0出现在“选择端口”里。如果它在但打不开，请把用户加入dialout组（sudo usermod -aG dialout $USER）并重新登录。（代码117）"
        },
        {
            LinkState.NoConverter, "d2xx", HelpPlatform.Windows,
            "No converter found: plug in the sensor's USB converter. The first time, Windows installs FTDI's driver for it (D2XX and a COM port); it then shows under Choose port. (code 117)",
            "没有找到转换器：请插入传感器的USB转换器。第一次插入时Windows会自动安装FTDI的驱动（D2XX和COM端口），稍等片刻它就会出现在“选择端口”里。（代码117）"
        },
        {
            LinkState.NoConverter, "d2xx", HelpPlatform.MacOS,
            "No converter found: plug in the sensor's USB converter; nothing needs installing. It shows as /dev/cu.usbserial-… under Choose port. (code 117)",
            "没有找到转换器：请插入传感器的USB转换器，不需要安装任何东西；它会以/dev/cu.usbserial-…出现在“选择端口”里。（代码117）"
        },
        {
            LinkState.NotSerialPort, "serial", HelpPlatform.Linux,
            MissingPort + " is not a serial port (a file, a pipe, /dev/null): pick the converter's port under Choose port. (code 200)",
            MissingPort + " 不是串口（而是普通文件、管道或/dev/null之类）：请在“选择端口”里选转换器的串口。（代码200）"
        },
        {
            LinkState.PortBusy, "serial", HelpPlatform.Linux,
            "The serial port " + MissingPort + " would not open: your user may not be in the dialout group (sudo usermod -aG dialout $USER, then log out and in), or another program has it. Then press Reconnect. (code 200)",
            "串口 " + MissingPort + " 打不开：你的用户可能不在dialout组里（sudo usermod -aG dialout $USER，然后重新登录），或另一个程序正在使用它。处理后点“重新连接”。（代码200）"
        },
        {
            LinkState.PortBusy, "serial", HelpPlatform.Windows,
            "The serial port " + MissingPort + " would not open: another program may have it; close it, then press Reconnect. (code 200)",
            "串口 " + MissingPort + " 打不开：可能另一个程序正在使用它，请关闭它，然后点“重新连接”。（代码200）"
        },
        {
            LinkState.PortBusy, "d2xx", HelpPlatform.Linux,
            "Another program has the converter open: close it (another Minebreak, a serial monitor), then press Reconnect. (code 117)",
            "另一个程序正在使用转换器：请关闭它（例如另一个Minebreak或串口工具），然后点“重新连接”。（代码117）"
        },
        {
            LinkState.KernelDriver, "d2xx", HelpPlatform.Linux,
            "The kernel's ftdi_sio driver holds the converter: pick its serial port (/dev/ttyUSB0) under Choose port, or unload the driver (sudo rmmod ftdi_sio) and press Reconnect. See docs/sensor.md. (code 117)",
            "系统的ftdi_sio驱动占用了转换器：请在“选择端口”里选它的串口（/dev/ttyUSB0），或卸载这个驱动（sudo rmmod ftdi_sio）后点“重新连接”。详见docs/sensor.md。（代码117）"
        },
        {
            LinkState.KernelDriver, "d2xx", HelpPlatform.MacOS,
            "The system's own FTDI serial driver holds the converter: pick its serial port (/dev/cu.usbserial-…) under Choose port; see docs/sensor.md. (code 117)",
            "系统自带的FTDI串口驱动占用了转换器：请在“选择端口”里选它的串口（/dev/cu.usbserial-…），然后点“重新连接”。详见docs/sensor.md。（代码117）"
        },
        {
            LinkState.PortFailed, "d2xx", HelpPlatform.Linux,
            "The D2XX library could not be loaded, or lacks a function the sensor link needs. Unplug the converter, plug it in again and press Reconnect. (code 117)",
            "统计设备失败（状态17）。请拔下转换器再插上，然后点“重新连接”。（代码117）"
        },
        // A status of no known step names none.
        { LinkState.PortFailed, "serial", HelpPlatform.Linux, "Unplug the converter, plug it in again and press Reconnect.", "请拔下转换器再插上，然后点“重新连接”。（代码200）" },
        {
            LinkState.NoData, "serial", HelpPlatform.Linux,
            "Check that the sensor is switched on, charged and connected; if it was unplugged, plug it in and press Reconnect. (code 200)",
            "请检查传感器是否已打开、已充电并连好；拔掉过的话请重新插上并点“重新连接”。（代码200）"
        },
    };

    /// <summary>
    /// The form of the expected text decides how strictly it is compared. English ending in a digit
    /// and a bracket, as in "(code 117)", must match whole. "(Device Manager lists the ports)" has
    /// a letter before its bracket, so it need only occur somewhere in the advice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Advice))]
    public void Each_state_says_what_to_do_on_its_own_way_and_system(LinkState state, string way, HelpPlatform platform, string en, string zh)
    {
        // Anything other than "serial" is taken as D2XX, so a misspelt way in a row would quietly
        // test the wrong link.
        var manager = way == "serial"
            ? Closed(new SensorLinkOptions { Port = SensorPort.Serial(MissingPort) })
            : Closed(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = "/nonexistent/libftd2xx.so" });

        var advice = LinkStateText.Advice(state, manager, platform);

        // Whole sentences are compared whole; a fragment is where only one system's words differ.
        if (en.EndsWith(')') && char.IsDigit(en[^2])) Assert.Equal(en, advice.En);
        else Assert.Contains(en, advice.En, StringComparison.Ordinal);
        // The bracket is the full-width one that closes the Chinese code. A Chinese fragment must
        // be the start of the advice, not just any part of it, and must not itself end in that
        // bracket, or it would be compared as a whole sentence.
        if (zh.EndsWith('）')) Assert.Equal(zh, advice.Zh);
        else Assert.StartsWith(zh, advice.Zh, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_start_names_the_status_the_converter_gave()
    {
        var manager = Closed(new SensorLinkOptions { Port = SensorPort.Serial(MissingPort) });
        // The status of a failed start is read from the sensor's Pitch, so 4 here becomes
        // FT_IO_ERROR (4) in the words. The code in brackets still comes from the port and stays
        // 200.
        manager.Sensor.Pitch = 4;

        var advice = LinkStateText.Advice(LinkState.StartFailed, manager, HelpPlatform.Linux);

        Assert.Equal("Writing the start command to the converter failed with FT_IO_ERROR (4). Unplug the converter, plug it in again, then press Reconnect. (code 200)", advice.En);
        Assert.Equal("向转换器发送启动命令失败（状态4）。请拔下转换器再插上，然后点“重新连接”。（代码200）", advice.Zh);
    }

    [Fact]
    public void Advice_for_another_system_never_shows()
    {
        // Both kinds of link are tried with each state, since the advice branches on the way as
        // well as on the platform.
        var d2xx = Closed(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = "/nonexistent/libftd2xx.so" });
        var serial = Closed(new SensorLinkOptions { Port = SensorPort.Serial(MissingPort) });

        // Windows never reaches the kernel driver's state: there a held converter is a busy port.
        var windows = Enum.GetValues<LinkState>().Where(s => s != LinkState.KernelDriver).SelectMany(s => new[] { LinkStateText.Advice(s, d2xx, HelpPlatform.Windows), LinkStateText.Advice(s, serial, HelpPlatform.Windows) }).ToArray();
        var mac = Enum.GetValues<LinkState>().SelectMany(s => new[] { LinkStateText.Advice(s, d2xx, HelpPlatform.MacOS), LinkStateText.Advice(s, serial, HelpPlatform.MacOS) }).ToArray();

        // The Windows library is ftd2xx.dll, so the "lib" prefix marks a name from another system.
        // Only the English text is searched.
        Assert.DoesNotContain(windows, a => a.En.Contains("dialout", StringComparison.Ordinal) || a.En.Contains("ttyUSB", StringComparison.Ordinal) || a.En.Contains("libftd2xx", StringComparison.Ordinal));
        // The macOS advice may name libftd2xx.dylib, so here the full Windows file name is what
        // must not occur.
        Assert.DoesNotContain(mac, a => a.En.Contains("dialout", StringComparison.Ordinal) || a.En.Contains("ftdi_sio", StringComparison.Ordinal) || a.En.Contains("ftd2xx.dll", StringComparison.Ordinal));
    }

    [Fact]
    public void An_automatic_link_that_found_nothing_reads_as_no_converter_and_a_chosen_D2XX_one_as_no_library()
    {
        // The two links share the same missing library and differ only in the port asked for, so
        // that choice alone must turn the failure into a missing converter or a missing library.
        var auto = Closed(new SensorLinkOptions { Port = SensorPort.Auto, D2xxLibrary = "/nonexistent/libftd2xx.so" });
        var chosen = Closed(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = "/nonexistent/libftd2xx.so" });

        // A new feed has been given no values, so the state has to come from the manager.
        Assert.Equal(LinkState.NoConverter, LinkStates.Of(auto, new SensorFeed()));
        Assert.Equal(LinkState.NoLibrary, LinkStates.Of(chosen, new SensorFeed()));
    }

    /// <summary>
    /// Relies on Open returning a manager even when the port or library can't be opened, and on its
    /// status staying readable after Close. Closing at once means no test has to clean up after
    /// itself.
    /// </summary>
    private static SensorManager Closed(SensorLinkOptions options)
    {
        var manager = new SensorLink(options).Open();
        manager.Close();
        return manager;
    }

    /// <summary>
    /// Puts Chinese first, so expected pairs must be written in that order. Comparing a pair shows
    /// both languages in one failure message.
    /// </summary>
    private static (string Zh, string En) Words(Runtime.UI.LocalizedText text) => (text.Zh, text.En);
}
