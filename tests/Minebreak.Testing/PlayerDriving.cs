using System.Numerics;
using System.Runtime.CompilerServices;
using Minebreak.Runtime;
using Minebreak.Runtime.Input;

namespace Minebreak.Testing;

/// <summary>The tests' way to step an engine, press its buttons and play pointer input into it: frames through <see cref="PlayerDriver"/>, as scripted runs do.</summary>
public static class PlayerDriving
{
    // One driver an engine, kept while it lives, so that stepping allocates nothing (steady-frame tests measure that).
    private static readonly ConditionalWeakTable<Engine, Kept> Drivers = new();

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="seconds"/> each.</summary>
    public static void Frames(this Engine engine, int count, double seconds = PlayerDriver.FrameSeconds) =>
        Driver(engine, seconds).Frames(count);

    /// <summary>Runs frames of <paramref name="seconds"/> each for <paramref name="span"/> seconds of real time, rounded to whole frames.</summary>
    public static void FramesFor(this Engine engine, double span, double seconds = PlayerDriver.FrameSeconds) =>
        engine.Frames((int)Math.Round(span / seconds), seconds);

    /// <summary>Clicks the active button on the object named <paramref name="name"/> as a player would: down in one frame, up (the click) in the next.</summary>
    public static void Click(this Engine engine, string name)
    {
        var player = Driver(engine, PlayerDriver.FrameSeconds);
        var problem = player.Click(name);
        Assert.True(problem is null, problem);
        player.Frames(2);
    }

    /// <summary>Presses <paramref name="key"/> for one frame and lets it go, as a player taps a key.</summary>
    public static void TapKey(this Engine engine, Key key)
    {
        engine.Input.PressKey(key);
        engine.Frames(1);
        engine.Input.ReleaseKey(key);
    }

    /// <summary>Presses the primary pointer button at <paramref name="at"/> (screen pixels) and runs a frame.</summary>
    public static void PointerDown(this Engine engine, Vector2 at)
    {
        engine.Input.PointerPosition = at;
        engine.Input.PressPointer(PointerButton.Primary);
        engine.Frames(1);
    }

    /// <summary>Moves the pointer to <paramref name="to"/> and runs a frame.</summary>
    public static void PointerMove(this Engine engine, Vector2 to)
    {
        engine.Input.PointerPosition = to;
        engine.Frames(1);
    }

    /// <summary>Lets the primary pointer button go and runs a frame.</summary>
    public static void PointerUp(this Engine engine)
    {
        engine.Input.ReleasePointer(PointerButton.Primary);
        engine.Frames(1);
    }

    /// <summary>A press and a release at <paramref name="at"/>, a frame each.</summary>
    public static void Tap(this Engine engine, Vector2 at)
    {
        engine.PointerDown(at);
        engine.PointerUp();
    }

    private static PlayerDriver Driver(Engine engine, double seconds)
    {
        if (Drivers.TryGetValue(engine, out var kept) && kept.Seconds == seconds) return kept.Player;
        var made = new Kept(seconds, new PlayerDriver(engine, seconds));
        Drivers.AddOrUpdate(engine, made);
        return made.Player;
    }

    private sealed record Kept(double Seconds, PlayerDriver Player);
}
