/*
 * Checks where a joystick's handle is drawn against the direction the joystick reports. Stick
 * builds and starts a small scene, a test then sets Shown or holds the joystick through the
 * engine's Ui, and a frame has to run before Handle reads the new position. Positions are offsets
 * from the pad's centre in reference pixels.
 */
using System.Numerics;
using Minebreak.Runtime.Tests.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Runtime.Tests.UI;

/// <summary>The joystick's handle shows the player the deflection that steers: its own, or another way of steering's.</summary>
public sealed class JoystickHandleTests
{
    [Fact]
    public void A_deflection_from_elsewhere_moves_the_handle_but_is_not_reported_and_the_joysticks_own_wins()
    {
        var (engine, joystick) = Stick();

        // Half deflection moves the handle half of its 50 pixels, to 25, while Direction stays
        // zero.
        joystick.Shown = new Vector2(0f, 0.5f);
        engine.Frames(1);
        Assert.Equal(new Vector2(0f, 25f), Handle(engine));
        Assert.Equal(Vector2.Zero, joystick.Direction);

        // (3, 4) has length 5 and is cut back to (0.6, 0.8), which gives (30, 40) at 50 pixels of
        // travel.
        joystick.Shown = new Vector2(3f, 4f);
        engine.Frames(1);
        Assert.Equal(new Vector2(30f, 40f), Handle(engine));

        // Shown still holds (3, 4) here, so the handle at (-50, 0) proves that the joystick's own
        // deflection takes precedence.
        engine.Ui.HoldJoystick(-1f, 0f);
        engine.Frames(1);
        Assert.Equal(new Vector2(-50f, 0f), Handle(engine));
        Assert.Equal(new Vector2(-1f, 0f), joystick.Direction);
    }

    [Fact]
    public void The_handle_travels_in_reference_pixels_on_any_screen_and_goes_back_to_the_centre_when_disabled()
    {
        var (engine, joystick) = Stick();
        // The screen is now twice the reference size, yet the offset stays (30, -40) and does not
        // become (60, -80).
        engine.Screen.Resize(1080, 1920);

        engine.Ui.HoldJoystick(0.6f, -0.8f);
        engine.Frames(1);
        Assert.Equal(new Vector2(30f, -40f), Handle(engine));

        joystick.Enabled = false;
        engine.Frames(1);

        Assert.Equal(Vector2.Zero, Handle(engine));
        Assert.Equal(Vector2.Zero, joystick.Direction);
    }

    private static Vector2 Handle(Engine engine)
    {
        var position = engine.Get<UiRect>("Handle").Position;
        // Rounding to three decimals absorbs floating-point error, so the tests can compare
        // vectors exactly.
        return new Vector2(MathF.Round(position.X, 3), MathF.Round(position.Y, 3));
    }

    /// <summary>A 200 x 200 joystick whose handle travels half its radius, 50 reference pixels, at full deflection.</summary>
    private static (Engine, Joystick) Stick()
    {
        var handle = TestScenes.Object("Handle").Centered(Vector2.Zero, new Vector2(60, 60)).WithImage(raycast: false);
        var pad = TestScenes.Object("Pad", handle).Centered(Vector2.Zero, new Vector2(200, 200)).WithImage();
        pad.AddComponent(new Joystick { Handle = handle.GetComponent<UiRect>(), HandleRange = 0.5f });
        var engine = UiScenes.Run(UiScenes.Canvas("Canvas", 0, pad));
        return (engine, engine.Get<Joystick>("Pad"));
    }
}
