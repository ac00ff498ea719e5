namespace Minebreak.Startup;

/// <summary>
/// Whether this build was compiled ahead of time (a ReadyToRun or native package): its code needs
/// no JIT before the first frame, so neither the startup profile nor the warm-up would win anything.
/// </summary>
internal static class CompiledAhead
{
    public const string Switch = "Minebreak.CompiledAhead";

    public static bool IsOn => AppContext.TryGetSwitch(Switch, out var on) && on;
}
