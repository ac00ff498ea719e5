using System.Numerics;
using Raylib_cs;

namespace Minebreak.Desktop.Drawing;

/// <summary>A sprite's texture drawn as a quad, the world's and the UI's alike: as its covered cells when its shape has them, else whole.</summary>
internal static class TexturedQuad
{
    /// <summary>
    /// Draws <paramref name="texture"/> <paramref name="width"/> x <paramref name="height"/> about
    /// <paramref name="centre"/>, turned <paramref name="rotation"/> degrees clockwise on screen,
    /// mirrored as asked, tinted <paramref name="tint"/>.
    /// </summary>
    public static void Draw(Texture2D texture, TextureShape shape, Vector2 centre, float width, float height, float rotation, bool mirrorX, bool mirrorY, Color tint)
    {
        if (shape.Cells is { } cells)
        {
            cells.Draw(texture, shape.Fill, centre, width, height, rotation, mirrorX, mirrorY, tint);
            return;
        }
        var picture = Picture(texture, shape);
        // raylib mirrors on a negative source size.
        var source = picture with { Width = mirrorX ? -picture.Width : picture.Width, Height = mirrorY ? -picture.Height : picture.Height };
        Raylib.DrawTexturePro(texture, source, new Rectangle(centre.X, centre.Y, width, height), new Vector2(width / 2f, height / 2f), rotation, tint);
    }

    /// <summary>The texels of <paramref name="texture"/> that hold its picture, as a source rectangle of raylib's.</summary>
    public static Rectangle Picture(Texture2D texture, TextureShape shape) => new(0, 0, texture.Width * shape.Fill.X, texture.Height * shape.Fill.Y);
}
