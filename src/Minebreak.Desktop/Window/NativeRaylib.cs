using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Minebreak.Desktop.Window;

/// <summary>
/// raylib's native library, loaded before the first call the way its P/Invokes load it, so that a
/// library that cannot load is a message naming the cause and the fix instead of a crash.
/// </summary>
public static partial class NativeRaylib
{
    private const string Platforms = "raylib's builds, and so Minebreak's, are for x64 Linux, x64 and x86 Windows, and Intel and Apple silicon macOS";

    /// <summary>Throws <see cref="WindowUnavailableException"/> with the cause when raylib cannot be loaded.</summary>
    public static void EnsureLoadable()
    {
        var problem = NoBuildFor(CurrentSystem(), RuntimeInformation.ProcessArchitecture) ?? ProblemLoading(() => NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null));
        if (problem is not null) throw new WindowUnavailableException(problem);
    }

    /// <summary>Null when raylib is built for <paramref name="architecture"/> on <paramref name="system"/> ("linux", "windows", "osx"), else why not.</summary>
    internal static string? NoBuildFor(string system, Architecture architecture)
    {
        var built = (system, architecture) switch
        {
            ("linux", Architecture.X64) or ("windows", Architecture.X64 or Architecture.X86) or ("osx", Architecture.X64 or Architecture.Arm64) => true,
            _ => false,
        };
        return built ? null : $"raylib has no build for this processor ({architecture} on {system}): {Platforms}; run with --headless here";
    }

    /// <summary>Loads the library at <paramref name="path"/> and lets it go again: null when it loads, else why it does not.</summary>
    internal static string? ProblemLoading(string path) => ProblemLoading(() => NativeLibrary.Load(path));

    /// <summary>What a loader message says went wrong, with the fix; <paramref name="libcVersion"/> is this system's C library, when known.</summary>
    internal static string Explain(string loaderMessage, string? libcVersion)
    {
        if (NeededGlibc().Match(loaderMessage) is { Success: true } glibc)
        {
            var have = libcVersion is null ? "an older one" : $"version {libcVersion}";
            return $"raylib needs the GNU C library {glibc.Groups[1].Value} or newer, and this system has {have}: run Minebreak on a newer system (Debian 12, Ubuntu 22.04, Fedora 36 or later), or build it there from source";
        }
        if (WrongMachine().IsMatch(loaderMessage)) return $"the bundled raylib is not built for this processor ({RuntimeInformation.ProcessArchitecture}): {Platforms}";
        // The loader lists every place it tried: raylib itself missing from some, or a library it needs.
        var missing = MissingLibrary().Matches(loaderMessage).Select(match => match.Groups[1].Value).ToList();
        if (missing.FirstOrDefault(name => !name.Contains("raylib", StringComparison.OrdinalIgnoreCase)) is { } dependency)
            return $"raylib needs {dependency}, which is not installed: install it with the system's package manager";
        if (missing.Count > 0 || loaderMessage.Contains("The specified module could not be found", StringComparison.Ordinal))
            return "raylib's native library is missing (it belongs beside the executable): unpack or install Minebreak again";
        return $"raylib's native library could not be loaded ({FirstUsefulLine(loaderMessage)}): unpack or install Minebreak again";
    }

    private static string? ProblemLoading(Func<nint> load)
    {
        try
        {
            var handle = load();
            // The P/Invokes resolve the library on their own; one more reference to it costs nothing.
            GC.KeepAlive(handle);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            return Explain(e.Message, LibcVersion());
        }
    }

    private static string CurrentSystem() => OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "osx" : "linux";

    private static unsafe string? LibcVersion()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            return Marshal.PtrToStringUTF8((nint)GnuLibcVersion());
        }
        catch (EntryPointNotFoundException)
        {
            // Not the GNU C library (musl): it has no version to tell.
            return null;
        }
    }

    private static string FirstUsefulLine(string message) =>
        message.Split('\n').Select(line => line.Trim()).LastOrDefault(line => line.Length > 0) ?? message;

    [LibraryImport("libc", EntryPoint = "gnu_get_libc_version")]
    private static unsafe partial sbyte* GnuLibcVersion();

    [GeneratedRegex(@"GLIBC_(\d+(?:\.\d+)+)'? not found")]
    private static partial Regex NeededGlibc();

    [GeneratedRegex(@"wrong ELF class|invalid ELF header|incompatible architecture|mach-o file, but is an incompatible|%1 is not a valid Win32 application")]
    private static partial Regex WrongMachine();

    [GeneratedRegex(@"([\w.+-]+\.(?:so[\w.]*|dylib|dll)): cannot open shared object file")]
    private static partial Regex MissingLibrary();
}
