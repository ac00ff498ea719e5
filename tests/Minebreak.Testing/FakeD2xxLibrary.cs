using System.Runtime.InteropServices;

namespace Minebreak.Testing;

/// <summary>
/// The fake D2XX library from tools/fake-d2xx, brought up to date with make, and the
/// scenario it plays.
/// </summary>
public static class FakeD2xxLibrary
{
    private static readonly Lazy<string> BuiltPath = new(Build);

    public static string Path => BuiltPath.Value;

    /// <summary>
    /// Selects the scenario the fake plays from its next device list or open on; with
    /// <paramref name="tilt"/>, motion packets hold that roll and pitch in degrees, and with
    /// <paramref name="unplugAfterSeconds"/>, the converter goes away that long after streaming starts.
    /// </summary>
    public static void Use(string scenario, (double Roll, double Pitch)? tilt = null, double? unplugAfterSeconds = null)
    {
        // The fake reads these with getenv, which the managed environment does not reach.
        Set("MINEBREAK_FAKE_D2XX_SCENARIO", scenario);
        Set("MINEBREAK_FAKE_D2XX_TILT", tilt is var (roll, pitch) ? FormattableString.Invariant($"{roll},{pitch}") : null);
        Set("MINEBREAK_FAKE_D2XX_UNPLUG_AFTER", unplugAfterSeconds is { } after ? after.ToString(System.Globalization.CultureInfo.InvariantCulture) : null);
    }

    private static void Set(string name, string? value)
    {
        var result = value is null ? UnsetNativeVariable(name) : SetNativeVariable(name, value, 1);
        if (result != 0) throw new InvalidOperationException($"setting {name} failed");
    }

    private static string Build() => Repository.Make("fake-d2xx", "libftd2xx.so", "the fake D2XX library");

    [DllImport("libc", EntryPoint = "setenv")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int SetNativeVariable(
        [MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int UnsetNativeVariable([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
