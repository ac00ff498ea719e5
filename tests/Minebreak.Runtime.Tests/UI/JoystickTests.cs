/*
 * Drives a joystick in a small running scene and checks the direction it reports, through its
 * Horizontal and Vertical values. Pad builds the joystick with its handle, and Stick puts it on a
 * canvas and runs the scene. Input then arrives by pointer, gamepad stick or scripted hold, and
 * takes effect only once a frame has run, so each test steps frames before it asserts.
 * AssertDirection compares both axes in one call.
 */
using System.Numerics;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Tests.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Runtime.Tests.UI;

public class JoystickTests
{
    /// <summary>
    /// The x and y of a unit vector at 45°, which is 1/√2.
    /// </summary>
    private const float Diagonal = 0.70710678f;

    // A 200x200 joystick (radius 100 px at the default scale 1) centred at screen (270, 480), with a handle.
    private static (Engine Engine, Joystick Joystick) Stick(Action<Joystick>? adjust = null)
    {
        // The pad is kept because the joystick is read from this same object after the engine has
        // started with it.
        var pad = Pad(adjust);
        return (UiScenes.Run(UiScenes.Canvas("Canvas", 0, pad)), pad.GetComponent<Joystick>()!);
    }

    /// <summary>
    /// Builds a new pad on each call, so a scene factory can call it once per load. The handle has
    /// raycast off, leaving the pad's own image as the pointer target. The adjust callback runs
    /// before the scene starts, so its settings are in place from the first frame.
    /// </summary>
    private static SceneObject Pad(Action<Joystick>? adjust = null)
    {
        var handle = TestScenes.Object("Handle").Centered(Vector2.Zero, new Vector2(60, 60)).WithImage(raycast: false);
        var pad = TestScenes.Object("Pad", handle).Centered(Vector2.Zero, new Vector2(200, 200)).WithImage();
        var joystick = new Joystick { Handle = handle.GetComponent<UiRect>(), HandleRange = 0.5f };
        pad.AddComponent(joystick);
        adjust?.Invoke(joystick);
        return pad;
    }

    /// <summary>
    /// Compares to 4 decimals, since normalised values such as 0.6 and 0.8 carry float rounding.
    /// </summary>
    private static void AssertDirection(Vector2 expected, Joystick joystick)
    {
        Assert.Equal(expected.X, joystick.Horizontal, 4);
        Assert.Equal(expected.Y, joystick.Vertical, 4);
    }

    [Fact]
    public void Pointer_drag_from_a_press_on_it_deflects_it_clamped_to_the_edge_and_release_centres_it()
    {
        var (engine, joystick) = Stick();

        engine.PointerDown(new Vector2(270, 480));
        AssertDirection(Vector2.Zero, joystick);
        // 50 px right of the centre over a radius of 100 px gives 0.5.
        engine.PointerMove(new Vector2(320, 480));
        AssertDirection(new Vector2(0.5f, 0), joystick);
        // Screen y runs down; the joystick's vertical axis runs up. Far past the edge still reads length 1.
        engine.PointerMove(new Vector2(270 + 300, 480 - 300));
        AssertDirection(new Vector2(Diagonal, Diagonal), joystick);
        // Full deflection moves the handle HandleRange (0.5) radii: 50 reference px along the diagonal.
        Assert.Equal(50f, engine.Get<UiRect>("Handle").Position.Length(), 3);

        engine.PointerUp();
        AssertDirection(Vector2.Zero, joystick);
        Assert.Equal(Vector2.Zero, engine.Get<UiRect>("Handle").Position);
    }

    /// <summary>
    /// The move ends at (320, 480), which would read 0.5 had the press landed on the pad, so a zero
    /// here comes from where the press began.
    /// </summary>
    [Fact]
    public void Drag_that_starts_off_the_joystick_does_not_move_it()
    {
        var (engine, joystick) = Stick();

        engine.PointerDown(new Vector2(20, 20));
        engine.PointerMove(new Vector2(320, 480));

        AssertDirection(Vector2.Zero, joystick);
    }

    [Fact]
    public void Held_keys_leave_it_at_rest_since_they_steer_on_their_own()
    {
        var (engine, joystick) = Stick();

        // Covers arrows and letters on both axes. Right with A and Up with S are not left to
        // cancel out as the only proof: the assertion is that the joystick reads no key at all.
        foreach (var key in (Key[])[Key.Right, Key.Up, Key.A, Key.S]) engine.Input.PressKey(key);
        engine.Frames(2);

        AssertDirection(Vector2.Zero, joystick);
    }

