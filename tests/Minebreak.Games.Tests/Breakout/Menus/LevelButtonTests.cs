/*
 * Builds a scene with a single level button named "5" and reads back, after one frame, what the
 * stored progress made of it. Level 5 needs a progress of at least 4: 3 keeps it locked, while 4
 * and 9 open it.
 */
using Minebreak.Games.Breakout.Menus;
using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Preferences;
using Minebreak.Runtime.UI;
using Minebreak.Testing;

namespace Minebreak.Games.Tests.Breakout.Menus;

/// <summary>A level button shows its number or its lock from the stored progress, whatever the scene data left shown.</summary>
public sealed class LevelButtonTests
{
    [Theory]
    [InlineData(3, false, false)]
    [InlineData(3, true, false)]
    [InlineData(4, false, true)]
    [InlineData(4, true, true)]
    [InlineData(9, false, true)]
    public void The_button_of_level_5_opens_once_level_4_is_completed(int completed, bool numberShownInData, bool open)
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt(PreferenceKeys.LevelUnlock, completed);
        var engine = TestEngine.Inline("LevelSelect", () =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var button = new SceneObject("5");
            button.Transform.SetParent(canvas.Transform);
            button.AddComponent<UiRect>();
            button.AddComponent<Image>();
            // Starts not clickable, so the open cases pass only if the running code turns it on.
            button.AddComponent(new Button { Interactable = false });
            button.AddComponent<UnlockLevel>();
            new SceneObject("Lock").Transform.SetParent(button.Transform);
            var number = new SceneObject("Text");
            number.Transform.SetParent(button.Transform);
            // Progress 3 and 4 run with the number both shown and hidden, which proves that the
            // result does not come from the scene data.
            number.SetActive(numberShownInData);
            return [canvas];
        }).Preferences(preferences).Start();
        engine.Frames(1);

        var level = engine.AllObjects.Single(o => o.Name == "5");
        // The order is number shown, lock shown, clickable; the lock must be the opposite of the
        // other two.
        Assert.Equal((open, !open, open), (level.Transform.FindChild("Text")!.SceneObject.ActiveSelf, level.Transform.FindChild("Lock")!.SceneObject.ActiveSelf, level.GetComponent<Button>()!.Interactable));
    }
}
