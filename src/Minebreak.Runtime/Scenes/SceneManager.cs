using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Runtime.Scenes;

/// <summary>
/// Chooses scenes by name or build index. A load takes effect when the current frame ends; an
/// unknown name or index is an error line and changes nothing.
/// </summary>
public sealed class SceneManager(SceneList list, Log log)
{
    public SceneList List { get; } = list;

    public Scene? ActiveScene { get; private set; }

    /// <summary>Raised when a loaded scene has replaced the running one and its creation hooks have run.</summary>
    public event Action<Scene>? SceneLoaded;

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

    /// <summary>Makes <paramref name="scene"/> the running one; <see cref="Loaded"/> tells the subscribers once it is set up.</summary>
    internal void Activate(Scene scene) => ActiveScene = scene;

    internal void Loaded(Scene scene) => SceneLoaded?.Invoke(scene);

    internal int? TakePending()
    {
        var pending = PendingIndex;
        PendingIndex = null;
        return pending;
    }
}
