using System.Diagnostics;

namespace Minebreak.Testing;

/// <summary>
/// The serial sensor simulator from tools/serial-sensor, brought up to date with make and run
/// as a user runs it: the first line it prints is the pseudo-terminal's path (Linux and macOS).
/// </summary>
public sealed class SerialSensorSimulator : IDisposable
{
    private static readonly Lazy<string> BuiltPath = new(Build);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly Task<string> _messages;

    public SerialSensorSimulator(params string[] args)
    {
        var start = new ProcessStartInfo(BuiltPath.Value, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        _process = Process.Start(start)!;
        _messages = _process.StandardError.ReadToEndAsync();
        var path = _process.StandardOutput.ReadLineAsync();
        Path = path.Wait(Patience) && path.Result is { Length: > 0 } line ? line : throw new InvalidOperationException("the simulator printed no port path");
    }

    /// <summary>The port to give the app as --sensor-port.</summary>
    public string Path { get; }

    /// <summary>What the simulator wrote to standard error, once it has ended.</summary>
    public string Messages => _process.HasExited ? _messages.Result : throw new InvalidOperationException("the simulator still runs");

    public bool HasExited => _process.HasExited;

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit(Patience);
        _process.Dispose();
    }

    private static string Build() => Repository.Make("serial-sensor", "simulate-serial", "the serial sensor simulator");
}
