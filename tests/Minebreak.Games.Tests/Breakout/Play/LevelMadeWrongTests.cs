/*
 * Builds small scenes that each lack one thing a breakout behaviour needs, runs them for two
 * frames and compares the engine's log with the exact lines expected. The scene's description is
 * the key that ties it together: it labels the row in Faults, names the inline scene and selects
 * the branch in Build.
 */
using Minebreak.Games.Breakout.Menus;
using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Preferences;
using Minebreak.Runtime.UI;
using Minebreak.Testing;

namespace Minebreak.Games.Tests.Breakout.Play;

/// <summary>A breakout scene that lacks a part says, in the log line of the hook that stopped, which object lacks what.</summary>
public sealed class LevelMadeWrongTests
{
    /// <summary>
    /// A row lists whole log lines, with hook, exception type and message, so rewording a message
    /// in the game breaks its row. A fault in a start hook does not stop the frame tick, which is
    /// why some rows expect both.
    /// </summary>
    public static TheoryData<string, string[]> Faults => new()
    {
        { "demo without a ball", ["fault in Demo DemoScene.start hook: InvalidOperationException: 'Demo' names no ball", "fault in Demo DemoScene.frame tick: InvalidOperationException: 'Demo' names no ball"] },
        { "demo without a paddle", ["fault in Demo DemoScene.frame tick: InvalidOperationException: 'Demo' names no paddle"] },
        { "counter-spinner without a partner", ["fault in Spinner RotateTheObstaclesReverse.start hook: InvalidOperationException: 'Spinner' names no obstacle to spin against"] },
        { "fading brick without a sprite", ["fault in Holder DestroyTheBrick.start hook: InvalidOperationException: 'Holder/Brick' has no SpriteRenderer", "fault in Holder DestroyTheBrick.frame tick: InvalidOperationException: 'Holder' has no brick sprite to fade"] },
        { "level button without a number", ["fault in Canvas/Next UnlockLevel.start hook: FormatException: level button 'Canvas/Next' is not named by a decimal level number"] },
        { "open level button without a lock", ["fault in Canvas/3 UnlockLevel.start hook: InvalidOperationException: 'Canvas/3' has no child named 'Lock'"] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_log_names_the_missing_part(string scene, string[] lines)
    {
        var preferences = new MemoryPreferenceStore();
        // With levels unlocked up to 5, the button named 3 counts as open and goes on to look for
        // its lock.
        preferences.SetInt(PreferenceKeys.LevelUnlock, 5);
        var engine = TestEngine.Inline(scene, () => Build(scene)).Preferences(preferences).Start();

        // Frames have to run before the log is read, since the expected faults come from start
        // hooks and frame ticks.
        engine.Frames(2);

        var errors = engine.Log.Lines.Select(l => l.Text).ToArray();
        // The expected lines must be among the logged ones; further lines do not fail the test.
        Assert.All(lines, line => Assert.Contains(line, errors));
    }

    private static SceneObject[] Build(string scene)
    {
        switch (scene)
        {
            case "demo without a ball":
                return [With(new SceneObject("Demo"), new DemoScene { paddle = new SceneObject("Paddle") })];
            case "demo without a paddle":
                // This ball has a body, so the start hook gets through and the missing paddle
                // shows only in the frame tick.
                var ball = With(new SceneObject("Ball"), new Rigidbody2D { GravityScale = 0f });
                return [ball, With(new SceneObject("Demo"), new DemoScene { ball = ball })];
            case "counter-spinner without a partner":
                return [With(new SceneObject("Spinner"), new RotateTheObstaclesReverse())];
            case "fading brick without a sprite":
                var holder = With(new SceneObject("Holder"), new DestroyTheBrick());
                // The brick exists as a child but has no SpriteRenderer, so the fault names
                // 'Holder/Brick' and not a missing child.
                new SceneObject("Brick").Transform.SetParent(holder.Transform);
                return [holder];
            // Both level button rows end here, and so would a misspelt description; a new kind of
            // scene needs its own case above.
            default:
                var canvas = With(new SceneObject("Canvas"), new Canvas());
                // The name is what the button's level number is read from: 'Next' cannot be
                // parsed, while '3' can and then fails for want of a 'Lock' child.
                var button = new SceneObject(scene == "level button without a number" ? "Next" : "3");
                button.Transform.SetParent(canvas.Transform);
                With(button, new UiRect(), new Image(), new Button(), new UnlockLevel());
                new SceneObject("Text").Transform.SetParent(button.Transform);
                return [canvas];
        }
    }

    /// <summary>
    /// Adds the components in the order given and returns the same object, so an object can be
    /// built inside an expression.
    /// </summary>
    private static SceneObject With(SceneObject target, params Component[] components)
    {
        foreach (var component in components) target.AddComponent(component);
        return target;
    }
}
