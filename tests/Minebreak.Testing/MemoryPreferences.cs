using Minebreak.Runtime.Preferences;

namespace Minebreak.Testing;

/// <summary>Preference stores in memory, for starting from chosen values and reading back what the games wrote.</summary>
public static class MemoryPreferences
{
    public static MemoryPreferenceStore Of(params (string Key, int Value)[] values)
    {
        var store = new MemoryPreferenceStore();
        foreach (var (key, value) in values) store.SetInt(key, value);
        return store;
    }
}
