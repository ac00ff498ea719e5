using Minebreak.AssetGenerator.Imaging;
using Minebreak.AssetGenerator.Sound;

namespace Minebreak.AssetGenerator;

/// <summary>
/// The assets folder the generator writes into (textures/NAME.png, sounds/NAME.wav, icons/NAME.png),
/// and the packaging folder beside it for files only the release packages carry.
/// </summary>
public sealed class AssetFolder(string root, string packaging)
{
    private readonly List<string> _written = [];

    public IReadOnlyList<string> Written => _written;

    public void Texture(string name, Canvas canvas) => Save(Path.Combine(root, "textures", name + ".png"), path => PngWriter.Write(path, canvas));

    public void Icon(string name, Canvas canvas) => Save(Path.Combine(root, "icons", name + ".png"), path => PngWriter.Write(path, canvas));

    public void PackagingFile(string fileName, Action<string> write) => Save(Path.Combine(packaging, fileName), write);

    public void Sound(string name, Waveform wave) => Save(Path.Combine(root, "sounds", name + ".wav"), path => WaveWriter.Write(path, wave));

    private void Save(string path, Action<string> write)
    {
        if (_written.Contains(path)) throw new InvalidOperationException($"two asset sets write {path}");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        write(path);
        _written.Add(path);
    }
}