    [Fact]
    public void Gamepad_stick_drives_it_clamped_and_a_hold_wins_until_released()
    {
        var (engine, joystick) = Stick();

        // The stick's y is passed on with its sign kept, unlike pointer movement, where screen y
        // is flipped.
        engine.Input.Stick = new Vector2(0.3f, -0.4f);
        engine.Frames(1);
        AssertDirection(new Vector2(0.3f, -0.4f), joystick);
        // Length 5 is scaled back to 1 with the direction kept: (3/5, 4/5) = (0.6, 0.8).
        engine.Input.Stick = new Vector2(3f, 4f);
        engine.Frames(1);
        AssertDirection(new Vector2(0.6f, 0.8f), joystick);

        // The stick stays at (3, 4) during the hold, which is why its clamped value returns after
        // the release without being set again.
        engine.Ui.HoldJoystick(-1f, 0f);
        engine.Frames(3);
        AssertDirection(new Vector2(-1f, 0f), joystick);

        engine.Ui.ReleaseJoystick();
        engine.Frames(1);
        AssertDirection(new Vector2(0.6f, 0.8f), joystick);
    }

    [Fact]
    public void Scripted_hold_lasts_across_a_scene_load_until_released()
    {
        // The factory calls Pad inside the lambda, so loading the level again creates a new
        // joystick rather than reusing the first.
        var engine = TestScenes.Engine(("Level", () => [UiScenes.Canvas("Canvas", 0, Pad())]));
        engine.Start();
        engine.Ui.HoldJoystick(0f, 1f);
        engine.Frames(1);

        engine.Scenes.Load("Level");
        engine.Frames(2);
        // Looked up after the load, because the object found before it would belong to the old
        // scene. The hold was made through the engine's Ui, so it reaches this new joystick too.
        var fresh = engine.Find("Pad")!.GetComponent<Joystick>()!;
        AssertDirection(new Vector2(0f, 1f), fresh);

        engine.Ui.ReleaseJoystick();
        engine.Frames(1);
        AssertDirection(Vector2.Zero, fresh);
    }

    /// <summary>
    /// Each row gives the settings, the held input and the expected report. The dead zone is
    /// measured on the length: (0.15, 0.1) is about 0.18 long and falls within 0.2, and (0.3, 0.3)
    /// is about 0.42 and falls within 0.5, so it reads zero although snapping alone would give (1,
    /// 1).
    /// </summary>
    [Theory]
    [InlineData(0.2f, false, false, 0.15f, 0.1f, 0f, 0f)]     // inside the dead zone
    [InlineData(0.2f, false, false, 0.3f, 0f, 0.3f, 0f)]      // beyond it: reported unchanged
    [InlineData(0f, true, true, 0.9f, 0.2f, 1f, 0f)]          // 12.5° off the x axis: straight right
    [InlineData(0f, true, true, 0.5f, 0.45f, 1f, 1f)]         // near the diagonal: both axes snap
    [InlineData(0f, true, false, -0.6f, 0.3f, -1f, 0.3f)]     // only x snaps; y stays as it is
    [InlineData(0f, false, true, 0.2f, -0.05f, 0.2f, 0f)]     // y within 22.5° of the x axis snaps to 0
    [InlineData(0.5f, true, true, 0.3f, 0.3f, 0f, 0f)]        // the dead zone applies before snapping
    public void Dead_zone_and_snapping_shape_what_it_reports(float deadZone, bool snapX, bool snapY, float h, float v, float horizontal, float vertical)
    {
        var (engine, joystick) = Stick(j => (j.DeadZone, j.SnapX, j.SnapY) = (deadZone, snapX, snapY));

        engine.Ui.HoldJoystick(h, v);
        engine.Frames(1);

        AssertDirection(new Vector2(horizontal, vertical), joystick);
    }

    [Fact]
    public void Disabled_joystick_reports_zero()
    {
        var (engine, joystick) = Stick();
        // The hold is never released, so the zero at the end comes from disabling the joystick and
        // not from missing input.
        engine.Ui.HoldJoystick(1f, 0f);
        engine.Frames(1);

        joystick.Enabled = false;
        engine.Frames(1);

        AssertDirection(Vector2.Zero, joystick);
    }
}
