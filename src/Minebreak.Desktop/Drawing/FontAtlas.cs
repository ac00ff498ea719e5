using System.Text;
using Minebreak.Runtime.Diagnostics;
using Raylib_cs;

namespace Minebreak.Desktop.Drawing;

/// <summary>
/// The bundled font rasterised for exactly the characters the scenes show. raylib keeps only the
/// glyphs it is given (by default ASCII), so every text is offered first and the atlas is rebuilt
/// when a new character turns up: once per scene in practice, since texts are gathered on load.
/// </summary>
internal sealed class FontAtlas(string file, Log log) : IDisposable
{
    /// <summary>Glyph height in the atlas; texts are scaled from it.</summary>
    public const int BaseSize = 48;

    private readonly SortedSet<int> _codepoints = [.. Enumerable.Range(0x20, 0x7F - 0x20)];
    private Font _font;
    private bool _loaded;
    private bool _stale = true;
    private bool _failureReported;

    public int GlyphCount => _codepoints.Count;

    /// <summary>Makes sure every character of <paramref name="text"/> will have a glyph.</summary>
    public void Require(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune)) continue;
            if (_codepoints.Add(rune.Value)) _stale = true;
        }
    }

    public Font Font
    {
        get
        {
            if (_stale) Rebuild();
            return _font;
        }
    }

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadFont(_font);
        _loaded = false;
    }

    private void Rebuild()
    {
        _stale = false;
        var codepoints = _codepoints.ToArray();
        var font = File.Exists(file) ? Raylib.LoadFontEx(file, BaseSize, codepoints, codepoints.Length) : default;
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            if (!_failureReported) log.Error($"font {file} could not be loaded; texts fall back to raylib's ASCII font");
            _failureReported = true;
            if (!_loaded) _font = Raylib.GetFontDefault();
            return;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (_loaded) Raylib.UnloadFont(_font);
        _font = font;
        _loaded = true;
    }
}
