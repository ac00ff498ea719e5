namespace Minebreak.Tests.EndToEnd;

/// <summary>What a run writes to standard error: its errors, and the information lines only when asked with --verbose.</summary>
public sealed class QuietConsoleTests : IDisposable
{
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Information_goes_to_the_log_file_and_the_dump_and_to_standard_error_only_when_verbose(bool verbose)
    {
        // A damaged settings file is an error line; the level buttons write the stored progress as information.
        Directory.CreateDirectory(Path.Combine(_run.ConfigFolder, "minebreak"));
        File.WriteAllText(Path.Combine(_run.ConfigFolder, "minebreak", "settings.json"), "{ not json");
        var script = _run.WriteFile("run.txt", "frames 2\ndump out/state.json\n");
        string[] args = ["--headless", "--scene", "LevelSelect", "--script", script, "--prefs", _run.PathOf("prefs.json")];

        var (status, output, error) = _run.RunProcess(verbose ? [.. args, "--verbose"] : args);

        Assert.True(status == 0, error);
        Assert.Equal("", output);
        var errorLines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(errorLines, line => line.StartsWith("error: settings file", StringComparison.Ordinal));
        Assert.Equal(verbose, errorLines.Contains("info: 0"));
        var logFile = File.ReadAllLines(Path.Combine(_run.StateFolder, "minebreak", "minebreak.log"));
        Assert.Contains("info: 0", logFile);
        var dumped = _run.ReadDump("out/state.json").GetProperty("log").EnumerateArray().Select(l => l.GetProperty("text").GetString());
        Assert.Contains("0", dumped);
    }
}
