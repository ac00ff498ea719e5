using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Objects;

namespace Minebreak.Games.Breakout.Menus;

/// <summary>
/// The first-run instructions overlay: shown until the player taps it away once. While it shows the
/// level stands still (time scale 0), so nothing happens before the player has read it.
/// </summary>
public sealed class Instructions : Behaviour
{
    private static readonly Key[] DismissKeys = [Key.Space, Key.Enter, Key.GamepadA];

    protected override void OnStart()
    {
        if (Engine.Preferences.GetInt(PreferenceKeys.Instructions) == 1) SceneObject.SetActive(false);
        else Engine.Time.TimeScale = 0f;
    }

    protected override void OnFrame()
    {
        if (Engine.Input.GetAnyKeyDown(DismissKeys)) TapToStart();
    }

    public void TapToStart()
    {
        Engine.Preferences.SetInt(PreferenceKeys.Instructions, 1);
        SceneObject.SetActive(false);
        Engine.Time.TimeScale = 1f;
    }
}
