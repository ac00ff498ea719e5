using Minebreak.Runtime.Input;

namespace Minebreak.Benchmarks;

/// <summary>
/// What the main thread allocates in a steady frame, headless: the main menu's demonstration and
/// level 12 in play with the paddle held still (a seed whose ball stays in play), read with <see cref="GC.GetAllocatedBytesForCurrentThread"/>
/// around 600 frames once the scene has settled. The physics engine's share (its continuous
/// collision) is shown apart. Goal: 0 bytes a frame.
/// </summary>
public static class AllocationBenchmarks
{
    private const int SettleFrames = 900;
    private const int MeasuredFrames = 600;

    public static void Run()
    {
        Console.WriteLine("allocation");
        foreach (var scene in new[] { "MainMenu", "12" })
        {
            var engine = TestEngine.Games().InstructionsSeen().Seed(5).Start(scene);
            var player = new PlayerDriver(engine);
            player.Frames(SettleFrames);
            var engineBefore = engine.Physics.EngineAllocatedBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            player.Frames(MeasuredFrames);
            var total = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredFrames;
            var physics = (double)(engine.Physics.EngineAllocatedBytes - engineBefore) / MeasuredFrames;
            Goals.AtMost($"{scene}, main thread, a steady frame", total, 0, "bytes", $"{physics:0.#} of them in the physics engine's continuous collision, {total - physics:0.#} elsewhere");
        }
    }
}
