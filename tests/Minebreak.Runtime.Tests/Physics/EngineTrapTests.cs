/*
 * Drives the runtime into situations a physics engine handles badly: fast balls against thin
 * walls, very slow bounces, and polygons with many vertices or no valid shape. Most tests build
 * objects through PhysicsScenes, start an engine, set a velocity once it runs, step it and read
 * back position, velocity and recorded contacts. Polygon splitting is also checked directly on
 * ConvexParts, with the geometry helpers at the end building outlines and measuring the parts.
 */
using System.Numerics;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;

namespace Minebreak.Runtime.Tests.Physics;

/// <summary>Limits of the physics engine that the runtime keeps from reaching play.</summary>
public sealed class EngineTrapTests
{
    /// <summary>
    /// The box row leaves its points empty because the test builds that wall from a size and reads
    /// the points for the edge only.
    /// </summary>
    public static TheoryData<string, Vector2[]> ThinWalls => new()
    {
        { "box", [] },
        { "edge", [new(0f, -3f), new(0f, 3f)] },
    };

    [Theory]
    [MemberData(nameof(ThinWalls))]
    public void A_fast_small_ball_does_not_pass_through_a_thin_wall(string kind, Vector2[] edge)
    {
        // 180 units/s with a radius of 0.05 is 36 diameters a step.
        var wall = kind == "box" ? PhysicsScenes.Box("Wall", 0.02f, 6f) : new SceneObject("Wall").With(new EdgeCollider2D { Points = edge });
        var ball = PhysicsScenes.Ball("Ball", radius: 0.05f, bounciness: 1f, continuous: true).At(-5f, 0.3f);
        // The probe has to be in place before the steps run, or the contact would go unrecorded;
        // later calls to Probe return this same one.
        wall.Probe();
        var engine = PhysicsScenes.Run(PhysicsScenes.Weightless, ball, wall);
        ball.Body().Velocity = new Vector2(180f, 0f);

        // Three steps cover 10.8 units at 3.6 a step. The wall is about 5 units away, so the hit
        // falls within the second step and the ball has time to come back.
        engine.Steps(3);

        Assert.Equal(["Ball"], wall.Probe().Touched);
        Assert.True(ball.Position().X < 0f, $"the ball passed to {ball.Position()}");
        Assert.True(ball.Body().Velocity.X < -170f, $"the ball came back at {ball.Body().Velocity}");
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(60f)]
    [InlineData(190f)]
    public void A_ball_stays_inside_an_arena_ring_and_keeps_its_speed(float speed)
    {
        // The sides of this 48-gon come as near to the centre as 4.5 x cos(3.75°), about 4.49. The
        // centre of a ball of radius 0.1 should therefore turn back near 4.39, well short of the
        // 4.5 checked below.
        var ring = Enumerable.Range(0, 48).Select(i => Around(i, 48, 4.5f)).ToArray();
        var arena = new SceneObject("Arena").With(new EdgeCollider2D { Points = ring, Loop = true, Bounciness = 1f, Friction = 0f });
        var ball = PhysicsScenes.Ball("Ball", radius: 0.1f, bounciness: 1f, continuous: true);
        ball.GetComponent<CircleCollider2D>()!.Friction = 0f;
        var engine = PhysicsScenes.Run(PhysicsScenes.Weightless, arena, ball);
        // This direction is about 20.3°, which is neither a corner (22.5°) nor the middle of a
        // side (18.75°), so the ball wanders round the ring instead of retracing one diameter.
        ball.Body().Velocity = Vector2.Normalize(new Vector2(1f, 0.37f)) * speed;

        for (var i = 0; i < 300; i++)
        {
            // Stepping singly checks the position after each step, so an escape is reported at the
            // step where it happens.
            engine.Steps(1);
            Assert.True(ball.Position().Length() < 4.5f, $"step {i}: the ball left the arena at {ball.Position()}");
        }

        // Not slowed by the engine's move limit; dozens of full bounces may add a few percent.
        Assert.InRange(ball.Body().Velocity.Length(), speed * 0.95f, speed * 1.05f);
    }

    /// <summary>Approach speed, the scene's bounce threshold, and whether the ball comes back.</summary>
    [Theory]
    [InlineData(0.5f, 0.1f, true)]
    [InlineData(0.2f, 0.1f, true)]
    [InlineData(0.9f, 0.1f, true)]
    [InlineData(0.05f, 0.01f, true)]
    [InlineData(0.5f, 1f, false)]
    public void Slow_contacts_bounce_down_to_the_scene_bounce_threshold(float speed, float threshold, bool bounces)
    {
        // The ball's right side starts at -0.05 and the wall's face is at 0, which leaves a gap of
        // 0.05.
        var ball = PhysicsScenes.Ball("Ball", bounciness: 1f).At(-0.3f, 0f);
        var wall = PhysicsScenes.Box("Wall", 0.2f, 4f, bounciness: 1f).At(0.1f, 0f);
        var engine = PhysicsScenes.Run(PhysicsScenes.Weightless with { BounceThreshold = threshold }, ball, wall);
        ball.Body().Velocity = new Vector2(speed, 0f);

        // Allows time for about 0.2 units of travel plus 20 steps, whatever the speed: at 0.5 that
        // is about 40 steps, of which the gap takes 5.
        engine.Steps((int)(0.2f / speed / 0.02f) + 20);

        var velocity = ball.Body().Velocity.X;
        if (bounces) Assert.InRange(velocity, -speed * 1.02f, -speed * 0.98f);
        else Assert.InRange(velocity, -0.01f, 0.01f);
    }

