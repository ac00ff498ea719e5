/*
 * Feeds argument arrays to OptionParser.Parse and checks what comes back: a Run, CheckScenes,
 * Sensor, Sessions or Version command, or a UsageException whose message tells the user what is
 * wrong. The tables RunLines and Hosts supply the longer cases; the short ones stand in the
 * attributes as one string that is split at spaces. The help text is held against
 * OptionParser.Names, so a new option needs its help entry as well. The privacy host is followed
 * one step further, into the page address that HttpsAddress.On builds from it.
 */
using Minebreak.CommandLine;
using Minebreak.Runtime.Platform;

namespace Minebreak.Tests.CommandLine;

public sealed class OptionParserTests
{
    /// <summary>
    /// Each row pairs the arguments with the whole AppOptions expected, so an option the row
    /// doesn't name must keep its default. A value may follow its option as the next argument or
    /// after an equals sign, a negative seed included. The size also sets SizeGiven, and a capital
    /// X separates width and height as well as a small one.
    /// </summary>
    public static TheoryData<string[], AppOptions> RunLines => new()
    {
        { [], new AppOptions() },
        { ["--headless"], new AppOptions { Headless = true } },
        { ["--verbose", "--headless"], new AppOptions { Verbose = true, Headless = true } },
        { ["--scene", "Minefield", "--headless", "--size", "800x600"], new AppOptions { Scene = "Minefield", Headless = true, Width = 800, Height = 600, SizeGiven = true } },
        { ["--scene=3", "--seed=-7", "--lang=en"], new AppOptions { Scene = "3", Seed = -7, Language = "en" } },
        { ["--script", "run.txt", "--prefs", "p.json", "--scene-dir", "levels", "--lang", "zh"], new AppOptions { ScriptPath = "run.txt", PreferencesPath = "p.json", SceneDir = "levels", Language = "zh" } },
        { ["--privacy-host", "example.org:8443", "--size", "1X1"], new AppOptions { PrivacyHost = "example.org:8443", Width = 1, Height = 1, SizeGiven = true } },
        { ["--sensor-port", "/dev/ttyUSB0"], new AppOptions { SensorPort = "/dev/ttyUSB0" } },
        { ["--sensor-port=D2XX"], new AppOptions { SensorPort = "D2XX" } },
    };

    [Theory]
    [MemberData(nameof(RunLines))]
    public void A_run_line_gives_its_options(string[] args, AppOptions expected)
    {
        // IsType wants exactly this type, so a line that parsed to another command fails here,
        // before its options are compared.
        var command = Assert.IsType<AppCommand.Run>(OptionParser.Parse(args));
        Assert.Equal(expected, command.Options);
    }

    [Fact]
    public void The_help_fits_a_terminal_of_80_columns() =>
        Assert.All(HelpText.Text.Split('\n'), line => Assert.True(line.Length <= 80, $"{line.Length} columns: {line}"));

    [Fact]
    public void The_help_explains_every_option_and_command_on_a_line_of_its_own()
    {
        // Entry lines are indented two spaces: the name with its value, then the meaning.
        var entries = HelpText.Text.Split('\n')
            .Where(line => line.StartsWith("  -", StringComparison.Ordinal) || (line.StartsWith("  ", StringComparison.Ordinal) && char.IsLetter(line[2])))
            .Select(line => line.Trim().Split("  ", 2, StringSplitOptions.TrimEntries))
            .ToList();

        // The split at the first double space must leave two parts, the second of at least 11
        // characters; a name without a meaning leaves one part and fails.
        Assert.All(entries, entry => Assert.True(entry is [_, { Length: > 10 }], $"no meaning: {entry[0]}"));
        string[] named = [.. OptionParser.Names, "--help", "--version", "check-scenes", "sensor", "sessions"];
        // The first word of an entry is its name, so a value placeholder or a second name after a
        // comma is cut off. Both sides are sorted: the order in the help is free, but a missing,
        // extra or repeated entry fails.
        Assert.Equal(named.Order(), entries.Select(entry => entry[0].Split(' ', ',')[0]).Order());
    }

