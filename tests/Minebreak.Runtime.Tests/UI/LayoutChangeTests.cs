/*
 * Changes a running scene between two reads of its layout and checks that the second read already
 * reflects the change. The reads are HandlerAt, ActivePanel and IsPointerOver, and no frame is run
 * between a change and the read that follows it. A cached layout that misses one kind of change
 * therefore fails here. The scenes put two overlapping objects on canvases with different sort
 * orders, or a single box whose edges can be worked out for each scale.
 */
using System.Numerics;
using Minebreak.Runtime.Tests.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Runtime.Tests.UI;

/// <summary>The layout is kept between frames: every change it depends on must reach the very next press.</summary>
public class LayoutChangeTests
{
    // Two buttons of 100 x 100 at the centre, "Over" on the canvas above "Under"'s.
    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>
    /// Each row pairs a change, matched by its text in the switch of the test below, with the
    /// button that must then receive a press at the centre. A new row needs a case with the same
    /// text.
    /// </summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "the top canvas sorted below", "Under" },
        { "the top canvas deactivated", "Under" },
        { "the top canvas disabled", "Under" },
        { "the top button moved aside", "Under" },
        { "the top button destroyed", "Under" },
        { "the lower button moved onto the top canvas", "Under" },
        { "a button created on the top canvas", "New" },
        { "the lower canvas sorted above", "Under" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_press_goes_where_the_changed_layout_puts_it(string change, string expected)
    {
        var clicks = new List<string>();
        var engine = UiScenes.Run(
            UiScenes.Canvas("Low", 0, TestScenes.Object("Under").Centered(Vector2.Zero, new Vector2(100)).WithButton(clicks)),
            UiScenes.Canvas("High", 1, TestScenes.Object("Over").Centered(Vector2.Zero, new Vector2(100)).WithButton(clicks)));
        // This read makes the engine lay out the scene before the change; without it there would
        // be no earlier layout to go stale.
        Assert.Equal("Over", engine.Ui.HandlerAt(Centre)?.SceneObject.Name);
        var high = engine.Find("High")!;

        switch (change)
        {
            case "the top canvas sorted below": high.GetComponent<Canvas>()!.SortOrder = -1; break;
            case "the top canvas deactivated": high.SetActive(false); break;
            case "the top canvas disabled": high.GetComponent<Canvas>()!.Enabled = false; break;
            // The button is 100 wide, so moved 200 to the right it spans x 420 to 520 and no
            // longer covers the centre at 270.
            case "the top button moved aside": engine.Get<UiRect>("Over").Position = new Vector2(200, 0); break;
            case "the top button destroyed": engine.Destroy(engine.Find("Over")!); break;
            // Both buttons now share a canvas and a place, and "Under", which joined later, lies
            // on top.
            case "the lower button moved onto the top canvas": engine.Find("Under")!.Transform.SetParent(high.Transform); break;
            // Sort order 2 lifts the canvas above "High", which has 1.
            case "the lower canvas sorted above": engine.Find("Low")!.GetComponent<Canvas>()!.SortOrder = 2; break;
            case "a button created on the top canvas":
                engine.CreateObject("New", high.Transform).Centered(Vector2.Zero, new Vector2(100)).WithButton(clicks);
                break;
        }

        Assert.Equal(expected, engine.Ui.HandlerAt(Centre)?.SceneObject.Name);
        engine.Tap(Centre);
        Assert.Equal([expected], clicks);
    }

    [Fact]
    public void The_topmost_panel_follows_panels_shown_hidden_and_added_between_two_reads()
    {
        var clicks = new List<string>();
        var engine = UiScenes.Run(
            UiScenes.Canvas("Low", 0, TestScenes.Object("Menu").Centered(Vector2.Zero, new Vector2(100)).WithButton(clicks)),
            UiScenes.Canvas("High", 1, TestScenes.Object("Dialog").Centered(Vector2.Zero, new Vector2(100)).WithButton(clicks)));
        var menu = engine.Find("Menu")!.AddComponent<Panel>();
        Assert.Same(menu, engine.Ui.ActivePanel);

        var dialog = engine.Find("Dialog")!.AddComponent<Panel>();
        Assert.Same(dialog, engine.Ui.ActivePanel);

        dialog.Enabled = false;
        Assert.Same(menu, engine.Ui.ActivePanel);

        // The dialog is switched on again first, so only its inactive canvas can keep it from
        // being the topmost panel.
        dialog.Enabled = true;
        engine.Find("High")!.SetActive(false);
        Assert.Same(menu, engine.Ui.ActivePanel);

        engine.Find("Menu")!.SetActive(false);
        Assert.Null(engine.Ui.ActivePanel);
    }

    [Fact]
    public void A_resized_screen_or_a_changed_canvas_scale_moves_every_rectangle_at_once()
    {
        var engine = UiScenes.Run(UiScenes.Canvas("Canvas", 0, TestScenes.Object("Box").Centered(Vector2.Zero, new Vector2(100)).WithImage()));
        // At scale 1 the box spans x 220 to 320 and y 430 to 530.
        Assert.True(engine.Ui.IsPointerOver(new Vector2(300, 480)));

        // The scale becomes 2 and the box spans x 440 to 640 and y 860 to 1060, which leaves the
        // old point outside.
        engine.Screen.Resize(1080, 1920);
        Assert.False(engine.Ui.IsPointerOver(new Vector2(300, 480)));
        Assert.True(engine.Ui.IsPointerOver(new Vector2(540, 1050)));

        // With the reference size equal to the screen the scale is 1 again: the box spans y 910 to
        // 1010, so 1050 falls outside and 1000 inside.
        engine.Find("Canvas")!.GetComponent<Canvas>()!.ReferenceWidth = 1080;
        engine.Find("Canvas")!.GetComponent<Canvas>()!.ReferenceHeight = 1920;
        Assert.False(engine.Ui.IsPointerOver(new Vector2(540, 1050)));
        Assert.True(engine.Ui.IsPointerOver(new Vector2(540, 1000)));
    }
}
