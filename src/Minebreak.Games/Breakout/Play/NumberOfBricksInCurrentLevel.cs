using Minebreak.Runtime.Objects;

namespace Minebreak.Games.Breakout.Play;

/// <summary>Sets the level's brick counters when its scene starts.</summary>
public sealed class NumberOfBricksInCurrentLevel : Behaviour
{
    public int numberOfBricks;

    protected override void OnStart()
    {
        Vars.numberOfBricks = numberOfBricks;
        Vars.destroyedBricks = 0;
    }
}
