/*
 * Checks that LogFile writes ordinary log lines and an unhandled exception to the same file, in
 * the order they happened.
 */
using Minebreak.Runtime.Diagnostics;
using Minebreak.Startup;

namespace Minebreak.Tests.Startup;

public sealed class LogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void An_exception_nothing_caught_ends_up_in_the_log_file_after_the_lines_before_it()
    {
        var log = new Log();
        var file = LogFile.Attach(log, _folder);
        log.Info("started");

        LogFile.WriteUnhandled(file!, new InvalidOperationException("boom"));

        // The log may still hold the file open for writing, so the reader has to share write
        // access to open it. Lines are split on a line feed alone.
        using var reader = new StreamReader(new FileStream(Path.Combine(_folder, LogFile.FileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var lines = reader.ReadToEnd().Split('\n');
        Assert.Equal("info: started", lines[0]);
        Assert.StartsWith("error: unhandled exception, the process ends: System.InvalidOperationException: boom", lines[1], StringComparison.Ordinal);
    }
}
