using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Minebreak.Hosting;
using Minebreak.Runtime;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Scenes;

namespace Minebreak.Benchmarks;

/// <summary>
/// Frames per second of headless stepping through the host loop, as a scripted headless run steps:
/// a scene of 1,000 objects with behaviours that move and turn every frame.
/// Goal: under 1 ms a frame.
/// </summary>
public static class RuntimeBenchmarks
{
    private const int Objects = 1000;
    private const int WarmUpFrames = 300;
    private const int TimedFrames = 3000;

    public static void Run()
    {
        Console.WriteLine("runtime");
        var engine = new Engine(new EngineOptions { Scenes = Scenes(), Seed = 1 });
        engine.Start();
        var loop = new HostLoop(engine, new HeadlessFrontend(), new HostMode(Scripted: true, Paced: false));
        for (var i = 0; i < WarmUpFrames; i++) loop.Step();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < TimedFrames; i++) loop.Step();
        watch.Stop();
        var perFrame = watch.Elapsed.TotalMilliseconds / TimedFrames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  headless frames, {Objects:N0} objects with behaviours: {1000 / perFrame,10:N0} frames/s  {perFrame,7:N3} ms/frame  (goal < 1 ms)"));
    }

    private static SceneList Scenes()
    {
        var list = new SceneList();
        list.Add("Bench", new CodeSceneSource(() =>
        {
            var roots = new List<SceneObject>();
            for (var i = 0; i < Objects; i++)
            {
                var item = new SceneObject($"Mover {i}");
                item.Transform.LocalPosition = new Vector3(i % 40, i / 40, 0);
                item.AddComponent<Mover>();
                roots.Add(item);
            }
            return new SceneContent(roots, new PhysicsSettings { Gravity = Vector2.Zero });
        }));
        return list;
    }

    /// <summary>A behaviour with a typical frame tick: reads the clock and moves its transform.</summary>
    private sealed class Mover : Behaviour
    {
        private float _phase;

        protected override void OnFrame()
        {
            _phase += Engine.Time.DeltaTime;
            Transform.Rotate(90f * Engine.Time.DeltaTime);
            Transform.LocalPosition += new Vector3(MathF.Cos(_phase), MathF.Sin(_phase), 0f) * 0.01f;
        }
    }
}
