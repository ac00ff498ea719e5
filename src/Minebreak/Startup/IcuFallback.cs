using System.Runtime.InteropServices;

namespace Minebreak.Startup;

/// <summary>
/// On Linux .NET takes its culture data from the system's ICU library and ends the process at the
/// first culture-aware call when ICU is not installed. The app looks first, as .NET does, and
/// without ICU starts in invariant globalization instead (the language then comes from the
/// POSIX locale variables, <see cref="SystemLanguage.PosixLocale"/>).
/// </summary>
internal static class IcuFallback
{
    public const string Notice = "minebreak: ICU (libicu) is not installed, so dates, numbers and sorting follow no locale; install the 'libicu' package of your system to have them";

    private const string InvariantSwitch = "System.Globalization.Invariant";
    // The ICU versions .NET looks for, newest first.
    private const int NewestIcu = 100;
    private const int OldestIcu = 50;

    /// <summary>
    /// Turns on invariant globalization when ICU cannot be loaded; before anything asks for a culture
    /// (the console's streams do too). True when it did: <see cref="Notice"/> is then to be shown.
    /// </summary>
    public static bool Apply()
    {
        if (!OperatingSystem.IsLinux() || InvariantAlready(Environment.GetEnvironmentVariable)) return false;
        if (IcuLoads(Environment.GetEnvironmentVariable("CLR_ICU_VERSION_OVERRIDE"), CanLoad)) return false;
        AppContext.SetSwitch(InvariantSwitch, true);
        return true;
    }

    /// <summary>Whether one of the ICU libraries .NET looks for loads (<paramref name="versionOverride"/> first, as .NET takes it).</summary>
    internal static bool IcuLoads(string? versionOverride, Func<string, bool> canLoad)
    {
        if (!string.IsNullOrWhiteSpace(versionOverride) && canLoad($"libicuuc.so.{versionOverride.Trim()}")) return true;
        for (var major = NewestIcu; major >= OldestIcu; major--)
        {
            if (canLoad($"libicuuc.so.{major}")) return true;
        }
        return false;
    }

    /// <summary>Whether the runtime runs in invariant globalization (asked for, or turned on by <see cref="Apply"/>).</summary>
    public static bool InvariantMode => InvariantAlready(Environment.GetEnvironmentVariable);

    private static bool InvariantAlready(Func<string, string?> environment)
    {
        if (AppContext.TryGetSwitch(InvariantSwitch, out var on)) return on;
        var variable = environment("DOTNET_SYSTEM_GLOBALIZATION_INVARIANT");
        return variable is not null && (variable == "1" || variable.Equals("true", StringComparison.OrdinalIgnoreCase));
    }

    // The library found stays loaded: .NET loads the same one at its first culture-aware call, and
    // unloading it here would make that load start over.
    private static bool CanLoad(string name) => NativeLibrary.TryLoad(name, out _);
}
