namespace Minebreak.Runtime.Scenes;

/// <summary>The scenes of the app in build order; the position in the list is the build index.</summary>
public sealed class SceneList
{
    private readonly List<(string Name, ISceneSource Source)> _entries = [];
    private readonly List<string> _refused = [];

    public int Count => _entries.Count;

    public IEnumerable<string> Names => _entries.Select(e => e.Name);

    /// <summary>Adds a scene at the end, or replaces the source of a scene of the same name.</summary>
    public void Add(string name, ISceneSource source)
    {
        var index = IndexOf(name);
        if (index >= 0) _entries[index] = (name, source);
        else _entries.Add((name, source));
    }

    /// <summary>Files of extra scene folders left out of the list, each with why.</summary>
    public IReadOnlyList<string> Refused => _refused;

    public void Refuse(string message) => _refused.Add(message);

    public int IndexOf(string name) => _entries.FindIndex(e => e.Name == name);

    public string NameAt(int index) => _entries[index].Name;

    public ISceneSource SourceAt(int index) => _entries[index].Source;
}
