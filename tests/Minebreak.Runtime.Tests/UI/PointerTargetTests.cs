/*
 * Asks a running scene what lies under fixed screen points, once as a plain yes or no through
 * IsPointerOver and once as the control that would take the press through HandlerAt. Scene builds
 * the layout that the points are measured against: a joystick pad with a child image, and a label
 * that ignores the pointer. If its sizes or positions change, the points have to change with them.
 * A separate test follows the selected object through its destruction.
 */
using System.Numerics;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Tests.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Runtime.Tests.UI;

/// <summary>Where a press lands: on the interface or the world behind it, and on which control.</summary>
public sealed class PointerTargetTests
{
    // At 540 x 960 and scale 1: "Pad" spans x 170..370, y 380..580; its "Knob" 250..290, 460..500; "Label" 20..120, 20..60.
    private static readonly Vector2 OnPad = new(200, 400);
    private static readonly Vector2 OnKnob = new(270, 480);
    private static readonly Vector2 OnLabel = new(70, 40);
    private static readonly Vector2 OnNothing = new(500, 900);

    [Fact]
    public void A_press_is_on_the_interface_only_over_a_raycast_image_of_an_active_canvas()
    {
        var engine = Scene();

        Assert.True(engine.Ui.IsPointerOver(OnPad));
        Assert.True(engine.Ui.IsPointerOver(OnKnob));
        Assert.False(engine.Ui.IsPointerOver(OnLabel));
        Assert.False(engine.Ui.IsPointerOver(OnNothing));
        // The rectangle's right and bottom edges lie outside it.
        Assert.True(engine.Ui.IsPointerOver(new Vector2(170, 380)));
        // The pad begins at x 170 and is 200 wide, so 370 is the first x beyond it.
        Assert.False(engine.Ui.IsPointerOver(new Vector2(370, 500)));
        Assert.False(engine.Ui.IsPointerOver(new Vector2(300, 580)));

        // Disabling the canvas is enough; the images on it stay enabled.
        engine.Get<Canvas>("Canvas").Enabled = false;
        Assert.False(engine.Ui.IsPointerOver(OnPad));
    }

    [Fact]
    public void A_press_on_a_child_image_goes_to_the_nearest_control_above_it_that_is_enabled()
    {
        var engine = Scene();
        var pad = engine.Get<Joystick>("Pad");

        // The knob has an image but no control of its own, so the search goes up to the pad's
        // joystick.
        Assert.Same(pad, engine.Ui.HandlerAt(OnKnob));
        Assert.Same(pad, engine.Ui.HandlerAt(OnPad));
        Assert.Null(engine.Ui.HandlerAt(OnLabel));
        Assert.Null(engine.Ui.HandlerAt(OnNothing));

        // With the joystick disabled no other control is found further up, although the images
        // still cover the point.
        pad.Enabled = false;
        Assert.Null(engine.Ui.HandlerAt(OnKnob));
    }

    [Fact]
    public void A_selection_whose_object_is_destroyed_reads_none()
    {
        var clicks = new List<string>();
        var engine = UiScenes.Run(UiScenes.Canvas("Canvas", 0, TestScenes.Object("Play").Centered(Vector2.Zero, new Vector2(200, 80)).WithButton(clicks)));
        // The tap at the centre of the screen is what selects "Play".
        engine.Tap(new Vector2(270, 480));
        Assert.Same(engine.Find("Play"), engine.Ui.Selected);

        engine.Destroy(engine.Find("Play")!);
        engine.Frames(1);

        Assert.Null(engine.Ui.Selected);
        Assert.Null(engine.Ui.FindButton("Play"));
    }

    private static Engine Scene()
    {
        var knob = TestScenes.Object("Knob").Centered(Vector2.Zero, new Vector2(40, 40)).WithImage();
        var pad = TestScenes.Object("Pad", knob).Centered(Vector2.Zero, new Vector2(200, 200)).WithImage();
        pad.AddComponent<Joystick>();
        // Anchor and pivot are both the top left corner and y points up on the canvas, so (20,
        // -20) puts the label 20 pixels in from the left and 20 down from the top.
        var label = TestScenes.Object("Label").Rect(new Vector2(0, 1), new Vector2(0, 1), new Vector2(20, -20), new Vector2(100, 40), pivot: new Vector2(0, 1)).WithImage(raycast: false);
        return UiScenes.Run(UiScenes.Canvas("Canvas", 0, pad, label));
    }
}
