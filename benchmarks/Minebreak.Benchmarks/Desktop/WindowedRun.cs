using System.Diagnostics;

namespace Minebreak.Benchmarks.Desktop;

/// <summary>What one start of a window program showed, in milliseconds from its launch and in MiB.</summary>
/// <param name="FirstFrameMs">When it said its first frame was presented (null for a program that does not say).</param>
/// <param name="WindowMs">When its window was mapped.</param>
/// <param name="MemoryMib">Resident memory one second after the window appeared.</param>
/// <param name="PeakMib">Peak resident memory by then.</param>
/// <param name="QuitMs">From SIGTERM to the process's end.</param>
internal sealed record StartFigures(double? FirstFrameMs, double WindowMs, double MemoryMib, double PeakMib, double QuitMs);

/// <summary>CPU seconds of all a process's threads over a stretch of wall-clock seconds.</summary>
internal sealed record CpuFigures(double CpuSeconds, double WallSeconds)
{
    public double Cores => CpuSeconds / WallSeconds;
}

/// <summary>
/// Starts a window program as a fresh process with a home of its own and watches it from outside:
/// its window appearing on the display, its first-frame line, its memory and its CPU time, and how
/// long it takes to end after SIGTERM.
/// </summary>
internal sealed class WindowedRun : IDisposable
{
    private const double TimeoutMs = 60_000;

    private readonly Process _process;
    private readonly Stopwatch _clock;
    private readonly MapWatch _windows;
    private readonly string? _firstFrameLine;
    private readonly bool _ownHome;
    private readonly List<string> _lines = [];
    private readonly double _launchedAt;
    private double? _firstFrameAt;

    /// <param name="firstFrameLine">What the line (on standard output or error) that says the first frame is on screen holds; null for a program that does not say.</param>
    /// <param name="home">The home folder to run in, which the caller removes; a fresh one, removed at the end, when null.</param>
    public WindowedRun(Stopwatch clock, MapWatch windows, string program, IEnumerable<string> arguments, string? firstFrameLine,
        IReadOnlyDictionary<string, string>? environment = null, string? home = null)
    {
        _clock = clock;
        _windows = windows;
        _firstFrameLine = firstFrameLine;
        _ownHome = home is null;
        Home = home ?? Directory.CreateTempSubdirectory("minebreak-bench-home-").FullName;
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Home };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.Environment["HOME"] = Home;
        foreach (var name in new[] { "XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME", "XDG_DATA_HOME" }) start.Environment.Remove(name);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += OnLine;
        _process.ErrorDataReceived += OnLine;
        windows.Arm();
        _launchedAt = _clock.Elapsed.TotalMilliseconds;
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Home { get; }

    public int ProcessId => _process.Id;

    /// <summary>Waits for the window and the first frame, then one second more, takes the memory and quits the program.</summary>
    public StartFigures MeasureStart()
    {
        var window = WaitFor(() => _windows.MappedAt, "window");
        var firstFrame = _firstFrameLine is null ? (double?)null : WaitForFirstFrame();
        var settled = Math.Max(window, firstFrame ?? 0) + 1000;
        while (_clock.Elapsed.TotalMilliseconds < settled) Thread.Sleep(5);
        var memory = ProcessStats.MemoryMib(_process.Id, "VmRSS");
        var peak = ProcessStats.MemoryMib(_process.Id, "VmHWM");
        return new StartFigures(firstFrame - _launchedAt, window - _launchedAt, memory, peak, Quit());
    }

    /// <summary>The CPU time the program spends between two moments it signals (each seen within a millisecond).</summary>
    public CpuFigures MeasureCpu(Func<bool> begun, Func<bool> ended)
    {
        WaitFor(() => begun() ? 0 : null, "start of the measured frames");
        var (cpu, at) = (ProcessStats.CpuSeconds(_process.Id), _clock.Elapsed.TotalSeconds);
        WaitFor(() => ended() ? 0 : null, "end of the measured frames");
        return new CpuFigures(ProcessStats.CpuSeconds(_process.Id) - cpu, _clock.Elapsed.TotalSeconds - at);
    }

    public bool HasEnded => _process.HasExited;

    /// <summary>Resident memory now, in MiB.</summary>
    public double ResidentMib() => ProcessStats.MemoryMib(_process.Id, "VmRSS");

    /// <summary>Waits for the program's window to map; returns when it did, on the run's clock, in milliseconds.</summary>
    public double WaitForWindow() => WaitFor(() => _windows.MappedAt, "window");

    /// <summary>Waits for the first frame; returns when it came, on the run's clock, in milliseconds.</summary>
    public double WaitForFirstFrame() => WaitFor(FirstFrameAt, "first frame");

    /// <summary>Asks the program to quit with SIGTERM and returns how long it took to end.</summary>
    public double Quit()
    {
        var asked = _clock.Elapsed.TotalMilliseconds;
        ProcessStats.Terminate(_process.Id);
        if (!_process.WaitForExit((int)TimeoutMs)) throw new InvalidOperationException($"{Name} did not end after SIGTERM");
        return _clock.Elapsed.TotalMilliseconds - asked;
    }

    /// <summary>Waits for a program that quits by itself (the end of its script) and checks it went well.</summary>
    public void WaitForEnd()
    {
        if (!_process.WaitForExit((int)TimeoutMs) || _process.ExitCode != 0) throw Failure($"ended with status {(_process.HasExited ? _process.ExitCode : "none")}");
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
        if (_ownHome) Directory.Delete(Home, recursive: true);
    }

    private string Name => Path.GetFileName(_process.StartInfo.FileName);

    private double? FirstFrameAt()
    {
        lock (_lines) return _firstFrameAt;
    }

    private void OnLine(object sender, DataReceivedEventArgs e)
    {
        if (e.Data is not { } line) return;
        var now = _clock.Elapsed.TotalMilliseconds;
        lock (_lines)
        {
            if (_firstFrameLine is not null && _firstFrameAt is null && line.Contains(_firstFrameLine, StringComparison.Ordinal)) _firstFrameAt = now;
            _lines.Add(line);
        }
    }

    private double WaitFor(Func<double?> seen, string what)
    {
        while (true)
        {
            if (seen() is { } at) return at;
            if (_process.HasExited || _clock.Elapsed.TotalMilliseconds - _launchedAt > TimeoutMs) throw Failure($"showed no {what}");
            Thread.Sleep(1);
        }
    }

    private InvalidOperationException Failure(string what)
    {
        lock (_lines) return new InvalidOperationException($"{Name} {what}:{Environment.NewLine}{string.Join(Environment.NewLine, _lines.TakeLast(30))}");
    }
}
