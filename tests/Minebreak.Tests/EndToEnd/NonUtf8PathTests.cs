/*
 * Starts the app through sh, because the shell's printf can put the raw byte 0xFF (octal 377),
 * which UTF-8 never contains, into an argument or variable. A bad option value must end the run
 * with status 2, while a bad XDG_CONFIG_HOME is reported and the run still finishes with 0.
 */
using System.Diagnostics;

namespace Minebreak.Tests.EndToEnd;

/// <summary>
/// Paths whose bytes are not UTF-8, given as a shell gives them (.NET cannot pass such bytes
/// itself): the app says so instead of using the different name they decode to.
/// </summary>
public sealed class NonUtf8PathTests : IDisposable
{
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData("", "--prefs \"$(printf 'p\\377.json')\"", 2, "minebreak: --prefs: the path is not valid UTF-8")]
    [InlineData("", "--scene-dir \"$(printf 'lev\\377els')\"", 2, "minebreak: --scene-dir: the path is not valid UTF-8")]
    [InlineData("XDG_CONFIG_HOME=\"$(printf \"$PWD/con\\377fig\")\"", "--script quit.txt", 0, "$XDG_CONFIG_HOME is not valid UTF-8")]
    public async Task A_path_that_is_not_utf8_is_reported_and_no_other_file_is_used(string environment, string options, int status, string message)
    {
        File.WriteAllText(_run.PathOf("quit.txt"), "frames 1\n");
        var dll = Path.Combine(AppContext.BaseDirectory, "minebreak.dll");
        var start = new ProcessStartInfo("sh") { WorkingDirectory = _run.Root, RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add($"{environment} exec dotnet '{dll}' --headless {options}");
        // The third case's assignment in the shell command overrides this valid folder; the other
        // cases keep it.
        start.Environment["XDG_CONFIG_HOME"] = _run.ConfigFolder;
        start.Environment["XDG_STATE_HOME"] = _run.StateFolder;
        start.Environment.Remove("DISPLAY");
        using var process = Process.Start(start)!;
        // Reading starts before the wait, so the child cannot stall on a full error pipe.
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(status, process.ExitCode);
        Assert.Contains(message, await error, StringComparison.Ordinal);
        // .NET shows undecodable bytes in a name as U+FFFD, so a file created from the bad path
        // would be listed with that character.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_run.Root, "*", SearchOption.AllDirectories), e => e.Contains('\uFFFD', StringComparison.Ordinal));
    }
}
