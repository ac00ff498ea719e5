/*
 * Starts the sensor command as a child process, waits until its output mentions polling, then
 * sends real signals through libc and checks how soon and with what status it ends. One test uses
 * a simulated serial sensor, the other a fake D2XX library whose read blocks. Signalling must come
 * after WaitForPolling, since an earlier signal would test start-up and not the closing of a link.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Minebreak.Tests.EndToEnd;

/// <summary>How <c>minebreak sensor</c>, run as its own process, ends on the signals a person or a service manager sends.</summary>
public sealed partial class SensorCommandSignalTests : IDisposable
{
    private const int SigInt = 2;
    private const int SigTerm = 15;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    [UnixFact]
    public void SIGTERM_closes_the_link_and_ends_the_command_as_it_should()
    {
        using var sensor = new SerialSensorSimulator();
        using var command = Start(new Dictionary<string, string>(), "--sensor-port", sensor.Path);

        WaitForPolling(command);
        // kill returns 0 when the signal was sent, so a failure here is told apart from a command
        // that ignores it.
        Assert.Equal(0, Kill(command.Id, SigTerm));

        Assert.True(command.WaitForExit(TimeSpan.FromSeconds(5)), "the command did not end on SIGTERM");
        Assert.Equal(0, command.ExitCode);
    }

    // The first Ctrl+C closes the link, which waits for a driver that never returns; the second does not wait.
    [UnixFact]
    public void A_second_Ctrl_C_ends_the_command_while_the_close_waits_for_the_driver()
    {
        using var command = Start(
            new Dictionary<string, string> { ["MINEBREAK_D2XX_LIBRARY"] = FakeD2xxLibrary.Path, ["MINEBREAK_FAKE_D2XX_SCENARIO"] = "read-blocks" },
            "--sensor-port", "d2xx");

        WaitForPolling(command);
        Assert.Equal(0, Kill(command.Id, SigInt));
        // Still running after half a second means the first signal did not end the command at
        // once, so the second one has something to cut short.
        Assert.False(command.WaitForExit(TimeSpan.FromMilliseconds(500)), "the close did not wait for the reader");
        var clock = Stopwatch.StartNew();
        Assert.Equal(0, Kill(command.Id, SigInt));

        Assert.True(command.WaitForExit(TimeSpan.FromSeconds(3)), "the second Ctrl+C did not end the command");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"it ended {clock.Elapsed} after the second Ctrl+C");
        Assert.NotEqual(0, command.ExitCode);
    }

    private Process Start(Dictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = _run.Root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "minebreak.dll"));
        start.ArgumentList.Add("sensor");
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["XDG_CONFIG_HOME"] = _run.ConfigFolder;
        start.Environment["XDG_STATE_HOME"] = _run.StateFolder;
        // Applied last, so a test's own variables win over the folders set above.
        foreach (var (name, value) in environment) start.Environment[name] = value;
        return Process.Start(start)!;
    }

    private static void WaitForPolling(Process command)
    {
        // Drained in the background, so the child cannot block on a full error pipe.
        _ = command.StandardError.ReadToEndAsync();
        var output = command.StandardOutput;
        // ReadLine blocks without a time limit, so it runs on a task that the caller can stop
        // waiting for.
        var polling = Task.Run(() =>
        {
            while (output.ReadLine() is { } line)
            {
                if (line.Contains("polling", StringComparison.Ordinal))
                {
                    // Keep draining, so the table never blocks on a full pipe.
                    _ = output.ReadToEndAsync();
                    return true;
                }
            }
            // The output ended before polling was seen, which usually means the command exited
            // early.
            return false;
        });
        // Result is read only once Wait has returned true; otherwise it would block past the
        // limit.
        if (!polling.Wait(Patience) || !polling.Result)
        {
            // Disposing a Process does not end it, so a command that is still running is killed
            // before the test fails.
            if (!command.HasExited) command.Kill();
            Assert.Fail("the command never showed a polling reader");
        }
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, which a program cannot handle, so other signals need the
    /// libc call.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
