using Minebreak.Games.Tests.Breakout;

namespace Minebreak.Games.Tests.Frames;

/// <summary>
/// A steady frame makes no garbage: what the main thread allocates in a run of frames once a scene
/// has settled, less what the physics engine's continuous collision allocates inside its steps.
/// Alone, as the other level runs are: the breakout's class-wide state would change the play.
/// </summary>
[Collection(SensorManagerCollection.Name)]
public class SteadyFrameAllocationTests
{
    // Long enough for the first brick to have broken: its lists are made once and then lent again.
    private const int SettleFrames = 900;
    private const int MeasuredFrames = 600;

    public static TheoryData<string, int> Scenes => new()
    {
        { "MainMenu", 5 },
        // A seed whose ball stays in play to the end with the paddle still: bricks break, nothing ends.
        { "12", 5 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_steady_frame_allocates_nothing_on_the_main_thread(string scene, int seed)
    {
        var engine = scene == "MainMenu" ? TestEngine.Games().Seed(seed).Play(scene) : TestEngine.Games().InstructionsSeen().Seed(seed).Play(scene);
        // The paddle held still: the demonstration, or play with the ball in flight and the steering logged every tick.
        for (var i = 0; i < SettleFrames; i++) engine.Frame(1.0 / 60);

        var engineBefore = engine.Physics.EngineAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++) engine.Frame(1.0 / 60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - (engine.Physics.EngineAllocatedBytes - engineBefore);

        Assert.Equal(scene, engine.Scenes.ActiveScene!.Name);
        if (scene != "MainMenu") Assert.True(engine.Find("Ball") is not null, "the ball was lost: no longer a frame of play");
        Assert.True(allocated == 0, $"{scene}: {allocated} bytes over {MeasuredFrames} frames ({allocated / MeasuredFrames} a frame)");
    }
}