    /// <summary>
    /// The message only has to contain the given text. The seed 99999999999 is a whole number but
    /// beyond the 32-bit range, and an empty --sensor-port= gets the message of that option instead
    /// of the general one about a missing value.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("--scene", "'--scene' needs a value")]
    [InlineData("--scene=", "'--scene' needs a value")]
    [InlineData("--headless=yes", "takes no value")]
    [InlineData("--verbose=1", "takes no value")]
    [InlineData("--headless --headless", "given twice")]
    [InlineData("--size 540", "--size takes WIDTHxHEIGHT")]
    [InlineData("--size 0x960", "--size takes WIDTHxHEIGHT")]
    [InlineData("--size -5x960", "--size takes WIDTHxHEIGHT")]
    [InlineData("--size 99999x2", "--size takes WIDTHxHEIGHT")]
    [InlineData("--seed 1.5", "--seed takes a whole number")]
    [InlineData("--seed 99999999999", "--seed takes a whole number")]
    [InlineData("--lang fr", "--lang takes zh or en")]
    [InlineData("--privacy-host evil.org/phish", "--privacy-host takes a host name")]
    [InlineData("--privacy-host https://evil.org", "--privacy-host takes a host name")]
    [InlineData("--privacy-host host:0", "--privacy-host takes a host name")]
    [InlineData("--sensor-port=", "--sensor-port takes auto, d2xx or a serial port")]
    [InlineData("--sensor-port auto --sensor-port d2xx", "given twice")]
    [InlineData("check-scenes --headless", "does not apply")]
    [InlineData("--script run\uFFFD.txt", "--script: the path is not valid UTF-8")]
    public void A_bad_run_line_is_a_usage_error_that_says_what_is_wrong(string line, string message)
    {
        // Every space separates two arguments, so a case here can't hold an argument with a space
        // in it.
        var error = Assert.Throws<UsageException>(() => OptionParser.Parse(line.Split(' ')));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The flag tells whether the host is accepted. A last label that reads as a number, decimal or
    /// hexadecimal, makes the whole name an address, which must then be four plain parts of 0 to
    /// 255: 2027.example.org and example.4a pass, example.123 and 127.1 don't. IPv6 needs its
    /// brackets, and ports run from 1 to 65535. Four labels of 63 letters with three dots make 255
    /// characters, cut to 253 for the longest name accepted and to 254 for the first one refused.
    /// </summary>
    public static TheoryData<string, bool> Hosts => new()
    {
        { "example.org", true },
        { "example.org:8443", true },
        { "127.0.0.1:80", true },
        { "10.0.0.255", true },
        { "v2.example", true },
        { "2027.example.org", true },
        { "example.4a", true },
        { "example.0xg1", true },
        // Numeric forms that a browser reads as another address than the one written.
        { "0x10", false },
        { "0X7f000001", false },
        { "16", false },
        { "2130706433:8080", false },
        { "127.1", false },
        { "0177.0.0.1", false },
        { "127.0.0.01", false },
        { "1.2.3.0x4", false },
        { "1.2.3.4.5", false },
        { "1x.2.3.4", false },
        { "256.0.0.1", false },
        { "example.0x10", false },
        { "example.123", false },
        { "127.0.0.1.", false },
        { "[::1]", true },
        { "[::1]:8080", true },
        { "[2001:db8::7]:443", true },
        { string.Join('.', Enumerable.Repeat(new string('a', 63), 4))[..253], true },
        { string.Join('.', Enumerable.Repeat(new string('a', 63), 4))[..254], false },
        { "::1", false },
        { "::1:8080", false },
        { "[::1", false },
        { "[::1]8080", false },
        { "[::1]:0", false },
        { "[example.org]", false },
        { "example.org:", false },
        { "example.org:65536", false },
        { "exa mple.org", false },
        { "example.org\u202Egro", false },
        { "exam\u200Dple.org", false },
        { "example.org\n", false },
        { "EXAMPLE.org", true },
        { "localhost:8080", true },
        // The zone of a link-local address would be dropped from the page's address.
        { "[fe80::1%eth0]", false },
        { "[fe80::1%25eth0]:80", false },
    };

    [Theory]
    [MemberData(nameof(Hosts))]
    public void The_privacy_host_takes_a_name_or_an_address_with_an_optional_port_and_nothing_that_hides(string host, bool accepted)
    {
        if (!accepted)
        {
            // Host and option are passed as two ready arguments, so a host with a space or a line
            // break reaches the parser whole.
            Assert.Throws<UsageException>(() => OptionParser.Parse(["--privacy-host", host]));
            return;
        }
        // The option keeps the host exactly as typed, capitals included; only the page address
        // below may change the case.
        Assert.Equal(host, Assert.IsType<AppCommand.Run>(OptionParser.Parse(["--privacy-host", host])).Options.PrivacyHost);
        // The page then opens on that very host, never on the default one instead.
        var page = HttpsAddress.On(host, "/privacy_policy_page.html");
        Assert.NotNull(page);
        // The authority of an https address leaves out the default port 443, so [2001:db8::7]:443
        // is expected as [2001:db8::7]; another port, such as 8443, must stay.
        Assert.Equal(host.EndsWith(":443", StringComparison.Ordinal) ? host[..^4] : host, page.Authority, ignoreCase: true);
    }

    /// <summary>
    /// Without --scene-dir the folder is null, which differs from a folder named on the line.
    /// </summary>
    [Theory]
    [InlineData("check-scenes", null)]
    [InlineData("check-scenes --scene-dir levels", "levels")]
    public void Check_scenes_takes_an_optional_scene_folder(string line, string? sceneDir) =>
        Assert.Equal(new AppCommand.CheckScenes(sceneDir), OptionParser.Parse(line.Split(' ')));

    /// <summary>
    /// Arguments holds what follows the command word, in order and without the word itself; the
    /// parser hands --record on instead of refusing it as unknown.
    /// </summary>
    [Fact]
    public void The_sensor_command_keeps_its_own_arguments()
    {
        var command = Assert.IsType<AppCommand.Sensor>(OptionParser.Parse(["sensor", "--record", "x.log"]));
        Assert.Equal(["--record", "x.log"], command.Arguments);
    }

    [Fact]
    public void The_sessions_command_keeps_its_own_arguments()
    {
        var command = Assert.IsType<AppCommand.Sessions>(OptionParser.Parse(["sessions", "--csv"]));
        Assert.Equal(["--csv"], command.Arguments);
    }

    /// <summary>
    /// The second case shows that --version wins over a run option that stands before it: the
    /// result is Version, not Run.
    /// </summary>
    [Theory]
    [InlineData("--version")]
    [InlineData("--headless --version")]
    public void Version_asks_for_the_version_wherever_it_stands(string line) =>
        Assert.IsType<AppCommand.Version>(OptionParser.Parse(line.Split(' ')));
}
