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
    private byte[]? _fileData;
    private GlyphAtlas? _rasterised;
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

    /// <summary>
    /// Rasterises the glyphs required so far, if any are new. Needs no window, so it may run on
    /// another thread before the window opens; the atlas becomes a texture at the next <see cref="Font"/>.
    /// </summary>
    public void Rasterise()
    {
        if (!_stale) return;
        _stale = false;
        _rasterised?.Dispose();
        _rasterised = ReadFile() is { } data ? GlyphAtlas.Rasterise(data, BaseSize, [.. _codepoints]) : null;
        if (_rasterised is null) ReportFailure();
    }

    /// <summary>The font with every required glyph; on the window's thread, as it may upload a new atlas.</summary>
    public Font Font
    {
        get
        {
            Rasterise();
            if (_rasterised is { } atlas)
            {
                _rasterised = null;
                Replace(atlas.Upload());
            }
            // Until the bundled font has loaded once, texts fall back to raylib's ASCII font.
            return _loaded ? _font : Raylib.GetFontDefault();
        }
    }

    public void Dispose()
    {
        _rasterised?.Dispose();
        _rasterised = null;
        if (_loaded) Raylib.UnloadFont(_font);
        _loaded = false;
    }

    /// <summary>The font file's bytes, read once; null while it cannot be read (the failure is reported by the caller).</summary>
    private byte[]? ReadFile()
    {
        try
        {
            return _fileData ??= File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void Replace(Font font)
    {
        if (!Raylib.IsTextureValid(font.Texture))
        {
            Raylib.UnloadFont(font);
            ReportFailure();
            return;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (_loaded) Raylib.UnloadFont(_font);
        _font = font;
        _loaded = true;
    }

    private void ReportFailure()
    {
        if (!_failureReported) log.Error($"font {file} could not be loaded; texts fall back to raylib's ASCII font");
        _failureReported = true;
    }
}
