using System.Numerics;
using Minebreak.Games.Breakout.Menus;
using Minebreak.Games.SensorScreen;
using Minebreak.Games.Tests.Breakout;
using Minebreak.Runtime;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>Steering the paddle with the wrist in the shipped level 1, over the fake sensor.</summary>
[Collection(SensorManagerCollection.Name)]
public sealed class SensorSteeringTests : IDisposable
{
    public void Dispose() => FakeSensorLink.StopAll();

    /// <summary>Roll and pitch from neutral, the reach right, left, up and down, and the direction they give.</summary>
    public static TheoryData<double, double, double[], float, float> Tilts => new()
    {
        { 0, 0, [30, 30, 30, 30], 0f, 0f },
        { 5, 0, [30, 30, 30, 30], 0f, 0f },          // inside the dead zone: a resting hand gives no direction
        { 30, 0, [30, 30, 30, 30], 1f, 0f },         // tilted right points right
        { -15, 0, [30, 30, 30, 30], -0.5f, 0f },
        { 0, 30, [30, 30, 30, 30], 0f, -1f },        // fingers tipped down points down
        { 60, 0, [30, 30, 30, 30], 1f, 0f },         // beyond full tilt: length 1, like the joystick's edge
        { 350, 0, [30, 30, 30, 30], -1f / 3f, 0f },  // angles wrap: 350° from neutral is 10° the other way
        // A wearer who reaches 20° right but only 8° left: each side full at its own reach.
        { -8, 0, [20, 8, 30, 30], -1f, 0f },
        { 20, 0, [20, 8, 30, 30], 1f, 0f },
        { -4, 0, [20, 8, 30, 30], -0.5f, 0f },
        { 10, 0, [20, 8, 30, 30], 0.5f, 0f },
        // The dead zone is a fifth of each side's reach: 1.5° of an 8° reach steers, 3.5° of a 20° one does not.
        { -1.7, 0, [20, 8, 30, 30], -0.2125f, 0f },
        { 3.5, 0, [20, 8, 30, 30], 0f, 0f },
        // Fingers up and down by their own reaches, and a diagonal that mixes two sides.
        { 0, -5, [30, 30, 5, 40], 0f, 1f },
        { 0, 20, [30, 30, 5, 40], 0f, -0.5f },
        { -8, -5, [30, 8, 5, 30], -0.7071f, 0.7071f },
    };

    [Theory]
    [MemberData(nameof(Tilts))]
    public void A_tilt_gives_a_direction_like_the_joysticks_in_the_wearers_own_reach(double roll, double pitch, double[] reach, float h, float v)
    {
        var direction = SensorSteering.Deflection(roll, pitch, new ReachLimits(reach[0], reach[1], reach[2], reach[3]));

        Assert.Equal(h, direction.X, 4);
        Assert.Equal(v, direction.Y, 4);
    }

    [Theory]
    [InlineData(30, 0, 0, -90f)]
    [InlineData(-30, 0, 0, 90f)]
    [InlineData(0, -30, 0, 0f)]
    // Set neutral shifts it: with the neutral pose at 60° of roll, 30° is a tilt to the left.
    [InlineData(30, 0, 6000, 90f)]
    // A short reach to the left: 5° that way is most of it, and turns the paddle left.
    [InlineData(-5, 0, 0, 90f, 600)]
    public void With_steering_on_the_paddle_follows_the_tilt(double roll, double pitch, int neutralRoll, float rotation, int reachLeft = 0)
    {
        var preferences = MemoryPreferences.Of((SensorPreferences.Steering, 1), (SensorPreferences.NeutralRoll, neutralRoll), (SensorPreferences.ReachLeft, reachLeft));
        var engine = TestEngine.Games().FakeSensor(tilt: (roll, pitch)).InstructionsSeen().Preferences(preferences).Play("1");

        engine.RunUntilReal(() => Close(Paddle(engine), rotation), $"the paddle turning to {rotation}°");
    }

