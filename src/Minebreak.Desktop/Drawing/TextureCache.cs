using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Raylib_cs;

namespace Minebreak.Desktop.Drawing;

/// <summary>
/// GPU textures of sprites with their <see cref="TextureShape"/>, loaded on first use and kept until
/// the window closes. A file that fails to load is reported once and then drawn as nothing. Image
/// files may be decoded and looked over ahead (<see cref="Preload"/>), so a first use only uploads.
/// </summary>
internal sealed class TextureCache(Log log) : IDisposable
{
    /// <summary>At most this much decoded image data (RGBA) is held ahead of use, so a large catalogue does not hold up start-up.</summary>
    public const long PreloadBudgetBytes = 16L * 1024 * 1024;

    private readonly Dictionary<string, (Texture2D Texture, TextureShape Shape)?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Image Image, TextureShape Shape)> _decoded = new(StringComparer.Ordinal);

    /// <summary>
    /// Decodes the image files of <paramref name="sprites"/>, in order, as far as they fit in
    /// <see cref="PreloadBudgetBytes"/>. Needs no window, so it may run on another thread before the
    /// window opens. Files that fail to decode are left to their first use, which reports them.
    /// </summary>
    public void Preload(IEnumerable<Sprite> sprites)
    {
        var bytes = 0L;
        foreach (var sprite in sprites)
        {
            if (_textures.ContainsKey(sprite.File) || _decoded.ContainsKey(sprite.File)) continue;
            var size = 4L * PowerOfTwoCanvas.Side(sprite.Width) * PowerOfTwoCanvas.Side(sprite.Height);
            if (bytes + size > PreloadBudgetBytes) continue;
            if (!File.Exists(sprite.File)) continue;
            var decoded = Decode(sprite.File);
            if (!Raylib.IsImageValid(decoded.Image)) continue;
            _decoded[sprite.File] = decoded;
            bytes += size;
        }
    }

    public bool TryGet(Sprite sprite, out Texture2D texture, out TextureShape shape)
    {
        if (!_textures.TryGetValue(sprite.File, out var loaded))
        {
            loaded = Load(sprite);
            _textures[sprite.File] = loaded;
        }
        (texture, shape) = loaded ?? (default, TextureShape.Unknown);
        return loaded is not null;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture is { } t) Raylib.UnloadTexture(t.Texture);
        }
        _textures.Clear();
        foreach (var (image, _) in _decoded.Values) Raylib.UnloadImage(image);
        _decoded.Clear();
    }

    private (Texture2D, TextureShape)? Load(Sprite sprite)
    {
        var (texture, shape) = Upload(sprite.File);
        if (!Raylib.IsTextureValid(texture))
        {
            log.Error($"texture of sprite '{sprite.Name}' could not be loaded from {sprite.File}");
            return null;
        }
        // One sampler state for every texture, the glyph atlas's too: a software renderer compiles a
        // fragment program for each kind it meets, which a cold start pays on its first frame.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return (texture, shape);
    }

    private (Texture2D, TextureShape) Upload(string file)
    {
        if (!_decoded.Remove(file, out var decoded))
        {
            if (!File.Exists(file)) return (default, TextureShape.Unknown);
            decoded = Decode(file);
        }
        var texture = Raylib.LoadTextureFromImage(decoded.Image);
        Raylib.UnloadImage(decoded.Image);
        return (texture, decoded.Shape);
    }

    /// <summary>The image file's pixels, looked over and then brought to the one kind of texture the window samples.</summary>
    private static (Image Image, TextureShape Shape) Decode(string file)
    {
        var image = Raylib.LoadImage(file);
        if (!Raylib.IsImageValid(image)) return (image, TextureShape.Unknown);
        var shape = TextureShape.Of(image);
        // Padding replaces the image's pixels, so the image is taken only once it is done.
        var fill = PowerOfTwoCanvas.Apply(ref image);
        return (image, shape with { Fill = fill });
    }
}
