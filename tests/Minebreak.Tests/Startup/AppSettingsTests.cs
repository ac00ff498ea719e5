using System.Globalization;
using Minebreak.CommandLine;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Startup;

namespace Minebreak.Tests.Startup;

public sealed class AppSettingsTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"settings-{Guid.NewGuid():N}.json");

    public void Dispose() => File.Delete(_file);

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

        Assert.Equal(expected, settings.GetValueOrDefault(AppSettings.PrivacyHost));
        Assert.Equal(errorLine, log.Lines.Any(l => l.Level == LogLevel.Error));
    }

    [Theory]
    [InlineData(null, null, "auto", false)]
    [InlineData("""{"sensorPort": "/dev/ttyUSB0"}""", null, "/dev/ttyUSB0", false)]
    [InlineData("""{"sensorPort": "COM3"}""", "d2xx", "d2xx", false)]
    [InlineData("""{"sensorPort": "/dev/tty\u0007"}""", null, "auto", true)]
    [InlineData("""{"sensorPort": " "}""", "/dev/cu.usbserial-A1", "/dev/cu.usbserial-A1", true)]
    public void The_sensor_port_comes_from_the_command_line_then_the_settings_file_then_auto(string? file, string? commandLine, string expected, bool errorLine)
    {
        if (file is not null) File.WriteAllText(_file, file);
        var log = new Log();
        var environment = new AppEnvironment { Error = TextWriter.Null, ConfigFolder = "", StateFolder = "", BaseDirectory = "", WorkingDirectory = "", Culture = CultureInfo.InvariantCulture };

        var link = HostSensorLink.Options(AppSettings.Load(_file, new AppOptions { SensorPort = commandLine }, log), environment, TextWriter.Null, log);

        Assert.Equal(expected, link.Port.ToString());
        Assert.Equal(errorLine, log.Lines.Any(l => l.Level == LogLevel.Error));
    }

    [Theory]
    [InlineData("zh-CN", "zh")]
    [InlineData("zh-TW", "zh")]
    [InlineData("zh-Hans", "zh")]
    [InlineData("en-US", "en")]
    [InlineData("fr-FR", "en")]
    [InlineData("", "en")]
    public void Scene_texts_are_chinese_on_a_chinese_locale_and_english_elsewhere(string culture, string language) =>
        Assert.Equal(language, SystemLanguage.Of(CultureInfo.GetCultureInfo(culture)));
}
