using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Raylib_cs;

namespace Minebreak.Desktop.Drawing;

/// <summary>
/// GPU textures of sprites, loaded on first use and kept until the window closes. A file that fails
/// to load is reported once and then drawn as nothing.
/// </summary>
internal sealed class TextureCache(Log log) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        if (!_textures.TryGetValue(sprite.File, out var loaded))
        {
            loaded = Load(sprite);
            _textures[sprite.File] = loaded;
        }
        texture = loaded ?? default;
        return loaded is not null;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture is { } t) Raylib.UnloadTexture(t);
        }
        _textures.Clear();
    }

    private Texture2D? Load(Sprite sprite)
    {
        var texture = File.Exists(sprite.File) ? Raylib.LoadTexture(sprite.File) : default;
        if (!Raylib.IsTextureValid(texture))
        {
            log.Error($"texture of sprite '{sprite.Name}' could not be loaded from {sprite.File}");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
