using System.Numerics;
using System.Text.Json.Nodes;
using static Minebreak.Tools.LevelGenerator.SceneJson;

namespace Minebreak.Tools.LevelGenerator;

/// <summary>
/// The circular arena, in world units with its centre at the origin: the wall ring, the centre, the
/// paddle turning about the centre, brick rings, obstacles and the ball. Sprites sit on children
/// named "Image" wherever the object's own scale must stay 1 for its collider.
/// </summary>
internal static class Arena
{
    public const float WallRadius = 2.6f;
    public const float CentreRadius = 0.3f;
    public const float PaddleRadius = 0.95f;
    public const float BallRadius = 0.09f;
    public const float BallStartY = 1.25f;
    public const float FirstRingRadius = 1.45f;
    public const float RingThickness = 0.26f;
    public const float RingGap = 0.06f;
    public const float ObstacleRadius = 0.16f;

    /// <summary>Room left between a spinning obstacle and the nearest brick: more than the ball's width would trap it.</summary>
    private const float ObstacleClearance = 0.02f;

    /// <summary>The paddle is an arc about the centre, so its face turns in itself and pushes the ball only outward as a wall does.</summary>
    private const float PaddleSweep = 60f;
    private const float PaddleThickness = 0.12f;

    /// <summary>Where the middle of the paddle image lies above the centre (its bounds are centred in it).</summary>
    private const float PaddleImageMiddle = 0.8865f;

    private const float PixelsPerUnit = 100f;

    /// <summary>The brick image's size in units: 64 x 32 px.</summary>
    private static readonly Vector2 BrickImageSize = new(0.64f, 0.32f);

    /// <summary>Brick colours by the hits they start with; 1 and 2 are the colours hits leave behind.</summary>
    private static readonly float[][] BrickColours =
    [
        [0f, 0.764706f, 0.1215686f],
        [0.7432908f, 0.7647059f, 0f],
        [0.93f, 0.5f, 0.12f],
        [0.85f, 0.2f, 0.25f],
        [0.6f, 0.3f, 0.85f],
    ];

    public static JsonObject Wall(bool withSound)
    {
        var points = Enumerable.Range(0, 64).Select(i => OnCircle(WallRadius, i * 360f / 64));
        var wall = Obj("Wall").With(Comp("EdgeCollider2D", ("Points", Points(points)), ("Loop", true), ("Bounciness", 1), ("Friction", 0)));
        if (withSound) wall.With(Comp("BorderHitSound"));
        // The middle of the ring image's line lies 248 px from its centre.
        return wall.Holding(Image("ring", Vector2.One * (WallRadius / (248f / PixelsPerUnit)), 0));
    }

    public static JsonObject Centre(bool withCollider)
    {
        var centre = Obj("Centre");
        if (withCollider) centre.With(Comp("CircleCollider2D", ("Radius", Num(CentreRadius)), ("Bounciness", 1), ("Friction", 0)), Comp("CenterHit"));
        // The solid disc of the centre image (its glow aside) ends 31.5 px from its middle.
        return centre.Holding(Image("centre", Vector2.One * (CentreRadius / (31.5f / PixelsPerUnit)), 1));
    }

    /// <summary>The steered object at the centre, with the paddle along its local up axis.</summary>
    public static JsonObject PaddlePivot(JsonObject? steering, bool levelPaddle)
    {
        var paddle = Obj("Paddle", new Vector2(0f, PaddleRadius))
            .With(
                [Comp("Rigidbody2D", ("BodyType", "Kinematic")), .. PaddleColliders(new Vector2(0f, PaddleRadius))]);
        if (levelPaddle) paddle.With(Comp("PaddleHit"), Comp("RotateThePaddle", ("paddleHit", "PaddlePivot/Paddle")));
        // The image is drawn at 200 px a unit.
        paddle.Holding(Image("paddle", Vector2.One * (PixelsPerUnit / 200f), 2, new Vector2(0f, PaddleImageMiddle - PaddleRadius)));
        var pivot = Obj("PaddlePivot");
        if (steering is not null) pivot.With(steering);
        return pivot.Holding(paddle);
    }

    public static JsonObject Ball(string name, bool launched)
    {
        var ball = Obj(name, new Vector2(0f, BallStartY)).With(
            Comp("Rigidbody2D", ("BodyType", "Dynamic"), ("Mass", 1), ("LinearDrag", 0), ("AngularDrag", 0), ("GravityScale", 0), ("FixedRotation", true), ("Continuous", true)),
            Comp("CircleCollider2D", ("Radius", Num(BallRadius)), ("Bounciness", 1), ("Friction", 0)));
        if (launched) ball.With(Comp("LaunchTheBall"));
        // The ball image's disc is 30 px across.
        ball.Holding(Image("ball", Vector2.One * (2f * BallRadius / (30f / PixelsPerUnit)), 4));
        if (launched) ball.Holding(Obj("Explosion", active: false, scale: Vector2.One * 0.6f).With(Comp("SpriteRenderer", ("Sprite", "explosion"), ("Order", 5))));
        return ball;
    }

