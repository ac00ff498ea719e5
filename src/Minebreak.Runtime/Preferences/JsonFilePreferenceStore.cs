using System.Text.Json;
using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Runtime.Preferences;

/// <summary>
/// The preference file: one JSON object from key to integer. Every write replaces the file
/// atomically (temp file, flush to disk, rename) so a crash leaves either the old or the new file.
/// A damaged file is moved aside and play goes on with an empty store.
/// </summary>
public sealed class JsonFilePreferenceStore : IPreferenceStore
{
    private readonly string _path;
    private readonly Log _log;
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);

    public JsonFilePreferenceStore(string path, Log log)
    {
        _path = Path.GetFullPath(path);
        _log = log;
        Load();
    }

    public string FilePath => _path;

    public int GetInt(string key) => _values.GetValueOrDefault(key);

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Save();
    }

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            using var stream = File.OpenRead(_path);
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(stream)
                ?? throw new JsonException("the file holds null, not an object");
            foreach (var (key, value) in parsed) _values[key] = value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = AsideName();
            _log.Error($"preference file {_path} could not be read ({e.Message}); kept as {aside}, starting with empty preferences");
            TryMoveAside(aside);
            _values.Clear();
        }
    }

    /// <summary>A name beside the file that no earlier damaged file holds, so none of them is lost.</summary>
    private string AsideName()
    {
        var stem = _path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = stem;
        for (var n = 2; File.Exists(aside); n++) aside = $"{stem}-{n}";
        return aside;
    }

    private void TryMoveAside(string aside)
    {
        try
        {
            File.Move(_path, aside, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"could not move the damaged preference file aside: {e.Message}");
        }
    }

    private void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var temp = _path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, _values, SerializerOptions);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"preferences could not be saved to {_path}: {e.Message}");
        }
    }

    private static readonly JsonSerializerOptions SerializerOptions = new() { WriteIndented = true };
}
