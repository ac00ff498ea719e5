using Minebreak.Runtime.Objects;

namespace Minebreak.Games.Breakout.Menus;

/// <summary>Keeps the first copy of its object (the background music) alive across scene loads; later copies remove themselves.</summary>
public sealed class Sound : Behaviour
{
    protected override void OnCreate()
    {
        Engine.KeepAcrossLoads(SceneObject);
        var copies = Engine.ComponentsOf<Sound>().Count(s => s.SceneObject.ActiveInHierarchy);
        if (copies >= 2) Engine.Destroy(SceneObject);
    }
}
