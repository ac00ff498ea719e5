using Minebreak.Runtime.Input;
using Minebreak.Runtime.Objects;

namespace Minebreak.Games.Breakout.Menus;

/// <summary>Escape ends the application at once, menus open or not.</summary>
public sealed class Quit : Behaviour
{
    protected override void OnFrame()
    {
        if (Engine.Input.GetKeyDown(Key.Escape)) Engine.Quit();
    }
}
