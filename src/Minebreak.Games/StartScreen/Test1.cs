using Minebreak.Runtime.Objects;

namespace Minebreak.Games.StartScreen;

/// <summary>Keeps its scene object (with the top of its hierarchy) through the loading of other scenes.</summary>
public sealed class Test1 : Behaviour
{
    protected override void OnCreate() => Engine.KeepAcrossLoads(SceneObject);
}
