namespace Minebreak.Runtime.Assets;

/// <summary>
/// Sprites, tiles and sound clips by name. Textures are PNG files under textures/ and sounds are WAV
/// files under sounds/ of the assets folder; the file name without extension is the asset's name,
/// and every sprite is also a tile of the same name.
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Tile> _tiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public string? Root { get; private set; }

    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    public IReadOnlyDictionary<string, Tile> Tiles => _tiles;

    public IReadOnlyDictionary<string, AudioClip> Clips => _clips;

    public static AssetCatalog FromFolder(string assetsRoot)
    {
        var catalog = new AssetCatalog { Root = Path.GetFullPath(assetsRoot) };
        var textures = Path.Combine(assetsRoot, "textures");
        if (Directory.Exists(textures))
        {
            foreach (var file in Directory.EnumerateFiles(textures, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var (width, height) = ImageHeader.PngSize(file);
                catalog.Add(new Sprite(Path.GetFileNameWithoutExtension(file), Path.GetFullPath(file), width, height));
            }
        }
        var sounds = Path.Combine(assetsRoot, "sounds");
        if (Directory.Exists(sounds))
        {
            foreach (var file in Directory.EnumerateFiles(sounds, "*.wav", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                catalog.Add(new AudioClip(Path.GetFileNameWithoutExtension(file), Path.GetFullPath(file), WaveHeader.LengthSeconds(file)));
            }
        }
        return catalog;
    }

    public void Add(Sprite sprite)
    {
        _sprites[sprite.Name] = sprite;
        _tiles[sprite.Name] = new Tile(sprite.Name, sprite);
    }

    public void Add(AudioClip clip) => _clips[clip.Name] = clip;
}
