/*
 * Builds each digit as one shape, a union of strokes that the caller fills in a colour of its
 * choice. Local helpers scale the unit coordinates and the stroke width by the tile size, so a
 * digit keeps its proportions at any size. A digit outside 1 to 8 throws.
 */
using System.Numerics;
using Minebreak.AssetGenerator.Imaging;

namespace Minebreak.AssetGenerator.Textures;

/// <summary>Bold stroked digits 1 to 8, drawn from lines and arcs in a unit box scaled to the tile.</summary>
public static class Digits
{
    public static Shape Digit(int digit, float size)
    {
        var w = 0.13f * size;
        Vector2 P(float x, float y) => new Vector2(x, y) * size;
        Shape Line(float x0, float y0, float x1, float y1) => Shapes.Segment(P(x0, y0), P(x1, y1), w);
        // Angles are in degrees, clockwise from the right, as y points down. The 2's arc starts at
        // 180 and sweeps 215, ending at about (0.627, 0.449), where its diagonal begins.
        Shape Arc(float x, float y, float r, float start, float sweep) => Shapes.Arc(P(x, y), r * size, start, sweep, w);
        return digit switch
        {
            1 => Shapes.Union(Line(0.52f, 0.2f, 0.52f, 0.8f), Line(0.52f, 0.2f, 0.38f, 0.33f), Line(0.38f, 0.8f, 0.66f, 0.8f)),
            2 => Shapes.Union(Arc(0.5f, 0.36f, 0.155f, 180f, 215f), Line(0.63f, 0.45f, 0.35f, 0.8f), Line(0.35f, 0.8f, 0.67f, 0.8f)),
            3 => Shapes.Union(Arc(0.5f, 0.345f, 0.14f, 200f, 250f), Arc(0.5f, 0.64f, 0.16f, 270f, 250f)),
            4 => Shapes.Union(Line(0.6f, 0.2f, 0.6f, 0.8f), Line(0.6f, 0.2f, 0.33f, 0.63f), Line(0.33f, 0.63f, 0.7f, 0.63f)),
            5 => Shapes.Union(Line(0.66f, 0.2f, 0.39f, 0.2f), Line(0.39f, 0.2f, 0.38f, 0.48f), Arc(0.5f, 0.625f, 0.17f, 235f, 275f)),
            6 => Shapes.Union(Shapes.Ring(P(0.5f, 0.63f), 0.16f * size, w), Arc(0.71f, 0.63f, 0.37f, 180f, 68f)),
            7 => Shapes.Union(Line(0.34f, 0.2f, 0.67f, 0.2f), Line(0.67f, 0.2f, 0.45f, 0.8f)),
            8 => Shapes.Union(Shapes.Ring(P(0.5f, 0.335f), 0.125f * size, w), Shapes.Ring(P(0.5f, 0.635f), 0.16f * size, w)),
            _ => throw new ArgumentOutOfRangeException(nameof(digit), digit, "tiles show 1 to 8"),
        };
    }
}
