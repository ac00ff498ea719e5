/*
 * Runs the scene check over canvas and joystick settings that lie outside, on and inside their
 * limits, then reads its text output to see which fields were changed. Each root is built by the
 * Canvas helper with a joystick on a child object, so nested object paths are covered too. Both
 * the number of reported changes and the wording of each one are compared.
 */
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.Scenes.Files;
using Minebreak.Runtime.UI;

namespace Minebreak.Runtime.Tests.UI;

/// <summary>The scene check brings a designer's out-of-range UI values into range and says which it changed.</summary>
public sealed class EditTimeCheckTests
{
    [Fact]
    public void Out_of_range_canvas_and_joystick_values_are_brought_into_range_and_reported()
    {
        // "Right" sits partly on the limits, with a reference size of 1 and a handle range of 0,
        // so reporting a boundary value as changed would push the count past seven.
        var list = new SceneList().With("Menu", () =>
        [
            Canvas("Wrong", new Canvas { ReferenceWidth = 0f, ReferenceHeight = -5f, Match = 3f }, new Joystick { DeadZone = 1.5f, HandleRange = -2f }),
            Canvas("Right", new Canvas { ReferenceWidth = 1f, ReferenceHeight = 1f, Match = 0.5f }, new Joystick { DeadZone = 0.2f, HandleRange = 0f }),
            Canvas("Low", new Canvas { Match = -1f }, new Joystick { DeadZone = -0.5f }),
        ]);
        var output = new StringWriter();

        // The check must return 0 although it had values to change.
        Assert.Equal(0, SceneChecker.Run(list, output));

        var changed = output.ToString().Split(Environment.NewLine).Where(l => l.StartsWith("changed:", StringComparison.Ordinal)).ToArray();
        Assert.Equal(7, changed.Length);
        foreach (var (place, value) in new[]
        {
            ("'Wrong', field Canvas.ReferenceWidth", "0 -> 1"), ("'Wrong', field Canvas.ReferenceHeight", "-5 -> 1"), ("'Wrong', field Canvas.Match", "3 -> 1"),
            ("'Wrong/Pad', field Joystick.DeadZone", "1.5 -> 1"), ("'Wrong/Pad', field Joystick.HandleRange", "-2 -> 0"),
            ("'Low', field Canvas.Match", "-1 -> 0"), ("'Low/Pad', field Joystick.DeadZone", "-0.5 -> 0"),
        })
        {
            Assert.Contains(changed, l => l.Contains($"object {place}", StringComparison.Ordinal) && l.EndsWith(value, StringComparison.Ordinal));
        }
    }

    private static SceneObject Canvas(string name, Canvas canvas, Joystick joystick)
    {
        // The joystick goes on a child so that its path reads "Wrong/Pad".
        var pad = new SceneObject("Pad");
        pad.AddComponent(joystick);
        var root = new SceneObject(name);
        root.AddComponent(canvas);
        pad.Transform.SetParent(root.Transform);
        return root;
    }
}
