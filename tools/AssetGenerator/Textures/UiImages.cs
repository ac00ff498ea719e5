/*
 * Draws the interface's textures and saves them by name. Panels, buttons and joystick parts are
 * layered straight onto their own canvas, shadow or base first and highlights last. Icons take
 * another path: a method returns only a shape, in the coordinates of a 64 px square, and Icon
 * turns it into a canvas with an edge and a white fill. A new icon therefore needs just a shape
 * and a line in Write.
 */
using System.Numerics;
using Minebreak.AssetGenerator.Imaging;

namespace Minebreak.AssetGenerator.Textures;

/// <summary>
/// Panels, buttons and icons. Backgrounds are light and icons white with a soft dark edge, so an
/// image's colour tints them and they read on light and dark backgrounds alike.
/// </summary>
public sealed class UiImages : IAssetSet
{
    private const int IconSize = 64;
    private static readonly Rgba IconEdge = new(0.08f, 0.1f, 0.16f, 0.55f);

    public void Write(AssetFolder output)
    {
        // The shape is -1 at each point, which counts as inside, so the whole canvas turns white
        // without an edge.
        output.Texture("ui_white", new Canvas(16, 16).Fill(_ => -1f, Rgba.White));
        output.Texture("ui_panel", Panel());
        output.Texture("ui_button", Button());
        output.Texture("sound_on", Icon(SoundOn()));
        output.Texture("sound_off", Icon(SoundOff()));
        output.Texture("lock", Icon(Lock()));
        output.Texture("pause", Icon(Shapes.Union(Shapes.Box(18, 14, 28, 50, 3f), Shapes.Box(36, 14, 46, 50, 3f))));
        output.Texture("icon_back", Icon(Back()));
        output.Texture("joystick_base", JoystickBase());
        output.Texture("joystick_handle", JoystickHandle());
    }

    private static Canvas Panel()
    {
        var canvas = new Canvas(128, 128);
        // The shadow's box reaches 2 px lower than the border's, so its soft edge shows below the
        // panel.
        canvas.Fill(Shapes.Box(4, 6, 124, 126, 18f), new Rgba(0f, 0f, 0f, 0.35f), softness: 5f);
        canvas.Fill(Shapes.Box(2, 2, 126, 124, 16f), new Rgba(0.72f, 0.76f, 0.84f));
        canvas.Fill(Shapes.Box(4, 4, 124, 122, 14f), Paints.Vertical(Rgba.White, new Rgba(0.9f, 0.92f, 0.96f), 4, 122));
        return canvas;
    }

    private static Canvas Button()
    {
        var canvas = new Canvas(192, 64);
        canvas.Fill(Shapes.Box(2, 4, 190, 63, 14f), new Rgba(0f, 0f, 0f, 0.35f), softness: 3f);
        canvas.Fill(Shapes.Box(1, 1, 191, 60, 14f), new Rgba(0.6f, 0.64f, 0.72f));
        canvas.Fill(Shapes.Box(3, 3, 189, 58, 12f), Paints.Vertical(Rgba.White, new Rgba(0.84f, 0.87f, 0.92f), 3, 58));
        // A translucent band over the top part of the face gives the gloss; it has to come after
        // the face.
        canvas.Fill(Shapes.Box(8, 5, 184, 22, 8f), Rgba.White.WithAlpha(0.6f));
        return canvas;
    }

    private static Canvas Icon(Shape glyph)
    {
        var canvas = new Canvas(IconSize, IconSize);
        // The edge is the glyph itself, grown by 2.5 px and moved down 1.5, so it shows more below
        // than above. Glyphs need that much room plus the softness inside the 64 px, or their edge
        // is cut off.
        canvas.Fill(glyph.Grow(2.5f).Offset(new Vector2(0, 1.5f)), IconEdge, softness: 3f);
        canvas.Fill(glyph, Rgba.White);
        return canvas;
    }

