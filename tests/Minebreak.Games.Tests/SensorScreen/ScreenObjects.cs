using Minebreak.Runtime;
using Minebreak.Runtime.Objects;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>The sensor screen's objects as its tests look them up.</summary>
internal static class ScreenObjects
{
    /// <summary>The first object of the running scenes named <paramref name="name"/>, inactive ones included.</summary>
    public static SceneObject ByName(this Engine engine, string name) => engine.AllObjects.First(o => o.Name == name);
}
