using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Runtime.Assets;

/// <summary>
/// Sprites, tiles and sound clips by name. Textures are PNG files under textures/ and sounds are WAV
/// or Ogg Vorbis files under sounds/ of the assets folder; the file name without extension is the
/// asset's name, and every sprite is also a tile of the same name.
/// </summary>
public sealed class AssetCatalog
{
    private static readonly string[] SoundPatterns = ["*.wav", "*.ogg"];

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Tile> _tiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public string? Root { get; private set; }

    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    public IReadOnlyDictionary<string, Tile> Tiles => _tiles;

    public IReadOnlyDictionary<string, AudioClip> Clips => _clips;

    /// <summary>
    /// Every texture and sound of the folder. A file that cannot be read (a designer's damaged
    /// replacement) is left out with an error line naming it, so the scenes that use it report the
    /// missing asset instead of the app ending; a sound named twice keeps its WAV file.
    /// </summary>
    public static AssetCatalog FromFolder(string assetsRoot, Log? log = null)
    {
        var catalog = new AssetCatalog { Root = Path.GetFullPath(assetsRoot) };
        foreach (var file in FilesOf(Path.Combine(assetsRoot, "textures"), ["*.png"]))
        {
            Read(file, log, () =>
            {
                var (width, height) = ImageHeader.PngSize(file);
                catalog.Add(new Sprite(Path.GetFileNameWithoutExtension(file), Path.GetFullPath(file), width, height));
            });
        }
        foreach (var file in FilesOf(Path.Combine(assetsRoot, "sounds"), SoundPatterns))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (catalog._clips.TryGetValue(name, out var kept))
            {
                log?.Error($"sound file {file} is not used: the sound '{name}' is {kept.File}");
                continue;
            }
            Read(file, log, () =>
            {
                var length = file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? OggHeader.LengthSeconds(file) : WaveHeader.LengthSeconds(file);
                catalog.Add(new AudioClip(name, Path.GetFullPath(file), length));
            });
        }
        return catalog;
    }

    public void Add(Sprite sprite)
    {
        _sprites[sprite.Name] = sprite;
        _tiles[sprite.Name] = new Tile(sprite.Name, sprite);
    }

    public void Add(AudioClip clip) => _clips[clip.Name] = clip;

    /// <summary>The files of each pattern in turn, each pattern's in name order.</summary>
    private static IEnumerable<string> FilesOf(string folder, string[] patterns) =>
        Directory.Exists(folder)
            ? patterns.SelectMany(pattern => Directory.EnumerateFiles(folder, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            : [];

    private static void Read(string file, Log? log, Action read)
    {
        try
        {
            read();
        }
        catch (Exception e) when (log is not null && e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            log.Error($"asset file {file} could not be read and is left out: {e.Message}");
        }
    }
}
