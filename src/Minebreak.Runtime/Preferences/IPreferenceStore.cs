namespace Minebreak.Runtime.Preferences;

/// <summary>Persistent integers by key; a key never written reads 0.</summary>
public interface IPreferenceStore
{
    int GetInt(string key);

    void SetInt(string key, int value);

    IReadOnlyDictionary<string, int> Snapshot();
}
