using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Runtime.Scenes;

/// <summary>
/// Chooses scenes by name or build index. A load takes effect when the current frame ends; an
/// unknown name or index is an error line and changes nothing.
/// </summary>
public sealed class SceneManager(SceneList list, Log log)
{
    public SceneList List { get; } = list;

    public Scene? ActiveScene { get; internal set; }

    internal int? PendingIndex { get; private set; }

    public bool Load(string name)
    {
        var index = List.IndexOf(name);
        if (index < 0)
        {
            log.Error($"no scene named '{name}' in the scene list");
            return false;
        }
        PendingIndex = index;
        return true;
    }

    public bool Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= List.Count)
        {
            log.Error($"no scene at build index {buildIndex} (the scene list has {List.Count})");
            return false;
        }
        PendingIndex = buildIndex;
        return true;
    }

    internal int? TakePending()
    {
        var pending = PendingIndex;
        PendingIndex = null;
        return pending;
    }
}
