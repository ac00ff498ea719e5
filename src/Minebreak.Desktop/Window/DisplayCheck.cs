namespace Minebreak.Desktop.Window;

/// <summary>
/// Whether a window can open. raylib's InitWindow ends the whole process when there is no display,
/// so the frontend asks first.
/// </summary>
public static class DisplayCheck
{
    public const string Advice = "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset): run with --headless, or under a virtual display such as 'xvfb-run'";

    /// <summary>False with the reason when no display is reachable; only Linux and the BSDs need one named.</summary>
    public static bool IsAvailable(out string reason) =>
        IsAvailable(!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS(), Environment.GetEnvironmentVariable, out reason);

    internal static bool IsAvailable(bool needsNamedDisplay, Func<string, string?> environment, out string reason)
    {
        reason = string.Empty;
        if (!needsNamedDisplay) return true;
        if (!string.IsNullOrWhiteSpace(environment("DISPLAY")) || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY"))) return true;
        reason = Advice;
        return false;
    }
}
