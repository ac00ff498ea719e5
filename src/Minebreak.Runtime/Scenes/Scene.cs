using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Scenes;

/// <summary>The loaded scene: its name, build index and top-level objects.</summary>
public sealed class Scene(string name, int buildIndex)
{
    internal List<SceneObject> Roots { get; } = [];

    public string Name { get; } = name;

    public int BuildIndex { get; } = buildIndex;

    public IReadOnlyList<SceneObject> RootObjects => Roots;
}
