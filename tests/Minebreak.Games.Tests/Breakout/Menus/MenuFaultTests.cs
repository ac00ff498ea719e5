/*
 * Puts the shipped menus in situations where an operation cannot work, and checks the exception's
 * type and exact text. The operations are called directly on the component instead of through a
 * click, so that the exception reaches the assertion.
 */
using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime;
using Minebreak.Runtime.Preferences;
using Minebreak.Testing;

namespace Minebreak.Games.Tests.Breakout.Menus;

/// <summary>A menu action that cannot do its work says why, naming the scene or the field of the scene data at fault.</summary>
public sealed class MenuFaultTests
{
    [Fact]
    public void A_menu_field_that_names_no_object_is_named()
    {
        var menus = MenusOf(Start("6"));
        // Emptied only after the scene has started, so the fault comes from showing the menu and
        // not from the start.
        menus.pauseMenu = null;

        var fault = Assert.Throws<InvalidOperationException>(menus.ShowPauseMenu);

        Assert.Equal("'GameManager' Menus.pauseMenu names no scene object", fault.Message);
    }

    [Fact]
    public void Next_level_outside_a_level_names_the_scene()
    {
        var menus = MenusOf(Start("MainMenu"));

        // The next level follows from the number in the scene's name, and "MainMenu" holds none.
        var fault = Assert.Throws<FormatException>(menus.NextLevel);

        Assert.Equal("scene 'MainMenu' is not a level, so it has no next level", fault.Message);
    }

    [Fact]
    public void Loading_a_level_with_no_level_button_selected_says_so_and_stays()
    {
        var engine = Start("LevelSelect");

        var fault = Assert.Throws<InvalidOperationException>(MenusOf(engine).LoadLevel);

        Assert.Equal("no level button is selected", fault.Message);
        Assert.Equal("LevelSelect", engine.Scenes.ActiveScene!.Name);
    }

    /// <summary>
    /// Single also fails the test if a scene holds two objects of this name.
    /// </summary>
    private static Games.Breakout.Menus.Menus MenusOf(Engine engine) =>
        engine.AllObjects.Single(o => o.Name == "GameManager").GetComponent<Games.Breakout.Menus.Menus>()!;

    private static Engine Start(string scene)
    {
        var preferences = new MemoryPreferenceStore();
        // A stored 1 means the instructions were already dismissed, so they do not hold a level's
        // time at 0.
        preferences.SetInt(PreferenceKeys.Instructions, 1);
        var engine = TestEngine.Games().Preferences(preferences).Start(scene);
        engine.Frames(1);
        return engine;
    }
}
