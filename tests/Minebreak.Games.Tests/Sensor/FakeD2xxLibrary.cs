using System.Diagnostics;
using System.Runtime.InteropServices;
using Minebreak.Games.Sensor;

namespace Minebreak.Games.Tests.Sensor;

/// <summary>
/// The fake D2XX library from tools/fake-d2xx, brought up to date with make, and the
/// environment that points the real loader at it and picks its scenario.
/// </summary>
internal static class FakeD2xxLibrary
{
    private static readonly Lazy<string> BuiltPath = new(Build);

    public static string Path => BuiltPath.Value;

    /// <summary>Points the loader at the fake library and selects a scenario, for the process's native code too.</summary>
    public static void Use(string scenario) => Use(Path, scenario);

    public static void Use(string library, string scenario)
    {
        Environment.SetEnvironmentVariable(NativeD2xxFunctions.LibraryVariable, library);

        // The fake reads its scenario with getenv, which the managed environment does not reach.
        Assert.Equal(0, SetNativeVariable("MINEBREAK_FAKE_D2XX_SCENARIO", scenario, 1));
    }

    private static string Build()
    {
        var folder = System.IO.Path.Combine(RepositoryRoot(), "tools", "fake-d2xx");
        using var make = Process.Start(new ProcessStartInfo("make", ["-s", "-C", folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var errors = make.StandardError.ReadToEndAsync();
        make.StandardOutput.ReadToEnd();
        Assert.True(make.WaitForExit(TimeSpan.FromMinutes(2)), "make did not finish");
        Assert.True(make.ExitCode == 0, "building the fake D2XX library failed: " + errors.Result);
        return System.IO.Path.Combine(folder, "build", "libftd2xx.so");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Minebreak.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Minebreak.sln not found above " + AppContext.BaseDirectory);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int SetNativeVariable(
        [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