    [Fact]
    public void With_steering_off_the_tilt_does_not_turn_the_paddle()
    {
        var engine = TestEngine.Games().FakeSensor(tilt: (30, 0)).InstructionsSeen().Preferences(MemoryPreferences.Of((SensorPreferences.Steering, 0))).Play("1");
        var before = Paddle(engine);

        engine.RunUntilReal(() => Menus.sensorManager!.PacketsDecoded > 50, "packets streaming");
        engine.Frames(10);

        Assert.Equal(before, Paddle(engine));
    }

    [Fact]
    public void The_joystick_wins_while_used_and_steers_alone_once_the_link_drops()
    {
        var preferences = MemoryPreferences.Of((SensorPreferences.Steering, 1));
        var engine = TestEngine.Games().FakeSensor(tilt: (30, 0), unplugAfterSeconds: 1.0).InstructionsSeen().Preferences(preferences).Play("1");
        engine.RunUntilReal(() => Close(Paddle(engine), -90f), "the wrist steering right");

        engine.Ui.HoldJoystick(-1f, 0f);
        engine.Frames(3);
        Assert.True(Close(Paddle(engine), 90f), $"the joystick should win while held, the paddle is at {Paddle(engine)}");

        // The converter goes away: the last values stay in the record, but they no longer steer.
        engine.RunUntilReal(() => Stale(engine), "the link dropping");
        engine.Ui.ReleaseJoystick();
        engine.Frames(3);
        Assert.True(Close(Paddle(engine), 90f), $"a dropped link must not steer, the paddle is at {Paddle(engine)}");

        engine.Ui.HoldJoystick(0f, -1f);
        engine.Frames(3);
        Assert.True(Close(Paddle(engine), 180f), $"the joystick should steer after the drop, the paddle is at {Paddle(engine)}");
        Assert.Empty(engine.Errors());
    }

    [Fact]
    public void While_the_wrist_steers_the_knob_shows_the_hand_and_the_sign_says_so_until_the_link_drops()
    {
        var preferences = MemoryPreferences.Of((SensorPreferences.Steering, 1), (SensorPreferences.ReachRight, 2000));
        var engine = TestEngine.Games().FakeSensor(tilt: (10, 0), unplugAfterSeconds: 1.5).InstructionsSeen().Preferences(preferences).Play("1");

        engine.RunUntilReal(() => engine.TextOf("Words") == "Wrist steering", "the sign saying the wrist steers");
        engine.Frames(2);
        // Half the reach to the right: the knob sits half its travel right of the centre (100 px radius, half of it travel).
        var knob = engine.Find("Handle")!.GetComponent<UiRect>()!.Position;
        Assert.Equal(25f, knob.X, 1);
        Assert.Equal(0f, knob.Y, 1);
        Assert.Equal("手腕操控中", engine.ChineseTextOf("Words"));

        // The converter goes away: within the stale time the sign says so in words, and the knob goes home.
        engine.RunUntilReal(() => engine.TextOf("Words") == "No sensor signal", "the sign saying the signal is gone");
        engine.Frames(2);
        Assert.Equal(Vector2.Zero, engine.Find("Handle")!.GetComponent<UiRect>()!.Position);
        Assert.Equal("没有传感器信号", engine.ChineseTextOf("Words"));
        Assert.Empty(engine.Errors());
    }

    [Fact]
    public void The_knob_shows_the_pitch_from_the_neutral_pose_not_from_level()
    {
        // Neutral with the fingers 10° down, reach 20° down: the hand at 20° is half its reach down.
        var preferences = MemoryPreferences.Of((SensorPreferences.Steering, 1), (SensorPreferences.NeutralPitch, 1000), (SensorPreferences.ReachDown, 2000));
        var engine = TestEngine.Games().FakeSensor(tilt: (0, 20)).InstructionsSeen().Preferences(preferences).Play("1");

        engine.RunUntilReal(() => engine.TextOf("Words") == "Wrist steering", "the sign saying the wrist steers");
        engine.Frames(2);

        var knob = engine.Find("Handle")!.GetComponent<UiRect>()!.Position;
        Assert.Equal(0f, knob.X, 1);
        Assert.Equal(25f, Math.Abs(knob.Y), 1);
    }

