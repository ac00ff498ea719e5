/*
 * Draws the textures of the minefield's cells and the cursor laid over them. Closed and Opened
 * each make a new canvas as a base, while Flag and Mine paint on the canvas they are given and
 * return it. Write combines these, and puts the shapes from Digits on opened tiles for the
 * numbers.
 */
using System.Numerics;
using Minebreak.AssetGenerator.Imaging;

namespace Minebreak.AssetGenerator.Textures;

/// <summary>The minefield's cells: closed (raised), flagged, opened (flat), numbers, mines.</summary>
public sealed class MinefieldTiles : IAssetSet
{
    private const int Size = 64;

    // Classic number colours, each easy to tell from the others.
    private static readonly Rgba[] NumberColours =
    [
        Rgba.FromBytes(28, 64, 230),   // 1 blue
        Rgba.FromBytes(16, 128, 32),   // 2 green
        Rgba.FromBytes(220, 32, 32),   // 3 red
        Rgba.FromBytes(10, 20, 130),   // 4 dark blue
        Rgba.FromBytes(128, 16, 16),   // 5 maroon
        Rgba.FromBytes(0, 128, 128),   // 6 teal
        Rgba.FromBytes(16, 16, 16),    // 7 black
        Rgba.FromBytes(128, 128, 128), // 8 grey
    ];

    public void Write(AssetFolder output)
    {
        output.Texture("tile_closed", Closed());
        // Flag changes its argument, so it gets a canvas of its own from a second call to Closed.
        output.Texture("tile_flag", Flag(Closed()));
        output.Texture("tile_empty", Opened(Rgba.FromBytes(222, 226, 234)));
        output.Texture("tile_mine", Mine(Opened(Rgba.FromBytes(222, 226, 234))));
        output.Texture("tile_exploded", Mine(Opened(Rgba.FromBytes(236, 64, 52))));
        for (var n = 1; n <= 8; n++)
        {
            // Colours are indexed from 0, so digit n takes entry n - 1; the array needs an entry
            // for each digit of the loop.
            output.Texture($"tile_{n}", Opened(Rgba.FromBytes(222, 226, 234)).Fill(Digits.Digit(n, Size), NumberColours[n - 1]));
        }
        output.Texture("cell_cursor", Cursor());
    }

    /// <summary>The keyboard's cell cursor: a bright frame over a cell, open in the middle so the tile shows.</summary>
    private static Canvas Cursor()
    {
        var canvas = new Canvas(Size, Size);
        // Cutting the box from 7 to 57 out of the one from 1 to 63 leaves a band 6 px wide.
        var frame = Shapes.Box(1, 1, Size - 1, Size - 1, 8f).Minus(Shapes.Box(7, 7, Size - 7, Size - 7, 4f));
        // The dark copy, 1.5 px larger on each side, must go under the bright frame to show as an
        // outline.
        canvas.Fill(frame.Grow(1.5f), Rgba.FromBytes(20, 20, 30).WithAlpha(0.8f));
        canvas.Fill(frame, Rgba.FromBytes(255, 200, 40));
        return canvas;
    }

    private static Canvas Closed()
    {
        var canvas = new Canvas(Size, Size);
        var face = Shapes.Box(0, 0, Size, Size, 6f);
        canvas.Fill(face, Rgba.FromBytes(70, 86, 120));
        // Stopping at 61 leaves 3 px of the dark base at the right and bottom. The face drawn next
        // starts at 6 and ends at 59, so 5 px of this light layer show at the top and left but
        // only 2 px opposite, which makes the tile look raised.
        canvas.Fill(Shapes.Box(1, 1, Size - 3, Size - 3, 5f), Rgba.FromBytes(196, 210, 236));
        canvas.Fill(Shapes.Box(6, 6, Size - 5, Size - 5, 4f), Paints.Vertical(Rgba.FromBytes(150, 170, 214), Rgba.FromBytes(116, 136, 186), 6, Size - 5));
        return canvas;
    }

    private static Canvas Opened(Rgba floor)
    {
        var canvas = new Canvas(Size, Size);
        // The scaled floor colour stays visible as a rim of 2 px around the floor.
        canvas.Fill(Shapes.Box(0, 0, Size, Size, 6f), floor.Scale(0.78f));
        canvas.Fill(Shapes.Box(2, 2, Size - 2, Size - 2, 5f), floor);
        return canvas;
    }

    private static Canvas Flag(Canvas canvas)
    {
        // The coordinates below are laid out for a tile of 64 px; this factor, now 1, adapts them
        // to another Size.
        var s = Size / 64f;
        canvas.Fill(Shapes.Box(18 * s, 48 * s, 46 * s, 53 * s, 2f * s), Rgba.FromBytes(30, 30, 40));
        canvas.Fill(Shapes.Box(30 * s, 13 * s, 34 * s, 50 * s, 1.5f * s), Rgba.FromBytes(40, 40, 50));
        canvas.Fill(Shapes.Polygon(new Vector2(34, 12) * s, new Vector2(52, 21) * s, new Vector2(34, 31) * s).Grow(1.5f * s), Rgba.FromBytes(150, 10, 20));
        canvas.Fill(Shapes.Polygon(new Vector2(34, 12) * s, new Vector2(52, 21) * s, new Vector2(34, 31) * s), Rgba.FromBytes(232, 36, 44));
        return canvas;
    }

    private static Canvas Mine(Canvas canvas)
    {
        var centre = canvas.Centre;
        // Body and spikes follow from Size: at 64 the radius is 14.08 px and the spikes' centre
        // lines end about 21.8 px from the middle.
        var body = Size * 0.22f;
        var spikes = new List<Shape> { Shapes.Circle(centre, body) };
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            spikes.Add(Shapes.Segment(centre, centre + direction * body * 1.55f, Size * 0.07f));
        }
        // One fill of the union gives body and spikes a single silhouette.
        canvas.Fill(Shapes.Union([.. spikes]), Rgba.FromBytes(24, 24, 30));
        canvas.Fill(Shapes.Circle(centre - new Vector2(body * 0.35f), body * 0.28f), Rgba.White.WithAlpha(0.85f), softness: 2f);
        return canvas;
    }
}
