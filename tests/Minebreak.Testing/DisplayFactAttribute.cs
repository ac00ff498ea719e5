using System.Runtime.InteropServices;
using Minebreak.Desktop.Window;

namespace Minebreak.Testing;

/// <summary>A test that opens a real window: skipped, saying why, where no X display answers or no OpenGL library loads.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute() => Skip = DisplayNeed.Missing();
}

/// <summary>A table of window cases, skipped like <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute() => Skip = DisplayNeed.Missing();
}

/// <summary>Why a window cannot open on this machine, asked once a test run.</summary>
public static class DisplayNeed
{
    private static readonly Lazy<string?> Reason = new(Find);

    /// <summary>Null when a window can open; else the reason, with the way to get one.</summary>
    public static string? Missing() => Reason.Value;

    private static string? Find()
    {
        if (!DisplayCheck.IsAvailable(out var reason)) return reason + " (./test starts Xvfb)";
        // raylib's window backend loads OpenGL when the window opens, and a failure there ends the process.
        if (OperatingSystem.IsLinux() && !CanLoad("libGL.so.1")) return "no OpenGL library (libGL.so.1; ./test installs libgl1 and Mesa)";
        return null;
    }

    private static bool CanLoad(string library)
    {
        if (!NativeLibrary.TryLoad(library, out var handle)) return false;
        NativeLibrary.Free(handle);
        return true;
    }
}