    [Fact]
    public void With_steering_off_there_is_no_wrist_sign()
    {
        var engine = TestEngine.Games().FakeSensor(tilt: (10, 0)).InstructionsSeen().Preferences(MemoryPreferences.Of((SensorPreferences.Steering, 0))).Play("1");
        engine.Frames(10);

        Assert.Null(engine.Find("WristSign"));
    }

    [Fact]
    public void Held_keys_win_over_the_wrist_and_the_wrist_steers_again_once_they_are_let_go()
    {
        var preferences = MemoryPreferences.Of((SensorPreferences.Steering, 1));
        var engine = TestEngine.Games().FakeSensor(tilt: (30, 0)).InstructionsSeen().Preferences(preferences).Play("1");
        engine.RunUntilReal(() => Close(Paddle(engine), -90f), "the wrist steering right");

        engine.Input.PressKey(Runtime.Input.Key.Left);
        engine.Frames(30);
        Assert.True(Close(Paddle(engine), -90f + 30 * 3f), $"the keys should turn the paddle steadily, it is at {Paddle(engine)}");

        engine.Input.ReleaseKey(Runtime.Input.Key.Left);
        engine.RunUntilReal(() => Close(Paddle(engine), -90f), "the wrist steering again");
    }

    [Fact]
    public void Steering_with_the_wrist_and_keeping_its_record_make_no_garbage_in_a_steady_frame()
    {
        var records = Path.Combine(Path.GetTempPath(), "minebreak-steady-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            // The hand points the paddle straight up, where it stands at the start: the play of the
            // steady-frame seed, whose ball stays in flight, now with every frame steered and sampled.
            var engine = TestEngine.Games().FakeSensor(tilt: (0, -30)).InstructionsSeen().Preferences(MemoryPreferences.Of((SensorPreferences.Steering, 1))).Seed(5).Service(new SessionLog(records)).Play("12");
            engine.RunUntilReal(() => Menus.sensorManager!.PacketsDecoded > 10, "packets streaming");
            engine.Frames(900);

            var engineBefore = engine.Physics.EngineAllocatedBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.Frames(600);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before - (engine.Physics.EngineAllocatedBytes - engineBefore);

            Assert.True(engine.Find("Ball") is not null, "the ball was lost: no longer a frame of play");
            Assert.True(allocated == 0, $"{allocated} bytes over 600 frames ({allocated / 600} a frame)");
            // The frames were steered by the hand: leaving the level leaves its record.
            engine.Quit();
            engine.Frame(1.0 / 60);
            Assert.True(Assert.Single(new SessionLog(records).Read(Assert.Fail)).Packets > 0);
        }
        finally
        {
            File.Delete(records);
        }
    }

    private static bool Stale(Engine engine)
    {
        var steering = new SensorSteering(engine.Preferences);
        steering.Direction(Menus.sensorManager);
        Thread.Sleep(SensorFeed.StaleAfter + TimeSpan.FromMilliseconds(50));
        return steering.Direction(Menus.sensorManager) is null;
    }

    private static float Paddle(Engine engine) => engine.Find("PaddlePivot")!.Transform.Rotation;

    /// <summary>Whether two angles are the same turn, within a degree.</summary>
    private static bool Close(float angle, float expected)
    {
        var difference = (angle - expected) % 360f;
        if (difference > 180f) difference -= 360f;
        if (difference < -180f) difference += 360f;
        return MathF.Abs(difference) < 1f;
    }
}
