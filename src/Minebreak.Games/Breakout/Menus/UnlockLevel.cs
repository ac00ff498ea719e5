/*
 * Compares the level number in the button's own name with the highest completed level in the
 * preferences, once at start, and sets the button's lock, text and clickability to match.
 */
using System.Globalization;
using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Breakout.Menus;

/// <summary>On each level button: opens the level once the one before it has been completed.</summary>
public sealed class UnlockLevel : Behaviour
{
    protected override void OnStart()
    {
        var level = SceneLookup.ParseDecimal(SceneObject.Name) ?? throw new FormatException($"level button '{SceneObject.Path}' is not named by a decimal level number");
        Log.Info(Engine.Preferences.GetInt(PreferenceKeys.LevelUnlock).ToString(CultureInfo.InvariantCulture));
        var completed = Engine.Preferences.GetInt(PreferenceKeys.LevelUnlock);
        // With 2 stored, button "3" opens (2 < 2 is false) and "4" stays locked; "1" opens even at
        // 0.
        if (completed < level - 1)
        {
            SceneObject.RequireChild("Text").SetActive(false);
            return;
        }
        SceneObject.RequireChild("Lock").SetActive(false);
        SceneObject.RequireChild("Text").SetActive(true);
        SceneObject.Require<Button>().Interactable = true;
    }
}
