/*
 * Holds keys or the on-screen joystick on level 1 and measures what they do to the rotation of
 * PaddlePivot, then checks where the joystick is drawn. A test starts its own engine with the
 * instructions already seen, sets the input once and steps frames, because a pressed key or a held
 * joystick lasts until it is released. The turn rate of 180 degrees a second and the physics step
 * of 0.02 s underlie the expected angles: 3.6 degrees a step.
 */
using System.Numerics;
using Minebreak.Runtime;
using Minebreak.Runtime.Input;

namespace Minebreak.Games.Tests.Breakout.Play;

/// <summary>Steering by held keys on a shipped level, and the on-screen joystick beside the arena.</summary>
public sealed class KeySteeringTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// Left turns are positive and right turns negative. Opposite keys held together cancel to 0,
    /// and Up with Down does not turn the paddle either.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Left }, 180f)]
    [InlineData(new[] { Key.A }, 180f)]
    [InlineData(new[] { Key.GamepadLeftShoulder }, 180f)]
    [InlineData(new[] { Key.Right }, -180f)]
    [InlineData(new[] { Key.D }, -180f)]
    [InlineData(new[] { Key.GamepadRightShoulder }, -180f)]
    [InlineData(new[] { Key.Left, Key.Right }, 0f)]
    [InlineData(new[] { Key.Up, Key.Down }, 0f)]
    public void A_held_key_turns_the_paddle_half_a_turn_a_second_and_letting_go_stops_it(Key[] keys, float degrees)
    {
        var engine = TestEngine.Games().InstructionsSeen().Play("1");
        var start = Pivot(engine);

        foreach (var key in keys) engine.Input.PressKey(key);
        engine.FramesFor(1.0);
        // The angle is compared without wrapping, so a right turn must read start - 180 and not
        // start + 180.
        Assert.Equal(start + degrees, Pivot(engine), 0.01f);

        foreach (var key in keys) engine.Input.ReleaseKey(key);
        engine.FramesFor(0.5);
        Assert.Equal(start + degrees, Pivot(engine), 0.01f);
    }

    [Fact]
    public void A_steady_key_turn_is_fine_enough_to_aim_every_physics_step()
    {
        var engine = TestEngine.Games().InstructionsSeen().Play("1");
        engine.Input.PressKey(Key.Left);
        var steps = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            var before = Pivot(engine);
            engine.Frame(Frame);
            steps.Add(Pivot(engine) - before);
        }

        // 3.6 degrees a physics step of 0.02 s, never a jump between fixed directions.
        Assert.All(steps, step => Assert.InRange(step, 0f, 7.2f + 0.01f));
        // 30 frames of 1/60 s make 0.5 s, or 25 physics steps of 3.6 degrees: 90 in all, an
        // average of 3 a frame.
        Assert.Equal(30 * 3f, steps.Sum(), 0.01f);
    }

    [Fact]
    public void The_joystick_wins_over_keys_and_keys_steer_on_from_where_it_left_the_paddle()
    {
        var engine = TestEngine.Games().InstructionsSeen().Play("1");
        // The right key alone would reach -90 in half a second, so +90 can only come from the
        // joystick pointing left.
        engine.Input.PressKey(Key.Right);
        engine.Ui.HoldJoystick(-1f, 0f);
        engine.FramesFor(0.5);
        Assert.Equal(90f, Pivot(engine), 0.01f);

        engine.Ui.ReleaseJoystick();
        engine.FramesFor(0.5);

        // The joystick reports its rest from the next frame's UI pass on: one physics step of 3.6 degrees later.
        Assert.Equal(3.6f, Pivot(engine), 0.01f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1600)]
    [InlineData(1080, 1920)]
    [InlineData(1000, 1000)]
    [InlineData(1920, 1080)]
    public void The_joystick_knob_stays_in_its_base_and_both_stay_below_the_arena_rim(int width, int height)
    {
        var engine = TestEngine.Games().InstructionsSeen().Screen((width, height)).Play("1");
        var joystick = engine.Find("Joystick")!;
        var knob = engine.Find("Handle")!;
        // The rim's line is about 5 px of the ring image wide at this scale: 0.03 units past its middle.
        var rimBottom = engine.MainCamera!.WorldToScreen(new Vector3(0f, -(2.6f + 0.03f), 0f)).Y;

        // Each direction has length 1, as 0.6 and 0.8 do together, so the knob is tried at full
        // deflection.
        foreach (var direction in (Vector2[])[new(0f, 1f), new(1f, 0f), new(-0.6f, -0.8f), new(0.6f, 0.8f)])
        {
            engine.Ui.HoldJoystick(direction.X, direction.Y);
            engine.Frame(Frame);
            var (baseRect, knobRect) = (engine.Ui.RectOf(joystick), engine.Ui.RectOf(knob));
            // The knob's far edge lies its own half width beyond its centre, measured from the
            // centre of the base.
            var reach = Vector2.Distance(baseRect.Center, knobRect.Center) + knobRect.Width / 2f;
            Assert.InRange(reach, 0f, baseRect.Width / 2f);
            // Screen y grows downward, so the smaller Y is the higher top edge and must not be
            // less than the rim's.
            Assert.True(Math.Min(baseRect.Y, knobRect.Y) >= rimBottom, $"at {width} x {height} the joystick reaches y {Math.Min(baseRect.Y, knobRect.Y):F0}, over the rim at {rimBottom:F0}");
        }
    }

    private static float Pivot(Engine engine) => engine.Find("PaddlePivot")!.Transform.Rotation;
}