    /// <summary>
    /// The star has inward corners at its odd points. ArcBrick runs counter-clockwise, so reversing
    /// it covers an outline given the other way round.
    /// </summary>
    public static TheoryData<string, Vector2[]> LargePolygons => new()
    {
        { "convex, 24 vertices", Enumerable.Range(0, 24).Select(i => Around(i, 24, 1f)).ToArray() },
        { "star, 20 vertices", Enumerable.Range(0, 20).Select(i => Around(i, 20, i % 2 == 0 ? 1.2f : 0.6f)).ToArray() },
        { "arc brick, 16 vertices, clockwise", ArcBrick(8).Reverse().ToArray() },
    };

    [Theory]
    [MemberData(nameof(LargePolygons))]
    public void A_polygon_of_more_than_eight_vertices_becomes_convex_parts_the_engine_takes(string name, Vector2[] outline)
    {
        var parts = ConvexParts.Split(outline);

        Assert.All(parts, part =>
        {
            Assert.InRange(part.Length, 3, 8);
            Assert.True(IsConvexCounterClockwise(part), $"{name}: a part is not convex");
        });
        // Equal area to three decimals shows a missing or doubled piece that the checks on single
        // parts would let through.
        Assert.Equal(Area(outline), parts.Sum(Area), 3);
    }

    [Theory]
    [MemberData(nameof(LargePolygons))]
    public void A_ball_lands_on_a_large_polygon_and_is_turned_aside_without_ending_the_process(string name, Vector2[] outline)
    {
        var top = outline.MaxBy(p => p.Y);
        var polygon = new SceneObject("Polygon").With(new PolygonCollider2D { Points = outline });
        // Dropped 0.1 beside the highest vertex, the ball cannot balance on it. Had it fallen
        // straight through, it would still be 0.1 from top.X, short of the 0.5 asked for below.
        var ball = PhysicsScenes.Ball("Ball", radius: 0.2f).At(top.X + 0.1f, top.Y + 2f);
        polygon.Probe();
        var engine = PhysicsScenes.Run(new PhysicsSettings(), polygon, ball);

        engine.Steps(200);

        Assert.NotEmpty(polygon.Probe().Touched);
        Assert.True(MathF.Abs(ball.Position().X - top.X) > 0.5f, $"{name}: the ball fell straight to {ball.Position()}");
    }

    public static TheoryData<Vector2[], string> BadOutlines => new()
    {
        { [new(0f, 0f), new(1f, 0f)], "at least 3" },
        { [new(0f, 0f), new(1f, 1f), new(1f, 0f), new(0f, 1f)], "crosses itself" },
        { [new(0f, 0f), new(1f, 0f), new(2f, 0f)], "no area" },
        { [new(0f, 0f), new(float.NaN, 0f), new(0f, 1f)], "not finite" },
    };

    [Theory]
    [MemberData(nameof(BadOutlines))]
    public void An_outline_that_is_no_polygon_is_refused_where_it_is_set(Vector2[] outline, string why)
    {
        var collider = new PolygonCollider2D();

        var error = Assert.Throws<ArgumentException>(() => collider.Points = outline);

        Assert.Contains(why, error.Message);
        // A refused outline must leave the earlier points in place; had the two-point row been
        // stored, the length would be 2.
        Assert.Equal(4, collider.Points.Length);
    }

    /// <summary>
    /// Point i of count, spaced evenly and counter-clockwise from the positive x axis: Around(12,
    /// 48, 4.5f) is about (0, 4.5).
    /// </summary>
    private static Vector2 Around(int i, int count, float radius)
    {
        var angle = i * 2f * MathF.PI / count;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }

    /// <summary>A ring segment between radii 2 and 2.5 over 60°, as a breakout brick is.</summary>
    private static IEnumerable<Vector2> ArcBrick(int perArc)
    {
        // Both ends of the arc are included, so 8 points lie 60/7, about 8.6°, apart. perArc must
        // be at least 2, because 1 would divide 0 by 0 and give NaN.
        var angles = Enumerable.Range(0, perArc).Select(i => (30f + 60f * i / (perArc - 1)) * MathF.PI / 180f).ToArray();
        return angles.Select(a => new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2.5f)
            .Concat(angles.Reverse().Select(a => new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2f));
    }

    /// <summary>
    /// Shoelace sum, with the last point joined to the first. The sign depends on the direction of
    /// the outline, so the absolute value lets clockwise and counter-clockwise outlines compare. A
    /// unit square sums to 2 and gives 1.
    /// </summary>
    private static float Area(Vector2[] outline)
    {
        var sum = 0f;
        for (var i = 0; i < outline.Length; i++)
        {
            var (a, b) = (outline[i], outline[(i + 1) % outline.Length]);
            sum += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(sum) / 2f;
    }

    private static bool IsConvexCounterClockwise(Vector2[] part)
    {
        for (var i = 0; i < part.Length; i++)
        {
            var (a, b, c) = (part[i], part[(i + 1) % part.Length], part[(i + 2) % part.Length]);
            // The cross product of two successive edges is negative at a clockwise turn; (0,0),
            // (1,0), (1,1) gives +1. The small allowance lets points on a straight line pass
            // despite rounding.
            if ((b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X) < -1e-6f) return false;
        }
        return true;
    }
}
