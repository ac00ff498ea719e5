/*
 * Compares the colliders of each shipped scene with the pixels their sprites show, and fails when
 * the two part by more than one screen pixel. Colliders are grouped by object; polygons and
 * circles become WorldShape values whose union is scanned pixel by pixel, while an edge collider
 * is compared with the middle of the drawn line. Both ways ask Visibility whether a world point is
 * covered, and both return a distance in screen pixels, so the worst object of a scene can be
 * picked from all of them.
 */
using System.Numerics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Xunit.Abstractions;

namespace Minebreak.Games.Tests.Breakout.Play;

/// <summary>
/// The ball meets what the player sees: every collider of the shipped breakout scenes lies within
/// 1 px of its sprite's visible outline (alpha at least one half) on a 540 x 960 screen.
/// </summary>
public sealed class ColliderShapeTests(ITestOutputHelper output)
{
    private const float TolerancePixels = 1f;

    /// <summary>
    /// The main menu is added to the level numbers because it has colliders too; the test takes an
    /// object and turns it into the scene name.
    /// </summary>
    public static IEnumerable<object[]> Scenes => ShippedLevels.Numbers.Append(["MainMenu"]);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_collider_matches_its_sprite_within_a_pixel(object scene)
    {
        var engine = TestEngine.Games().Play(scene.ToString()!);
        Assert.Equal((540, 960), (engine.Screen.Width, engine.Screen.Height));
        // World units in one screen pixel. The orthographic size is half the visible height, so a
        // size of 5 on 960 rows gives 10 / 960, about 0.0104.
        var pixel = 2f * engine.MainCamera!.OrthographicSize / engine.Screen.Height;
        var colliders = engine.ComponentsOf<Collider2D>().Where(c => c.IsActiveAndEnabled).ToList();
        Assert.NotEmpty(colliders);

        // The colliders of one object together make its shape.
        var worst = colliders
            .GroupBy(c => c.SceneObject)
            .Select(g => (Item: g.Key, Pixels: g.First() is EdgeCollider2D edge ? EdgeMismatch(edge, SpriteOf(edge), pixel) : AreaMismatch(g.ToList(), SpriteOf(g.First()), pixel)))
            .MaxBy(m => m.Pixels);

        output.WriteLine($"scene {scene}: {colliders.Count} colliders, worst {worst.Item.Path} {worst.Pixels:F2} px");
        Assert.True(worst.Pixels <= TolerancePixels, $"{worst.Item.Path}: its colliders and its sprite part by {worst.Pixels:F2} px");
    }

    /// <summary>The sprite drawn with a collider: on the same object or on its child "Image".</summary>
    private static SpriteRenderer SpriteOf(Collider2D collider) =>
        collider.GetComponent<SpriteRenderer>()
        ?? collider.Transform.FindChild("Image")?.SceneObject.GetComponent<SpriteRenderer>()
        ?? throw new InvalidOperationException($"'{collider.SceneObject.Path}' has a collider and no sprite");

    /// <summary>The farthest (in screen pixels) that a pixel lies from the colliders' outline where the two disagree on inside.</summary>
    private static float AreaMismatch(List<Collider2D> colliders, SpriteRenderer renderer, float pixel)
    {
        var parts = colliders.Select(WorldShape.Of).ToList();
        // Sampled at a tenth of a pixel, so that the distance to the nearest sample is close to
        // the distance to the outline itself.
        var outline = UnionOutline(parts, pixel / 10f);
        var visible = Visibility(renderer);
        // The margin of 3 px makes the scan also meet sprite pixels that stick out past the
        // colliders.
        var bounds = parts.Select(p => p.Bounds(3f * pixel)).ToList();
        var (min, max) = (bounds.Select(b => b.Min).Aggregate(Vector2.Min), bounds.Select(b => b.Max).Aggregate(Vector2.Max));
        var worst = 0f;
        for (var y = min.Y; y <= max.Y; y += pixel)
        {
            for (var x = min.X; x <= max.X; x += pixel)
            {
                var point = new Vector2(x, y);
                // Points that are inside both or outside both say nothing about the outline; only
                // a disagreement is measured.
                if (parts.Any(p => p.Contains(point)) == visible(point)) continue;
                worst = MathF.Max(worst, outline.Min(o => Vector2.Distance(o, point)) / pixel);
            }
        }
        return worst;
    }

    /// <summary>Points every <paramref name="step"/> along the outline of the parts' union: their own outlines where no other part covers them.</summary>
    private static List<Vector2> UnionOutline(List<WorldShape> parts, float step) =>
        parts.SelectMany(part => part.OutlinePoints(step).Where(point => !parts.Any(other => other != part && other.Contains(point, -step))))
            .ToList();

