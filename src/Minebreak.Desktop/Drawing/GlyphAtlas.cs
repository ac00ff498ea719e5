using Raylib_cs;

namespace Minebreak.Desktop.Drawing;

/// <summary>
/// A font's glyphs rasterised and packed into one image, not yet a texture. Making it needs no
/// window, so it can be done on another thread; <see cref="Upload"/> then only sends the image to
/// the GPU, on the window's thread.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    // raylib's own padding for fonts it loads itself, so glyph edges do not bleed into each other.
    private const int GlyphPadding = 4;

    private readonly int _size;
    private readonly int _count;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _image;

    private GlyphAtlas(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image image)
    {
        _size = size;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _image = image;
    }

    /// <summary>The glyphs of <paramref name="codepoints"/> from a TrueType file's bytes; null when the data is no font.</summary>
    public static GlyphAtlas? Rasterise(byte[] fontFile, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fontFile)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, fontFile.Length, size, points, codepoints.Length, FontType.Default);
        }
        if (glyphs is null) return null;
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (!Raylib.IsImageValid(image) || recs is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            Raylib.UnloadImage(image);
            return null;
        }
        // raylib packs grey and alpha; as RGBA the atlas is sampled as the sprites are, so a software
        // renderer compiles no fragment program of its own for the texts.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return new GlyphAtlas(size, codepoints.Length, glyphs, recs, image);
    }

    /// <summary>The font, its atlas now a texture; the font owns the glyph data from here (<c>UnloadFont</c> frees it).</summary>
    public Font Upload()
    {
        ObjectDisposedException.ThrowIf(_glyphs is null, this);
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(_image),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_image);
        _glyphs = null;
        _recs = null;
        _image = default;
        return font;
    }

    public void Dispose()
    {
        if (_glyphs is null) return;
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_image);
        _glyphs = null;
        _recs = null;
    }
}
