using Minebreak.CommandLine;

namespace Minebreak.Tests.CommandLine;

public sealed class OptionParserTests
{
    public static TheoryData<string[], AppOptions> RunLines => new()
    {
        { [], new AppOptions() },
        { ["--headless"], new AppOptions { Headless = true } },
        { ["--verbose", "--headless"], new AppOptions { Verbose = true, Headless = true } },
        { ["--scene", "Minefield", "--headless", "--size", "800x600"], new AppOptions { Scene = "Minefield", Headless = true, Width = 800, Height = 600, SizeGiven = true } },
        { ["--scene=3", "--seed=-7", "--lang=en"], new AppOptions { Scene = "3", Seed = -7, Language = "en" } },
        { ["--script", "run.txt", "--prefs", "p.json", "--scene-dir", "levels", "--lang", "zh"], new AppOptions { ScriptPath = "run.txt", PreferencesPath = "p.json", SceneDir = "levels", Language = "zh" } },
        { ["--privacy-host", "example.org:8443", "--size", "1X1"], new AppOptions { PrivacyHost = "example.org:8443", Width = 1, Height = 1, SizeGiven = true } },
    };

    [Theory]
    [MemberData(nameof(RunLines))]
    public void A_run_line_gives_its_options(string[] args, AppOptions expected)
    {
        var command = Assert.IsType<AppCommand.Run>(OptionParser.Parse(args));
        Assert.Equal(expected, command.Options);
    }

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
    [InlineData("check-scenes --headless", "does not apply")]
    public void A_bad_run_line_is_a_usage_error_that_says_what_is_wrong(string line, string message)
    {
        var error = Assert.Throws<UsageException>(() => OptionParser.Parse(line.Split(' ')));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("check-scenes", null)]
    [InlineData("check-scenes --scene-dir levels", "levels")]
    public void Check_scenes_takes_an_optional_scene_folder(string line, string? sceneDir) =>
        Assert.Equal(new AppCommand.CheckScenes(sceneDir), OptionParser.Parse(line.Split(' ')));

    [Fact]
    public void The_sensor_command_keeps_its_own_arguments()
    {
        var command = Assert.IsType<AppCommand.Sensor>(OptionParser.Parse(["sensor", "--record", "x.log"]));
        Assert.Equal(["--record", "x.log"], command.Arguments);
    }
}
