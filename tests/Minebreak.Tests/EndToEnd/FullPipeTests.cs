using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Minebreak.Tests.EndToEnd;

/// <summary>
/// The app and <c>minebreak sensor</c> with a live sensor and a standard output nobody reads: the
/// pipe fills, and SIGTERM must still end them within a second.
/// </summary>
public sealed partial class FullPipeTests : IDisposable
{
    private const int SigTerm = 15;
    private const int SetPipeSize = 1031;
    private static readonly TimeSpan QuitLimit = TimeSpan.FromSeconds(1);
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    [DisplayFact]
    public void A_level_reading_the_sensor_ends_on_SIGTERM_with_its_output_unread()
    {
        using var sensor = new SerialSensorSimulator("--pitch", "45");
        using var app = _run.StartProcess(Environment.GetEnvironmentVariable("DISPLAY"), "--scene", "1", "--size", "270x480", "--prefs", _run.PathOf("prefs.json"), "--sensor-port", sensor.Path);

        EndsOnSigtermOnceTheOutputIsFull(app);
    }

    [UnixFact]
    public void The_sensor_command_ends_on_SIGTERM_with_its_output_unread()
    {
        using var sensor = new SerialSensorSimulator("--pitch", "45");
        using var command = _run.StartProcess(null, "sensor", "--sensor-port", sensor.Path);

        EndsOnSigtermOnceTheOutputIsFull(command);
    }

    private static void EndsOnSigtermOnceTheOutputIsFull(Process process)
    {
        var errors = process.StandardError.ReadToEndAsync();
        // The smallest pipe the system allows, so a few seconds of lines fill it.
        var pipe = (process.StandardOutput.BaseStream as System.IO.Pipes.PipeStream)?.SafePipeHandle;
        Assert.NotNull(pipe);
        Assert.NotEqual(-1, SetPipeCapacity(pipe.DangerousGetHandle().ToInt32(), SetPipeSize, 4096));
        WaitUntilBlockedOnThePipe(process);
        Assert.False(process.HasExited, errors.IsCompleted ? errors.Result : "ended early");

        var clock = Stopwatch.StartNew();
        Assert.Equal(0, Kill(process.Id, SigTerm));

        var ended = process.WaitForExit(TimeSpan.FromSeconds(10));
        if (!ended) process.Kill(entireProcessTree: true);
        Assert.True(ended && clock.Elapsed < QuitLimit, $"ended {ended} after {clock.Elapsed}: {(errors.IsCompleted ? errors.Result : "")}");
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>Until one of the process's threads sleeps in a pipe write (Linux names that in wchan), or long enough that the pipe must be full.</summary>
    private static void WaitUntilBlockedOnThePipe(Process process)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20) && !process.HasExited)
        {
            var tasks = $"/proc/{process.Id}/task";
            if (Directory.Exists(tasks) && Directory.EnumerateDirectories(tasks).Any(t => Read(Path.Combine(t, "wchan")).Contains("pipe_write", StringComparison.Ordinal))) return;
            Thread.Sleep(100);
        }
    }

    private static string Read(string file)
    {
        try
        {
            return File.ReadAllText(file);
        }
        catch (IOException)
        {
            return "";
        }
    }

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int SetPipeCapacity(int fd, int command, int size);

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
