using Minebreak.Runtime;
using Minebreak.Runtime.Input;

namespace Minebreak.Testing;

/// <summary>The tests' way to step an engine and press its buttons: through <see cref="PlayerDriver"/>, as scripted runs do.</summary>
internal static class PlayerDriving
{
    /// <summary>Runs <paramref name="count"/> frames of <paramref name="seconds"/> each.</summary>
    public static void Frames(this Engine engine, int count, double seconds = PlayerDriver.FrameSeconds) =>
        new PlayerDriver(engine, seconds).Frames(count);

    /// <summary>Clicks the active button on the object named <paramref name="name"/> as a player would: down in one frame, up (the click) in the next.</summary>
    public static void Click(this Engine engine, string name)
    {
        var player = new PlayerDriver(engine);
        var problem = player.Click(name);
        Assert.True(problem is null, problem);
        player.Frames(2);
    }
}