    /// <summary>
    /// A ring of bricks: each a holder at the segment's middle (scale 1, its fade disabled) and the
    /// brick (coloured sprite stretched over the segment's chord, a polygon of the sprite's rounded
    /// outline, hits), skipping segments an obstacle takes.
    /// </summary>
    public static IEnumerable<JsonObject> BrickRing(int ring, int segments, int hits, IReadOnlyList<Vector2> obstacles, Func<int> nextNumber)
    {
        var inner = FirstRingRadius + ring * (RingThickness + RingGap);
        var middle = inner + RingThickness / 2f;
        var step = 360f / segments;
        // Half a segment's angle less a gap of 0.04 units at the middle radius.
        var half = step / 2f - 0.02f / middle * 180f / MathF.PI;
        var offset = ring % 2 == 0 ? 0f : step / 2f;
        var chord = 2f * middle * MathF.Sin(half * MathF.PI / 180f);
        var scale = new Vector2(chord / BrickImageSize.X, RingThickness / BrickImageSize.Y);
        var shape = BrickOutline().ToArray();
        for (var i = 0; i < segments; i++)
        {
            var angle = offset + i * step;
            var centre = OnCircle(middle, angle);
            var outline = shape.Select(p => centre + RotateBy(p * scale, angle)).ToArray();
            if (obstacles.Any(o => DistanceToOutline(o, outline) < ObstacleRadius + ObstacleClearance)) continue;
            yield return Obj($"Brick {nextNumber()}", centre, angle)
                .With(Comp("DestroyTheBrick", ("enabled", false)))
                .Holding(Obj("Brick", scale: scale).With(
                    Comp("SpriteRenderer", ("Sprite", "brick"), ("Color", Colour(hits)), ("Order", 3)),
                    Comp("PolygonCollider2D", ("Points", Points(shape)), ("Bounciness", 1), ("Friction", 0)),
                    Comp("BrickHit", ("brickLevel", hits))));
        }
    }

    public static JsonObject Obstacle(string name, Vector2 place, JsonObject spin) =>
        Obj(name, place)
            .With(
                Comp("Rigidbody2D", ("BodyType", "Kinematic")),
                Comp("PolygonCollider2D", ("Points", Points(Enumerable.Range(0, 6).Select(i => OnCircle(ObstacleRadius, i * 60f)))), ("Bounciness", 1), ("Friction", 0)),
                spin)
            // The obstacle image's hexagon has its corners 29 px from its middle.
            .Holding(Image("obstacle", Vector2.One * (ObstacleRadius / (29f / PixelsPerUnit)), 3));

    /// <summary>A point at <paramref name="radius"/>, <paramref name="degrees"/> from straight up, counter-clockwise.</summary>
    public static Vector2 OnCircle(float radius, float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        return new Vector2(-MathF.Sin(radians) * radius, MathF.Cos(radians) * radius);
    }

    private static Vector2 RotateBy(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>How far a point lies from a convex outline; 0 inside it.</summary>
    private static float DistanceToOutline(Vector2 point, Vector2[] outline)
    {
        var inside = true;
        var nearest = float.MaxValue;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var edge = b - a;
            if (edge.X * (point.Y - a.Y) - edge.Y * (point.X - a.X) < 0f) inside = false;
            var t = Math.Clamp(Vector2.Dot(point - a, edge) / edge.LengthSquared(), 0f, 1f);
            nearest = Math.Min(nearest, Vector2.Distance(point, a + t * edge));
        }
        return inside ? 0f : nearest;
    }

    private static JsonObject Image(string sprite, Vector2 scale, int order, Vector2 position = default) =>
        Obj("Image", position, scale: scale).With(Comp("SpriteRenderer", ("Sprite", sprite), ("Order", order)));

    /// <summary>
    /// The paddle's colliders, as its image shows it, on an object at <paramref name="place"/> from the
    /// centre: the arc in four convex pieces (an outer arc over a chord of the inner face, which bends
    /// away from the chord by less than a pixel), and a circle at each round end. Few plain pieces
    /// push an overlapping ball out cleanly; one concave outline would be split into slivers that
    /// push it far too hard.
    /// </summary>
    private static IEnumerable<JsonObject> PaddleColliders(Vector2 place)
    {
        const int Pieces = 4;
        const int OuterSteps = 3;
        var half = PaddleSweep / 2f;
        var capRadius = PaddleThickness / 2f;
        var (outer, inner) = (PaddleRadius + capRadius, PaddleRadius - capRadius);
        var sweep = PaddleSweep / Pieces;
        for (var i = 0; i < Pieces; i++)
        {
            var from = -half + i * sweep;
            var piece = Enumerable.Range(0, OuterSteps + 1).Select(k => OnCircle(outer, from + k * sweep / OuterSteps))
                .Concat([OnCircle(inner, from + sweep), OnCircle(inner, from)]);
            yield return Comp("PolygonCollider2D", ("Points", Points(piece.Select(p => p - place))), ("Bounciness", 1), ("Friction", 0));
        }
        foreach (var end in (float[])[-half, half])
        {
            yield return Comp("CircleCollider2D", ("Radius", Num(capRadius)), ("Offset", Vec(OnCircle(PaddleRadius, end) - place)), ("Bounciness", 1), ("Friction", 0));
        }
    }

    /// <summary>
    /// The brick image's outline in its own units, counter-clockwise: the whole image, its corners
    /// rounded with a radius of 5 px.
    /// </summary>
    private static IEnumerable<Vector2> BrickOutline()
    {
        const int CornerSteps = 3;
        var radius = 5f / PixelsPerUnit;
        var inset = BrickImageSize / 2f - new Vector2(radius);
        Vector2[] corners = [new(inset.X, -inset.Y), inset, new(-inset.X, inset.Y), -inset];
        for (var corner = 0; corner < 4; corner++)
        {
            // Each corner's arc starts where the previous side ends: right side first, from below.
            for (var i = 0; i <= CornerSteps; i++)
            {
                var radians = (corner * 90f - 90f + i * 90f / CornerSteps) * MathF.PI / 180f;
                yield return corners[corner] + radius * new Vector2(MathF.Cos(radians), MathF.Sin(radians));
            }
        }
    }

    private static JsonArray Colour(int hits)
    {
        var c = BrickColours[Math.Clamp(hits, 1, BrickColours.Length) - 1];
        return SceneJson.Colour(c[0], c[1], c[2]);
    }
}
