using System.Numerics;
using Minebreak.Runtime.UI;
using Raylib_cs;

namespace Minebreak.Desktop.Drawing;

/// <summary>Draws the UI draw list over the world: images stretched over their rectangles, texts laid out in theirs, the focus ring.</summary>
internal sealed class UiRenderer(TextureCache textures, FontAtlas font)
{
    private const float LineHeight = 1.2f;

    // The lines of the texts drawn this frame and the last, by text, width and size: a text that stays
    // as it is is not wrapped again every frame, and one that goes away is forgotten a frame later.
    private Dictionary<(string Text, float Width, float Size, uint Atlas), List<string>> _wrapped = [];
    private Dictionary<(string Text, float Width, float Size, uint Atlas), List<string>> _wrappedBefore = [];

    /// <summary>Gives the font every character about to be drawn; call before drawing starts, since a rebuild swaps the atlas texture.</summary>
    public void Prepare(IReadOnlyList<UiDrawItem> items)
    {
        // By index here and in Draw: a foreach over the read-only list would box its enumerator every frame.
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] is TextDrawItem text) font.Require(text.Text);
        }
        _ = font.Font;
    }

    /// <summary>Draws <paramref name="items"/> from <paramref name="first"/> on (those before it were folded into the drawing beneath).</summary>
    public void Draw(IReadOnlyList<UiDrawItem> items, int first)
    {
        (_wrappedBefore, _wrapped) = (_wrapped, _wrappedBefore);
        _wrapped.Clear();
        for (var i = first; i < items.Count; i++)
        {
            switch (items[i])
            {
                case ImageDrawItem image:
                    DrawImage(image);
                    break;
                case TextDrawItem text:
                    DrawText(text);
                    break;
                case FocusDrawItem focus:
                    DrawFocus(focus);
                    break;
            }
        }
    }

    private void DrawImage(ImageDrawItem image)
    {
        var rect = new Rectangle(image.Rect.X, image.Rect.Y, image.Rect.Width, image.Rect.Height);
        var colour = Colors.ToRaylib(image.Color);
        if (image.Sprite is { } sprite && textures.TryGet(sprite, out var texture, out var shape))
        {
            TexturedQuad.Draw(texture, shape, rect.Position + rect.Size / 2f, rect.Width, rect.Height, 0f, false, false, colour);
        }
        else if (image.Sprite is null) Raylib.DrawRectangleRec(rect, colour);
    }

    /// <summary>A rounded ring just outside the focused control, so it frames the control without covering it.</summary>
    private static void DrawFocus(FocusDrawItem focus)
    {
        var gap = focus.Width;
        var rect = new Rectangle(focus.Rect.X - gap, focus.Rect.Y - gap, focus.Rect.Width + 2f * gap, focus.Rect.Height + 2f * gap);
        Raylib.DrawRectangleRoundedLinesEx(rect, 0.25f, 8, focus.Width, Colors.ToRaylib(focus.Color));
    }

    private void DrawText(TextDrawItem item)
    {
        if (item.Text.Length == 0 || item.FontSize <= 0f) return;
        var atlas = font.Font;
        var size = item.FontSize;
        var lines = Wrapped(item.Text, item.Rect.Width, size, atlas);
        var lineHeight = size * LineHeight;
        var blockHeight = lines.Count * lineHeight - (lineHeight - size);
        var (horizontal, vertical) = Placement(item.Alignment);
        var top = item.Rect.Y + (item.Rect.Height - blockHeight) * vertical;
        var colour = Colors.ToRaylib(item.Color);
        foreach (var line in lines)
        {
            var width = Raylib.MeasureTextEx(atlas, line, size, 0f).X;
            var left = item.Rect.X + (item.Rect.Width - width) * horizontal;
            Raylib.DrawTextEx(atlas, line, new Vector2(MathF.Round(left), MathF.Round(top)), size, 0f, colour);
            top += lineHeight;
        }
    }

    private List<string> Wrapped(string text, float width, float size, Font atlas)
    {
        var key = (text, width, size, atlas.Texture.Id);
        if (!_wrapped.TryGetValue(key, out var lines))
        {
            if (!_wrappedBefore.TryGetValue(key, out lines)) lines = Wrap(text, width, size, atlas);
            _wrapped[key] = lines;
        }
        return lines;
    }

    // Apart from Wrapped: the closure over the parameters is made on entry to the method that holds the lambda.
    private static List<string> Wrap(string text, float width, float size, Font atlas) =>
        TextLayout.Wrap(text, width, line => Raylib.MeasureTextEx(atlas, line, size, 0f).X);

    /// <summary>Where the text block sits in its rectangle, as fractions of the free space (0 start, 1 end).</summary>
    private static (float Horizontal, float Vertical) Placement(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => (0f, 0f),
        TextAlignment.Top => (0.5f, 0f),
        TextAlignment.TopRight => (1f, 0f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Center => (0.5f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 1f),
        TextAlignment.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
