/*
 * Draws the sprites of the round arena and saves each under a texture name. Every builder makes
 * its own canvas and paints it from back to front, so a later fill covers an earlier one and the
 * order of fills matters. Coordinates are pixels with y pointing down. Several radii are repeated
 * as numbers in the level generator's Arena, which scales the sprites to fit their colliders, so a
 * size changed here must be changed there too.
 */
using System.Numerics;
using Minebreak.AssetGenerator.Imaging;

namespace Minebreak.AssetGenerator.Textures;

/// <summary>The round arena's pieces. Ball, brick and paddle are near-white so a colour tints them.</summary>
public sealed class BreakoutImages : IAssetSet
{
    public void Write(AssetFolder output)
    {
        // Arena names its sprites by these strings, so a rename has to be made in both places.
        output.Texture("ball", Ball());
        output.Texture("brick", Brick());
        output.Texture("paddle", Paddle());
        output.Texture("wall_segment", WallSegment());
        output.Texture("centre", Centre());
        output.Texture("obstacle", Obstacle());
        output.Texture("explosion", Explosion());
        output.Texture("ring", Ring());
    }

    private static Canvas Ball()
    {
        var canvas = new Canvas(32, 32);
        var centre = canvas.Centre;
        // The light's middle sits 5 px up and left of the disc's, under the highlight. Arena
        // relies on the disc being 30 px across.
        canvas.Fill(Shapes.Circle(centre, 15f), Paints.Radial(centre - new Vector2(5, 5), 22f, Rgba.White, new Rgba(0.7f, 0.72f, 0.78f)));
        canvas.Fill(Shapes.Circle(centre - new Vector2(5, 5), 3.5f), Rgba.White, softness: 2f);
        return canvas;
    }

    private static Canvas Brick()
    {
        var canvas = new Canvas(64, 32);
        // Arena's brick collider follows this outline: the full 64 x 32 with corners of 5 px.
        canvas.Fill(Shapes.Box(0, 0, 64, 32, 5f), new Rgba(0.55f, 0.55f, 0.6f));
        canvas.Fill(Shapes.Box(2, 2, 62, 30, 4f), Paints.Vertical(Rgba.White, new Rgba(0.8f, 0.8f, 0.84f), 2, 30));
        canvas.Fill(Shapes.Box(5, 4, 59, 11, 3f), Rgba.White.WithAlpha(0.8f));
        return canvas;
    }

    /// <summary>
    /// The ring paddle at 200 px a unit: 60 degrees of a circle of radius 0.95 units, 0.12 thick,
    /// its bounds centred in the image (the circle's centre lies 0.886 units below the middle).
    /// </summary>
    private static Canvas Paddle()
    {
        var canvas = new Canvas(256, 64);
        // 0.8865 units at 200 px each is 177.3 px, which puts the pivot below the image's bottom
        // edge.
        var pivot = new Vector2(128f, 32f + 177.3f);
        // Angles run clockwise from the right, so 240 to 300 degrees is centred on straight up.
        // The next arc is 4 px thinner, which leaves 2 px of this one as a rim.
        canvas.Fill(Shapes.Arc(pivot, 190f, 240f, 60f, 24f), new Rgba(0.5f, 0.52f, 0.58f));
        canvas.Fill(Shapes.Arc(pivot, 190f, 240f, 60f, 20f), Paints.Vertical(Rgba.White, new Rgba(0.78f, 0.8f, 0.86f), 8f, 58f));
        canvas.Fill(Shapes.Arc(pivot, 194f, 246f, 48f, 4f), Rgba.White.WithAlpha(0.85f));
        return canvas;
    }

    private static Canvas WallSegment()
    {
        var canvas = new Canvas(64, 16);
        canvas.Fill(Shapes.Box(0, 0, 64, 16, 4f), new Rgba(0.22f, 0.26f, 0.36f));
        canvas.Fill(Shapes.Box(2, 2, 62, 14, 3f), Paints.Vertical(new Rgba(0.55f, 0.62f, 0.78f), new Rgba(0.36f, 0.42f, 0.56f), 2, 14));
        return canvas;
    }