    /// <summary>
    /// Corners mirror each other about y = 32, the height where the sound waves are centred as
    /// well.
    /// </summary>
    private static Shape Speaker() => Shapes.Polygon(
        new(10, 25), new(20, 25), new(32, 13), new(32, 51), new(20, 39), new(10, 39));

    /// <summary>
    /// Each sweep is twice its negative start, so the waves open evenly about the direction to the
    /// right.
    /// </summary>
    private static Shape SoundOn() => Shapes.Union(
        Speaker(),
        Shapes.Arc(new Vector2(33, 32), 9f, -50f, 100f, 4.5f),
        Shapes.Arc(new Vector2(33, 32), 18f, -55f, 110f, 4.5f));

    private static Shape SoundOff() => Shapes.Union(
        Speaker(),
        Shapes.Segment(new Vector2(40, 24), new Vector2(55, 40), 5f),
        Shapes.Segment(new Vector2(55, 24), new Vector2(40, 40), 5f));

    /// <summary>
    /// The keyhole is subtracted from the body, so the edge colour beneath can show through it.
    /// Sweeping 180 degrees from 180 gives the upper half circle, as y points down. The two legs
    /// run to y = 29, past the body's top at 28, so no gap is left.
    /// </summary>
    private static Shape Lock() => Shapes.Union(
        Shapes.Box(14, 28, 50, 54, 5f).Minus(Shapes.Union(Shapes.Circle(new Vector2(32, 38), 4f), Shapes.Box(30.5f, 38, 33.5f, 47, 1.5f))),
        Shapes.Arc(new Vector2(32, 24), 10f, 180f, 180f, 5f),
        Shapes.Segment(new Vector2(22, 24), new Vector2(22, 29), 5f),
        Shapes.Segment(new Vector2(42, 24), new Vector2(42, 29), 5f));

    /// <summary>
    /// The three strokes share the point (16, 32), which makes the arrow's tip.
    /// </summary>
    private static Shape Back() => Shapes.Union(
        Shapes.Segment(new Vector2(16, 32), new Vector2(50, 32), 7f),
        Shapes.Segment(new Vector2(16, 32), new Vector2(30, 18), 7f),
        Shapes.Segment(new Vector2(16, 32), new Vector2(30, 46), 7f));

    private static Canvas JoystickBase()
    {
        var canvas = new Canvas(256, 256);
        var centre = canvas.Centre;
        canvas.Fill(Shapes.Circle(centre, 124f), Paints.Radial(centre, 124f, new Rgba(0.2f, 0.24f, 0.32f, 0.25f), new Rgba(0.2f, 0.24f, 0.32f, 0.5f)));
        canvas.Fill(Shapes.Ring(centre, 120f, 5f), Rgba.White.WithAlpha(0.7f));
        for (var i = 0; i < 4; i++)
        {
            var angle = i * MathF.PI / 2f;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var side = new Vector2(-direction.Y, direction.X);
            var tip = centre + direction * 104f;
            // For i = 0 the direction is (1, 0) and side is (0, 1): the tip lies at (232, 128) and
            // the back corners at (216, 142) and (216, 114), so the arrow points outward. Each
            // further turn of 90 degrees repeats this.
            canvas.Fill(Shapes.Polygon(tip, tip - direction * 16f + side * 14f, tip - direction * 16f - side * 14f), Rgba.White.WithAlpha(0.75f));
        }
        return canvas;
    }

    private static Canvas JoystickHandle()
    {
        var canvas = new Canvas(128, 128);
        var centre = canvas.Centre;
        // Drawn first and 4 px lower, so only its lower part shows as a shadow around the knob.
        canvas.Fill(Shapes.Circle(centre + new Vector2(0, 4), 56f), new Rgba(0f, 0f, 0f, 0.4f), softness: 6f);
        canvas.Fill(Shapes.Circle(centre, 56f), Paints.Radial(centre - new Vector2(16, 18), 80f, Rgba.White, new Rgba(0.72f, 0.76f, 0.84f)));
        canvas.Fill(Shapes.Ring(centre, 54f, 3f), new Rgba(0.5f, 0.55f, 0.65f, 0.8f));
        return canvas;
    }
}
