namespace Minebreak.Runtime.Preferences;

/// <summary>A store that forgets on exit: for tests and for runs that must leave no trace.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);

    public int GetInt(string key) => _values.GetValueOrDefault(key);

    public void SetInt(string key, int value) => _values[key] = value;

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);
}
