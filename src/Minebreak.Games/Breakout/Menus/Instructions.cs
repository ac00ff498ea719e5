using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime.Objects;

namespace Minebreak.Games.Breakout.Menus;

/// <summary>The first-run instructions overlay: shown until the player taps it away once.</summary>
public sealed class Instructions : Behaviour
{
    protected override void OnStart()
    {
        if (Engine.Preferences.GetInt(PreferenceKeys.Instructions) == 1) SceneObject.SetActive(false);
    }

    public void TapToStart()
    {
        Engine.Preferences.SetInt(PreferenceKeys.Instructions, 1);
        SceneObject.SetActive(false);
    }
}
