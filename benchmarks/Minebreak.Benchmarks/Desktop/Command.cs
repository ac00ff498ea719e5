using System.Diagnostics;

namespace Minebreak.Benchmarks.Desktop;

/// <summary>The build and install steps the window benchmarks take before they measure.</summary>
internal static class Command
{
    /// <summary>Runs a program to its end and answers its standard output; a non-zero status throws with what it printed.</summary>
    public static string Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.Environment["DEBIAN_FRONTEND"] = "noninteractive";
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed ({process.ExitCode}):{Environment.NewLine}{output.Result}{error.Result}");
        return output.Result;
    }
}