    private static Canvas Centre()
    {
        var canvas = new Canvas(128, 128);
        var centre = canvas.Centre;
        canvas.Fill(Shapes.Circle(centre, 60f), Paints.Radial(centre, 60f, new Rgba(1f, 0.95f, 0.7f, 0.9f), new Rgba(1f, 0.6f, 0.2f, 0f)));
        canvas.Fill(Shapes.Circle(centre, 30f), Paints.Radial(centre - new Vector2(8, 8), 40f, Rgba.White, new Rgba(1f, 0.78f, 0.3f)));
        // The line reaches 1.5 px past the disc, to 31.5 px, the radius Arena scales the centre
        // by.
        canvas.Fill(Shapes.Ring(centre, 30f, 3f), new Rgba(0.9f, 0.5f, 0.1f));
        return canvas;
    }

    private static Canvas Obstacle()
    {
        var canvas = new Canvas(64, 64);
        var centre = canvas.Centre;
        // Corners lie at 30, 90, 150 degrees and so on, 29 px out, so one points straight up and
        // one straight down, as on Arena's collider.
        var corners = Enumerable.Range(0, 6)
            .Select(i => centre + 29f * new Vector2(MathF.Cos(i * MathF.PI / 3f + MathF.PI / 6f), MathF.Sin(i * MathF.PI / 3f + MathF.PI / 6f)))
            .ToArray();
        var hexagon = Shapes.Polygon(corners);
        canvas.Fill(hexagon, new Rgba(0.18f, 0.2f, 0.26f));
        canvas.Fill(hexagon.Grow(-4f), Paints.Vertical(new Rgba(0.5f, 0.54f, 0.62f), new Rgba(0.3f, 0.33f, 0.4f), 6, 58));
        // A shape is a function that is negative inside. The double remainder keeps the value
        // within 0 to 16 for negative sums too. A sum of 8 gives -3, inside a stripe; a sum of 20
        // gives 4, then 1, outside.
        var stripes = hexagon.Grow(-8f).Intersect(p => MathF.Abs(((p.X + p.Y) % 16f + 16f) % 16f - 8f) - 3f);
        canvas.Fill(stripes, new Rgba(0.95f, 0.75f, 0.15f, 0.9f));
        return canvas;
    }

    private static Canvas Explosion()
    {
        var canvas = new Canvas(128, 128);
        var centre = canvas.Centre;
        canvas.Fill(Burst(centre, 60f, 38f, 12), Paints.Radial(centre, 60f, new Rgba(1f, 0.8f, 0.2f, 0.95f), new Rgba(0.9f, 0.2f, 0.05f, 0.8f)), softness: 2f);
        canvas.Fill(Burst(centre, 40f, 26f, 10, 0.3f), Paints.Radial(centre, 40f, new Rgba(1f, 1f, 0.85f), new Rgba(1f, 0.7f, 0.15f)));
        canvas.Fill(Shapes.Circle(centre, 14f), Rgba.White, softness: 6f);
        return canvas;
    }

    /// <summary>
    /// Builds a star by alternating outer and inner corners, two per point. With 12 points the 24
    /// corners are 15 degrees apart. The turn counts in corner steps, so 0.3 with 10 points is 5.4
    /// degrees.
    /// </summary>
    private static Shape Burst(Vector2 centre, float outer, float inner, int points, float turn = 0f)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var angle = (i + turn) * MathF.PI / points;
            var radius = i % 2 == 0 ? outer : inner;
            corners[i] = centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return Shapes.Polygon(corners);
    }

    private static Canvas Ring()
    {
        var canvas = new Canvas(512, 512);
        var centre = canvas.Centre;
        // The soft halo goes down first, with the sharp line on the same 248 px radius, which
        // Arena matches to the wall's collider.
        canvas.Fill(Shapes.Ring(centre, 248f, 10f), new Rgba(0.55f, 0.75f, 1f, 0.45f), softness: 6f);
        canvas.Fill(Shapes.Ring(centre, 248f, 5f), Rgba.White);
        return canvas;
    }
}
