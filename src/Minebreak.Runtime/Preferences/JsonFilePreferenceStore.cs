using System.Globalization;
using System.Text.Json;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Platform;

namespace Minebreak.Runtime.Preferences;

/// <summary>
/// The preference file: one JSON object from key to integer. Every write, under the advisory lock
/// of <see cref="PreferenceLock"/>, lays the keys this instance changed over the file's current
/// content, so two instances on one file keep each other's keys, then replaces the file atomically
/// (a temporary file of this write's own, flushed to disk, renamed, the folder synced).
/// A damaged file is set aside with its valid keys kept; a path that holds anything but a regular
/// file, or a file that is plainly not one of ours (a script named by a typo), is never moved or
/// replaced: play goes on with preferences in memory only. At the app's own path anything but a
/// JSON object is damage too, so a bad file there never leaves every later run memory-only.
/// </summary>
public sealed class JsonFilePreferenceStore : IPreferenceStore
{
    private const string TempSuffix = ".tmp";

    private readonly string _path;
    private readonly Log _log;
    private readonly TimeSpan _lockWait;
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);
    private readonly bool _ownFile;
    private bool _inMemoryOnly;

    /// <param name="lockWait">How long a save waits for another instance's save before it writes without the lock.</param>
    /// <param name="ownFile">
    /// Whether the path is the app's own (the default one, not one a user named): any content there
    /// that is not a JSON object is then damage, set aside, never someone else's file left alone.
    /// </param>
    public JsonFilePreferenceStore(string path, Log log, TimeSpan? lockWait = null, bool ownFile = false)
    {
        _path = Path.GetFullPath(path);
        _log = log;
        _lockWait = lockWait ?? TimeSpan.FromSeconds(5);
        _ownFile = ownFile;
        Load();
    }

    public string FilePath => _path;

    public int GetInt(string key) => _values.GetValueOrDefault(key);

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        _changed.Add(key);
        Save();
    }

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);

    private void Load()
    {
        if (Refused() || (!_ownFile && Foreign())) return;
        if (!Directory.Exists(Path.GetDirectoryName(_path))) return;
        // A sound file and nothing left by a killed write need no lock: saves replace the file whole,
        // and a run that never saves leaves no lock file behind.
        var found = PreferenceFileContent.Read(_path);
        if (found is { Unreadable: null, HasDroppedKeys: false } && !StaleTempsLeft())
        {
            LogRepeated(found);
            foreach (var (key, value) in found.Values) _values[key] = value;
            return;
        }
        using (var held = TakeLock())
        {
            // Without the lock a temporary file may be another instance's save in progress.
            if (held is not null) RemoveStaleTemps();
            var content = ReadCurrent();
            foreach (var (key, value) in content?.Values ?? new Dictionary<string, int>()) _values[key] = value;
            if (content is not { HasDroppedKeys: true }) return;
            // The file was set aside for its bad values; its good ones are written back at once.
            _changed.UnionWith(_values.Keys);
        }
        Save();
    }

    /// <summary>True, with an error line the first time, when the path holds something that is not ours to touch.</summary>
    private bool Refused() => _inMemoryOnly || LeftAlone(FileKind.NotRegular(_path) is { } kind ? $"is {kind}, not a regular file" : null);

    /// <summary>
    /// True, with an error line, when the file found at start is someone else's (a script named by a
    /// typo). Asked once, before the lock: a save after that finds the file this store wrote.
    /// </summary>
    private bool Foreign() => LeftAlone(PreferenceFileContent.NotPreferences(_path));

    private bool LeftAlone(string? problem)
    {
        if (problem is null) return false;
        _log.Error($"preference file {_path} {problem}; it is left alone and preferences are kept in memory for this run");
        _inMemoryOnly = true;
        return true;
    }

    private FileStream? TakeLock()
    {
        var held = PreferenceLock.Take(_path, _lockWait, out var failure);
        if (failure is not null) _log.Error($"preference lock not taken ({failure}); going on without it");
        return held;
    }

    /// <summary>
    /// Temporary files of writes that were killed. Every live write holds the lock while its
    /// temporary file exists, so under the lock none of them is in use.
    /// </summary>
    private void RemoveStaleTemps()
    {
        try
        {
            foreach (var temp in StaleTemps())
            {
                File.Delete(temp);
                _log.Info($"removed {temp}, left by a write that did not finish");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"could not remove a stale temporary preference file: {e.Message}");
        }
    }

    private IEnumerable<string> StaleTemps()
    {
        var folder = Path.GetDirectoryName(_path)!;
        var name = Path.GetFileName(_path);
        return Directory.EnumerateFiles(folder, name + ".*" + TempSuffix).Append(Path.Combine(folder, name + TempSuffix))
            .Where(temp => File.Exists(temp) && FileKind.NotRegular(temp) is null);
    }

    /// <summary>Whether a killed write left a temporary file; true when the folder cannot be listed, so the locked clean-up reports why.</summary>
    private bool StaleTempsLeft()
    {
        try
        {
            return StaleTemps().Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private void LogRepeated(PreferenceFileContent content)
    {
        foreach (var key in content.Repeated) _log.Error($"preference file {_path}: '{key}' is given more than once; the last one counts");
    }

    /// <summary>
    /// The file's content now, with its faults logged and a damaged file set aside; null when there
    /// is none to build on. A damaged file that cannot be set aside is never replaced: the store
    /// then keeps to memory.
    /// </summary>
    private PreferenceFileContent? ReadCurrent()
    {
        var content = PreferenceFileContent.Read(_path);
        if (content.Missing) return null;
        LogRepeated(content);
        if (content.Unreadable is { } reason)
        {
            SetAside($"could not be read ({reason}); starting with empty preferences");
            return null;
        }
        if (content.HasDroppedKeys)
        {
            var faults = new List<string>();
            if (content.Dropped.Count > 0) faults.Add($"values that are not whole numbers of 32 bits, dropped: {string.Join(", ", content.Dropped.Select(k => $"'{k}'"))}");
            if (content.Undecodable > 0) faults.Add($"{content.Undecodable} key{(content.Undecodable == 1 ? "" : "s")} whose name or value is not valid text, dropped");
            SetAside($"has {string.Join(" and ", faults)}; its {content.Values.Count} other keys are kept");
        }
        return content;
    }

    private void SetAside(string problem)
    {
        var aside = AsideName();
        try
        {
            File.Move(_path, aside, overwrite: false);
            _log.Error($"preference file {_path} {problem}; the file is kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"preference file {_path} {problem}; it could not be set aside ({e.Message}), so it is left as it is and preferences are kept in memory for this run");
            _inMemoryOnly = true;
        }
    }

    /// <summary>A name beside the file that no earlier damaged file holds, so none of them is lost.</summary>
    private string AsideName()
    {
        var stem = _path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = stem;
        for (var n = 2; Path.Exists(aside); n++) aside = $"{stem}-{n}";
        return aside;
    }

    private void Save()
    {
        if (_changed.Count == 0 || Refused()) return;
        string? temp = null;
        try
        {
            var folder = Path.GetDirectoryName(_path)!;
            Directory.CreateDirectory(folder);
            using var held = TakeLock();
            if (Refused()) return;
            var current = ReadCurrent();
            if (_inMemoryOnly) return;
            var merged = current is not null ? new SortedDictionary<string, int>(current.Values.ToDictionary(), StringComparer.Ordinal) : new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
            foreach (var key in _changed) merged[key] = _values[key];
            temp = $"{_path}.{Environment.ProcessId}-{Guid.NewGuid():N}{TempSuffix}";
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, merged, PreferenceJson.Default.SortedDictionaryStringInt32);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
            temp = null;
            FileKind.SyncFolder(folder);
            _changed.Clear();
            _values.Clear();
            foreach (var (key, value) in merged) _values[key] = value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"preferences could not be saved to {_path}: {e.Message}");
        }
        finally
        {
            if (temp is not null) TryDelete(temp);
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start's clean-up.
        }
    }
}
