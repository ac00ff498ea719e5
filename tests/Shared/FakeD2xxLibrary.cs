using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Minebreak.Testing;

/// <summary>
/// The fake D2XX library from tools/fake-d2xx, brought up to date with make, and the
/// scenario it plays.
/// </summary>
internal static class FakeD2xxLibrary
{
    private static readonly Lazy<string> BuiltPath = new(Build);

    public static string Path => BuiltPath.Value;

    /// <summary>Selects the scenario the fake plays from its next device list or open on.</summary>
    public static void Use(string scenario)
    {
        // The fake reads its scenario with getenv, which the managed environment does not reach.
        if (SetNativeVariable("MINEBREAK_FAKE_D2XX_SCENARIO", scenario, 1) != 0) throw new InvalidOperationException("setenv failed");
    }

    private static string Build()
    {
        var folder = Repository.Path(System.IO.Path.Combine("tools", "fake-d2xx"));
        using var make = Process.Start(new ProcessStartInfo("make", ["-s", "-C", folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var errors = make.StandardError.ReadToEndAsync();
        make.StandardOutput.ReadToEnd();
        if (!make.WaitForExit(TimeSpan.FromMinutes(2))) throw new TimeoutException("make did not finish building the fake D2XX library");
        if (make.ExitCode != 0) throw new InvalidOperationException("building the fake D2XX library failed: " + errors.Result);
        return System.IO.Path.Combine(folder, "build", "libftd2xx.so");
    }

    [DllImport("libc", EntryPoint = "setenv")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int SetNativeVariable(
        [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
