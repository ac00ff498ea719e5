/*
 * Starts level 1 on an empty preference store, so that the instructions come up with time stopped,
 * and checks that each dismissing key closes them, restarts time and stores the flag.
 */
using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Preferences;
using Minebreak.Testing;

namespace Minebreak.Games.Tests.Breakout.Menus;

/// <summary>The first-run instructions of a level go away by key as by a tap, and the level starts.</summary>
public sealed class InstructionsKeyTests
{
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.GamepadA)]
    public void A_dismiss_key_starts_the_level_and_is_remembered(Key key)
    {
        var preferences = new MemoryPreferenceStore();
        var engine = TestEngine.Games().Preferences(preferences).Start("1");
        engine.Frames(2);
        var instructions = engine.AllObjects.Single(o => o.Name == "Instructions");
        Assert.True(instructions.ActiveSelf);
        Assert.Equal(0f, engine.Time.TimeScale);

        // F is the counter-example: an ordinary key must leave the panel open. It is released
        // before the next press, so the dismissing key is the only one down in the last frame.
        engine.Input.PressKey(Key.F);
        engine.Frames(1);
        engine.Input.ReleaseKey(Key.F);
        Assert.True(instructions.ActiveSelf);

        engine.Input.PressKey(key);
        engine.Frames(1);

        Assert.False(instructions.ActiveSelf);
        Assert.Equal(1f, engine.Time.TimeScale);
        Assert.Equal(1, preferences.GetInt(PreferenceKeys.Instructions));
    }
}
