using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;

namespace Minebreak.Runtime.Scenes;

/// <summary>A scene built and checked, not yet running: its top-level objects and physical settings.</summary>
public sealed class SceneContent(IReadOnlyList<SceneObject> roots, PhysicsSettings physics)
{
    public IReadOnlyList<SceneObject> Roots { get; } = roots;

    public PhysicsSettings Physics { get; } = physics;
}

/// <summary>Builds a scene's content afresh for every load (a scene file, or code in tests).</summary>
public interface ISceneSource
{
    /// <summary>Builds the objects; throws <see cref="SceneLoadException"/> when the scene data is wrong.</summary>
    SceneContent Build();
}

/// <summary>A scene built by code: for tests and small tools.</summary>
public sealed class CodeSceneSource(Func<SceneContent> build) : ISceneSource
{
    public CodeSceneSource(Action<List<SceneObject>> addRoots)
        : this(() =>
        {
            var roots = new List<SceneObject>();
            addRoots(roots);
            return new SceneContent(roots, new PhysicsSettings());
        })
    {
    }

    public SceneContent Build() => build();
}

/// <summary>Scene data that cannot be loaded; the message names the file, the object path and the field.</summary>
public sealed class SceneLoadException(string message, Exception? inner = null) : Exception(message, inner);
