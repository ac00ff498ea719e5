using Minebreak.Runtime.Objects;

namespace Minebreak.Games.Breakout.Play;

/// <summary>
/// The brick counters of the running level, one copy for the running game (its engine's thread);
/// each level start sets them afresh.
/// </summary>
public sealed class Vars : Behaviour
{
#pragma warning disable CA2211 // the counters are class-wide by design, shared by every brick of the level
    [ThreadStatic]
    public static int numberOfBricks;
    [ThreadStatic]
    public static int destroyedBricks;
#pragma warning restore CA2211
}