    /// <summary>How far the middle of the line the sprite draws lies from an edge, across each of its segments.</summary>
    private static float EdgeMismatch(EdgeCollider2D edge, SpriteRenderer renderer, float pixel)
    {
        var visible = Visibility(renderer);
        var points = edge.Points.Select(p => World(edge.Transform, p + edge.Offset)).ToArray();
        var worst = 0f;
        // An open edge of n points has n - 1 segments. A loop has n, and the modulo below joins
        // the last point to the first.
        for (var i = 0; i < points.Length - (edge.Loop ? 0 : 1); i++)
        {
            var (a, b) = (points[i], points[(i + 1) % points.Length]);
            var middle = (a + b) / 2f;
            // The unit normal of the segment: a segment along +X gives (0, -1).
            var across = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X));
            // Tries offsets from -10 to 10 px in steps of 0.05 px along the normal and keeps those
            // where the sprite is visible.
            var shown = Enumerable.Range(-200, 401).Select(step => step * 0.05f).Where(t => visible(middle + across * t * pixel)).ToList();
            // No line within 10 px counts as an endless mismatch, which fails the test, and Min
            // below would throw on an empty list.
            if (shown.Count == 0) return float.PositiveInfinity;
            // A line visible from -1.5 to 2.5 px has its middle at 0.5, and that is the mismatch
            // whatever its thickness.
            worst = MathF.Max(worst, MathF.Abs((shown.Min() + shown.Max()) / 2f));
        }
        return worst;
    }

    /// <summary>Whether the sprite covers a world point with at least half opacity.</summary>
    private static Func<Vector2, bool> Visibility(SpriteRenderer renderer)
    {
        var sprite = renderer.Sprite!;
        // Read once here and kept by the returned function, which is called for a great many
        // points.
        var alpha = PngAlpha.Read(sprite.File);
        return world =>
        {
            var local = renderer.Transform.InverseTransformPoint(new Vector3(world, 0f));
            var x = local.X * sprite.PixelsPerUnit + sprite.Width / 2f;
            // The sprite's origin is its middle and image rows count downward, so Y is flipped.
            // With 100 rows and 100 pixels per unit, a local Y of 0.25 is row 50 - 25 = 25.
            var y = sprite.Height / 2f - local.Y * sprite.PixelsPerUnit;
            return alpha.At(x, y) * renderer.Color.A >= 0.5f;
        };
    }

    private static Vector2 World(Transform transform, Vector2 local)
    {
        var world = transform.TransformPoint(new Vector3(local, 0f));
        return new Vector2(world.X, world.Y);
    }

    /// <summary>A polygon or circle collider in world units.</summary>
    private sealed record WorldShape(Vector2[] Outline, Vector2 Centre, float Radius)
    {
        /// <summary>
        /// A circle is marked by an empty outline, which the other methods test for. Its radius
        /// grows with the larger absolute scale: 0.5 under a scale of (2, -3) becomes 1.5.
        /// </summary>
        public static WorldShape Of(Collider2D collider) => collider switch
        {
            PolygonCollider2D polygon => new WorldShape(polygon.Points.Select(p => World(polygon.Transform, p + polygon.Offset)).ToArray(), default, 0f),
            CircleCollider2D circle => new WorldShape([], World(circle.Transform, circle.Offset), circle.Radius * MathF.Max(MathF.Abs(circle.Transform.LossyScale.X), MathF.Abs(circle.Transform.LossyScale.Y))),
            _ => throw new InvalidOperationException($"no shape for {collider.GetType().Name}"),
        };

        public (Vector2 Min, Vector2 Max) Bounds(float margin) => Outline.Length == 0
            ? (Centre - new Vector2(Radius + margin), Centre + new Vector2(Radius + margin))
            : (Outline.Aggregate(Vector2.Min) - new Vector2(margin), Outline.Aggregate(Vector2.Max) + new Vector2(margin));

        /// <summary>Whether <paramref name="p"/> lies inside, deeper than <paramref name="depth"/> when it is negative.</summary>
        public bool Contains(Vector2 p, float depth = 0f)
        {
            // A negative depth shrinks the circle, so the point must lie that much deeper.
            if (Outline.Length == 0) return Vector2.Distance(p, Centre) <= Radius + depth;
            var inside = false;
            // Counts the sides crossed by a ray toward +X; an odd number means inside. Starting j
            // at the last point includes the closing side. A horizontal side fails the first test,
            // so the division by b.Y - a.Y is not reached with zero.
            for (int i = 0, j = Outline.Length - 1; i < Outline.Length; j = i++)
            {
                var (a, b) = (Outline[j], Outline[i]);
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            // UnionOutline passes a negative step, so a point on or very near another part's
            // outline does not count as covered and stays in the union's outline.
            return inside && (depth >= 0f || DistanceToOutline(p) > -depth);
        }

        public IEnumerable<Vector2> OutlinePoints(float step)
        {
            if (Outline.Length == 0)
            {
                // Rounded up so that the gaps are no longer than step: radius 1 and step 0.1 give
                // 63 points.
                var count = (int)MathF.Ceiling(MathF.Tau * Radius / step);
                for (var i = 0; i < count; i++) yield return Centre + Radius * new Vector2(MathF.Cos(i * MathF.Tau / count), MathF.Sin(i * MathF.Tau / count));
                yield break;
            }
            for (int i = 0, j = Outline.Length - 1; i < Outline.Length; j = i++)
            {
                var (a, b) = (Outline[j], Outline[i]);
                var count = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / step));
                // Stops before b, since the next side starts there and would give the same point
                // twice.
                for (var k = 0; k < count; k++) yield return Vector2.Lerp(a, b, k / (float)count);
            }
        }

        public float DistanceToOutline(Vector2 p)
        {
            if (Outline.Length == 0) return MathF.Abs(Vector2.Distance(p, Centre) - Radius);
            var nearest = float.MaxValue;
            for (int i = 0, j = Outline.Length - 1; i < Outline.Length; j = i++)
            {
                var (a, b) = (Outline[j], Outline[i]);
                // The foot of the perpendicular from p, as a fraction of the side. Clamping makes
                // an end point the nearest one when the foot falls beyond it.
                var t = Math.Clamp(Vector2.Dot(p - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
                nearest = MathF.Min(nearest, Vector2.Distance(p, a + t * (b - a)));
            }
            return nearest;
        }
    }
}
