/*
 * Builds a scene in code, steps it through the host loop and prints the mean time of a frame. Run
 * starts the engine on the list from Scenes, which fills one scene with Mover objects, Ball bodies
 * and the Walls that hold them. It steps untimed frames first, then times a fixed number. Bouncer
 * keeps a static contact tally that Run reads before and after the timed part.
 */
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
/// 1,000 objects with behaviours that move and turn every frame, and 100 dynamic bodies (balls
/// bouncing inside a walled box, so contacts begin every step). Goal: under 1 ms a frame.
/// </summary>
public static class RuntimeBenchmarks
{
    private const int Movers = 1000;
    private const int Balls = 100;
    private const float BoxHalf = 12f;
    private const int WarmUpFrames = 300;
    private const int TimedFrames = 3000;

    public static void Run()
    {
        Console.WriteLine("runtime");
        var engine = TestEngine.Inline(Scenes()).Seed(1).Build();
        engine.Start();
        var loop = new HostLoop(engine, new HeadlessFrontend(), new HostMode(Scripted: true, Paced: false));
        for (var i = 0; i < WarmUpFrames; i++) loop.Step();
        // The tally already holds the warm-up's contacts, so this start value is subtracted later
        // to leave those of the timed frames.
        var contacts = Bouncer.Contacts;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < TimedFrames; i++) loop.Step();
        watch.Stop();
        // A mean over all timed frames, so a single slow frame hardly shows; 1,500 ms in total
        // would give 0.5 ms a frame, printed as 2,000 frames/s.
        var perFrame = watch.Elapsed.TotalMilliseconds / TimedFrames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  headless frames, {Movers:N0} objects with behaviours + {Balls} bodies: {1000 / perFrame,8:N0} frames/s  {perFrame,7:N3} ms/frame  (goal < 1 ms; {(Bouncer.Contacts - contacts) / (double)TimedFrames:N1} contacts began a frame)"));
    }

    private static SceneList Scenes()
    {
        var list = new SceneList();
        list.Add("Bench", new CodeSceneSource(() =>
        {
            var roots = new List<SceneObject>();
            for (var i = 0; i < Movers; i++)
            {
                var item = new SceneObject($"Mover {i}");
                // Integer division makes rows of 40: mover 0 sits at (0, 0) and mover 999 at (39,
                // 24).
                item.Transform.LocalPosition = new Vector3(i % 40, i / 40, 0);
                item.AddComponent<Mover>();
                roots.Add(item);
            }
            for (var i = 0; i < Balls; i++) roots.Add(Ball(i));
            roots.Add(Walls());
            // With no gravity and full bounciness on balls and walls, the balls do not settle on a
            // floor, which would end the stream of new contacts.
            return new SceneContent(roots, new PhysicsSettings { Gravity = Vector2.Zero });
        }));
        return list;
    }

    private static SceneObject Ball(int index)
    {
        var ball = new SceneObject($"Ball {index}");
        // A 10 x 10 grid spaced 2 apart, from -10 to 8 on both axes: ball 37 starts at (4, -4). At
        // radius 0.4 the balls start clear of each other and inside the walls at 12; raising Balls
        // past 110 would put new rows beyond them.
        ball.Transform.LocalPosition = new Vector3(-10f + index % 10 * 2f, -10f + index / 10 * 2f, 0);
        var body = ball.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Dynamic;
        // The index serves as an angle in radians, so each ball has speed 6 in its own direction,
        // the same on every run.
        body.Velocity = new Vector2(MathF.Cos(index), MathF.Sin(index)) * 6f;
        var collider = ball.AddComponent<CircleCollider2D>();
        collider.Radius = 0.4f;
        collider.Bounciness = 1f;
        ball.AddComponent<Bouncer>();
        return ball;
    }

    private static SceneObject Walls()
    {
        var walls = new SceneObject("Walls");
        var body = walls.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Static;
        var edge = walls.AddComponent<EdgeCollider2D>();
        edge.Points = [new(-BoxHalf, -BoxHalf), new(BoxHalf, -BoxHalf), new(BoxHalf, BoxHalf), new(-BoxHalf, BoxHalf)];
        // Joins the last corner to the first; the four points alone leave the left side open.
        edge.Loop = true;
        edge.Bounciness = 1f;
        return walls;
    }

    /// <summary>A behaviour with a typical frame tick: reads the clock and moves its transform.</summary>
    private sealed class Mover : Behaviour
    {
        private float _phase;

        protected override void OnFrame()
        {
            _phase += Engine.Time.DeltaTime;
            Transform.Rotate(90f * Engine.Time.DeltaTime);
            // The step is 0.01 long whatever the frame time; only its direction turns with the
            // clock, so a mover circles near its start.
            Transform.LocalPosition += new Vector3(MathF.Cos(_phase), MathF.Sin(_phase), 0f) * 0.01f;
        }
    }

    /// <summary>Counts the contacts that begin, so the figure shows the physics is really busy.</summary>
    private sealed class Bouncer : Behaviour
    {
        /// <summary>
        /// Static, so all balls add to one total, which is not reset between runs.
        /// </summary>
        public static long Contacts { get; private set; }

        protected override void OnCollisionBegin(SceneObject other) => Contacts++;
    }
}
