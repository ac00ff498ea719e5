/*
 * Checks how start-up settings come together: AppSettings.Load merges a JSON file with the command
 * line, HostSensorLink.Options adds the remembered sensor port, and SystemLanguage and IcuFallback
 * decide on language and ICU. The tests that load settings share one path, _file, where nothing
 * exists until a test puts something there; Dispose clears it. xUnit builds a new instance for
 * each case, so no case sees another's file. Bad input is expected as Error lines in a Log, not as
 * an exception.
 */
using System.Globalization;
using Minebreak.CommandLine;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Sensor;
using Minebreak.Startup;

namespace Minebreak.Tests.Startup;

public sealed class AppSettingsTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"settings-{Guid.NewGuid():N}.json");

    public void Dispose()
    {
        // One case puts a directory at this path, which File.Delete cannot remove. File.Delete
        // does nothing for a missing file, so tests that write none need no check, and for a
        // symbolic link it removes the link and leaves the target.
        if (Directory.Exists(_file)) Directory.Delete(_file);
        else File.Delete(_file);
    }

    /// <summary>
    /// The value and the error line are checked apart, because the file is read even when the
    /// command line supplies the host: the array row yields cli.example.org and still logs an
    /// error. A missing file, the first row, is no error.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, false)]
    [InlineData("""{"privacyHost": "files.example.org"}""", null, "files.example.org", false)]
    [InlineData("""{"privacyHost": "files.example.org"}""", "cli.example.org:8443", "cli.example.org:8443", false)]
    [InlineData("""{"privacyHost": "evil.org/phish?x="}""", null, null, true)]
    [InlineData("""{"privacyHost": 7}""", null, null, true)]
    [InlineData("""["privacyHost"]""", "cli.example.org", "cli.example.org", true)]
    [InlineData("{ broken", null, null, true)]
    public void The_command_line_wins_over_the_settings_file_and_bad_entries_are_error_lines(string? file, string? commandLine, string? expected, bool errorLine)
    {
        if (file is not null) File.WriteAllText(_file, file);
        var log = new Log();

        var settings = AppSettings.Load(_file, new AppOptions { PrivacyHost = commandLine }, log);

        // GetValueOrDefault answers null for an absent key, so an expected null means that Load
        // left the entry out.
        Assert.Equal(expected, settings.GetValueOrDefault(AppSettings.PrivacyHost));
        Assert.Equal(errorLine, log.Lines.Any(l => l.Level == LogLevel.Error));
    }

    public static TheoryData<byte[]> StrayText =>
    [
        [.. "{\"privacyHost\": \"files.example.org\", \"sensorPort\": \"/dev/tty"u8, 0xFF, .. "\"}"u8],
        [.. "{\"privacyHost\": \"files.example.org\", \"sensor"u8, 0xC0, 0xAF, .. "\": \"d2xx\"}"u8],
        [.. "{\"privacyHost\": \"files.example.org\", \"sensorPort\": \"\\ud83d\"}"u8],
    ];

    [Theory]
    [MemberData(nameof(StrayText))]
    public void An_entry_that_does_not_decode_is_skipped_with_an_error_line_and_the_others_kept(byte[] file)
    {
        File.WriteAllBytes(_file, file);
        var log = new Log();

        var settings = AppSettings.Load(_file, new AppOptions(), log);

        Assert.Equal("files.example.org", settings[AppSettings.PrivacyHost]);
        Assert.False(settings.ContainsKey(AppSettings.SensorPort));
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        // Entries are counted from one: privacyHost is entry 1 and the broken one entry 2. The
        // position identifies the entry even when its name is what cannot be decoded.
        Assert.Equal($"settings file {_file}: entry 2 has a name or value that is not valid text (a stray byte or half a surrogate pair); ignored", error.Text);
    }

    // remembered: the sensor-port.json the app wrote when a port was picked on the Sensor screen.
    [Theory]
    [InlineData(null, null, null, "auto", SensorPortSource.Default, false)]
    [InlineData(null, null, """{"sensorPort": "/dev/ttyUSB1"}""", "/dev/ttyUSB1", SensorPortSource.Remembered, false)]
    [InlineData("""{"sensorPort": "/dev/ttyUSB0"}""", null, """{"sensorPort": "/dev/ttyUSB1"}""", "/dev/ttyUSB0", SensorPortSource.Settings, false)]
    [InlineData("""{"sensorPort": "COM3"}""", "d2xx", """{"sensorPort": "COM4"}""", "d2xx", SensorPortSource.CommandLine, false)]
    [InlineData(null, "auto", """{"sensorPort": "d2xx"}""", "auto", SensorPortSource.CommandLine, false)]
    [InlineData("""{"sensorPort": "/dev/tty\u0007"}""", null, null, "auto", SensorPortSource.Default, true)]
    [InlineData("""{"sensorPort": " "}""", "/dev/cu.usbserial-A1", null, "/dev/cu.usbserial-A1", SensorPortSource.CommandLine, true)]
    [InlineData(null, null, """{"sensorPort": 3}""", "auto", SensorPortSource.Default, true)]
    [InlineData(null, null, "{ broken", "auto", SensorPortSource.Default, true)]
    [InlineData(null, null, "\"d2xx\"", "auto", SensorPortSource.Default, true)]
    public void The_sensor_port_comes_from_the_command_line_then_the_settings_file_then_the_remembered_choice_then_auto(
        string? file, string? commandLine, string? remembered, string expected, SensorPortSource source, bool errorLine)
    {
        if (file is not null) File.WriteAllText(_file, file);
        // A fresh folder for each case, so the only remembered port Options can find is the one
        // written below.
        var config = Directory.CreateTempSubdirectory("minebreak-config-").FullName;
        try
        {
            if (remembered is not null) File.WriteAllText(Path.Combine(config, SensorPortFile.FileName), remembered);
            var log = new Log();

            // The command-line port goes in twice. The merged settings alone could not tell a port
            // typed on the command line from one in the file, and PortSource has to report which
            // it was.
            var link = HostSensorLink.Options(AppSettings.Load(_file, new AppOptions { SensorPort = commandLine }, log), commandLine, config, Environment(config), TextWriter.Null, log);

            Assert.Equal(expected, link.Port.ToString());
            Assert.Equal(source, link.PortSource);
            Assert.Equal(errorLine, log.Lines.Any(l => l.Level == LogLevel.Error));
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    [Fact]
    public void A_port_picked_in_the_app_is_remembered_for_the_next_start_and_a_file_in_the_way_is_an_error_line()
    {
        var config = Directory.CreateTempSubdirectory("minebreak-config-").FullName;
        try
        {
            var log = new Log();
            // A save a kill cut short, long ago.
            var leftover = Path.Combine(config, SensorPortFile.FileName + ".999999.tmp");
            File.WriteAllText(leftover, "{\"sensorPo");
            // The age marks the temporary as abandoned. The Options call on the next line is what
            // removes it, before any port is picked.
            File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow.AddHours(-1));
            var first = HostSensorLink.Options(new Dictionary<string, string>(), null, config, Environment(config), TextWriter.Null, log);
            Assert.False(File.Exists(leftover));
            first.Remember!(SensorPort.Serial("/dev/serial/by-id/usb-FTDI_FT232R_A1-if00-port0"));

            // A second Options call on the same folder plays the next start: with no settings and
            // no command line, the port can only come from the file that Remember wrote.
            var next = HostSensorLink.Options(new Dictionary<string, string>(), null, config, Environment(config), TextWriter.Null, log);
            Assert.Equal("/dev/serial/by-id/usb-FTDI_FT232R_A1-if00-port0", next.Port.ToString());
            Assert.Equal(SensorPortSource.Remembered, next.PortSource);
            Assert.Empty(log.Lines);
            // Only the final name may remain, which shows that the save left no temporary of its
            // own behind.
            Assert.Equal([SensorPortFile.FileName], Directory.GetFiles(config).Select(Path.GetFileName));

            // A folder where the file goes: the pick holds for this run only, said once, nothing thrown.
            File.Delete(Path.Combine(config, SensorPortFile.FileName));
            Directory.CreateDirectory(Path.Combine(config, SensorPortFile.FileName));
            next.Remember!(SensorPort.D2xx);
            // The log was still empty at the check above, so Single proves that this one failed
            // save wrote exactly one error line.
            Assert.Contains("could not be kept", Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Text, StringComparison.Ordinal);

            // Without a usable config folder nothing is read or remembered.
            Assert.Null(HostSensorLink.Options(new Dictionary<string, string>(), null, null, Environment(config), TextWriter.Null, log).Remember);
        }
        finally
        {
            Directory.Delete(config, recursive: true);
        }
    }

    /// <summary>
    /// Only ConfigFolder holds a real path; the other folders stay empty and error output is
    /// discarded.
    /// </summary>
    private static AppEnvironment Environment(string config) =>
        new() { Error = TextWriter.Null, ConfigFolder = config, StateFolder = "", BaseDirectory = "", WorkingDirectory = "", Culture = CultureInfo.InvariantCulture };

    /// <summary>
    /// Opening a FIFO for reading blocks until a writer appears, and /dev/zero never reaches an
    /// end, so Load has to recognise the kind of file before it reads.
    /// </summary>
    [Theory]
    [InlineData("fifo", "it is a FIFO, not a regular file")]
    [InlineData("directory", "it is a directory, not a regular file")]
    [InlineData("device", "it is a device, not a regular file")]
    public async Task A_settings_path_that_is_not_a_regular_file_is_an_error_line_and_never_hangs(string kind, string message)
    {
        if (kind == "directory") Directory.CreateDirectory(_file);
        // A link to a device, so a regression reads the link's target, never writes it.
        else if (kind == "device") File.CreateSymbolicLink(_file, "/dev/zero");
        else using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [_file])) await mkfifo.WaitForExitAsync();
        var log = new Log();

        // Load runs on a pool thread under a time limit, so a blocked read fails the test with a
        // TimeoutException after ten seconds instead of stalling the whole run.
        var settings = await Task.Run(() => AppSettings.Load(_file, new AppOptions(), log)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Empty(settings);
        Assert.Contains(message, Assert.Single(log.Lines).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_settings_file_may_start_with_a_byte_order_mark()
    {
        // The first three bytes are the UTF-8 byte order mark, written raw in front of the JSON.
        // It must neither spoil the first entry nor cause a log line.
        File.WriteAllBytes(_file, [0xEF, 0xBB, 0xBF, .. """{"privacyHost": "files.example.org"}"""u8]);
        var log = new Log();

        Assert.Equal("files.example.org", AppSettings.Load(_file, new AppOptions(), log)[AppSettings.PrivacyHost]);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The empty name is the invariant culture, which counts as not Chinese. Region and script make
    /// no difference: zh-CN, zh-TW and zh-Hans all give zh.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", "zh")]
    [InlineData("zh-TW", "zh")]
    [InlineData("zh-Hans", "zh")]
    [InlineData("en-US", "en")]
    [InlineData("fr-FR", "en")]
    [InlineData("", "en")]
    public void Scene_texts_are_chinese_on_a_chinese_locale_and_english_elsewhere(string culture, string language) =>
        Assert.Equal(language, SystemLanguage.Of(CultureInfo.GetCultureInfo(culture)));

    /// <summary>
    /// The invariant culture names no language, so the locale string decides here; a null locale
    /// falls back to English.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", "zh")]
    [InlineData("zh_TW", "zh")]
    [InlineData("en_GB.UTF-8", "en")]
    [InlineData("C", "en")]
    [InlineData(null, "en")]
    public void Without_culture_data_the_posix_locale_picks_the_language(string? locale, string language) =>
        Assert.Equal(language, SystemLanguage.Of(CultureInfo.InvariantCulture, locale));

    /// <summary>
    /// An empty variable counts as unset: in the second row LC_ALL is "" and LC_MESSAGES wins. With
    /// none of them set the answer is null.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", "en_US.UTF-8", "de_DE", "zh_CN.UTF-8")]
    [InlineData("", "zh_TW.UTF-8", "en_US", "zh_TW.UTF-8")]
    [InlineData(null, null, "zh_CN", "zh_CN")]
    [InlineData(null, null, null, null)]
    public void The_posix_locale_is_LC_ALL_then_LC_MESSAGES_then_LANG(string? all, string? messages, string? lang, string? expected)
    {
        // The indexer throws for a name that is not in the dictionary, so the test also fails if
        // PosixLocale asks for any other variable.
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        Assert.Equal(expected, SystemLanguage.PosixLocale(name => environment[name]));
    }

    /// <summary>
    /// The installed array stands in for the system's library loader: a name loads if the array
    /// contains it. Without an override, version 50 is found and 49 is not; with the override 74.2,
    /// the file name carrying that full version is accepted.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { "libicuuc.so.72" }, true)]
    [InlineData(null, new[] { "libicuuc.so.50" }, true)]
    [InlineData(null, new[] { "libicuuc.so.49" }, false)]
    [InlineData("74.2", new[] { "libicuuc.so.74.2" }, true)]
    [InlineData(null, new string[0], false)]
    public void ICU_counts_as_installed_when_a_version_dotnet_looks_for_loads(string? versionOverride, string[] installed, bool loads) =>
        Assert.Equal(loads, IcuFallback.IcuLoads(versionOverride, installed.Contains));
}
