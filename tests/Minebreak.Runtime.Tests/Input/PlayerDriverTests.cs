/*
 * Checks frame by frame how presses, held keys and clicks given to a PlayerDriver reach a running
 * engine. Buttons and keys given to the driver change state when a frame runs, so a test gives its
 * input, runs frames and then reads the outcome. For edges that outcome is the list kept by
 * InputProbe, with one entry per frame and an empty string for a frame without a noted edge.
 * Clicks are checked against UI scenes instead, through the list that the button writes to.
 */
using System.Numerics;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Tests.Objects;
using Minebreak.Runtime.Tests.UI;
using Minebreak.Runtime.UI;

namespace Minebreak.Runtime.Tests.Input;

public class PlayerDriverTests
{
    [Fact]
    public void A_press_and_a_key_go_down_in_the_next_frame_and_come_up_in_the_frame_after()
    {
        var (engine, probe) = Probed();
        var player = new PlayerDriver(engine);

        player.Press(PointerButton.Secondary);
        player.PressKey(Key.R);
        Assert.Empty(probe.Seen);
        player.Frames(3);

        Assert.Equal(["button down, R down", "button up", ""], probe.Seen);
    }

    [Fact]
    public void A_held_key_goes_down_in_the_next_frame_and_stays_down_until_released()
    {
        var (engine, probe) = Probed();
        var player = new PlayerDriver(engine);

        player.HoldKey(Key.R);
        Assert.False(engine.Input.GetKey(Key.R));
        player.Frames(3);
        Assert.True(engine.Input.GetKey(Key.R));
        player.ReleaseKey(Key.R);
        Assert.True(engine.Input.GetKey(Key.R));
        player.Frames(1);

        Assert.False(engine.Input.GetKey(Key.R));
        // Three frames pass while the key is held and one after its release, hence four entries.
        // The last is empty because the probe does not note a key coming up.
        Assert.Equal(["R down", "", "", ""], probe.Seen);
    }

    [Fact]
    public void The_same_press_given_in_consecutive_frames_comes_up_and_goes_down_anew()
    {
        var (engine, probe) = Probed();
        var player = new PlayerDriver(engine);

        player.Press(PointerButton.Secondary);
        player.Frames(1);
        player.Press(PointerButton.Secondary);
        player.Frames(1);

        // Both edges fall in the second frame: the first press comes up and the second goes down.
        // "button down" stands first because of the probe's fixed order, not because it happened
        // first.
        Assert.Equal(["button down", "button down, button up"], probe.Seen);
    }

    [Fact]
    public void A_click_points_at_the_button_centre_and_lands_when_the_press_comes_up()
    {
        var clicks = new List<string>();
        var engine = UiScenes.Run(UiScenes.Canvas("Canvas", 0, TestScenes.Object("Play").Centered(new Vector2(40, 0), new Vector2(200, 80)).WithButton(clicks)));
        var player = new PlayerDriver(engine);

        Assert.Null(player.Click("Play"));
        // The pointer moves within Click itself, before a frame has run, while the click needs two
        // frames: one for the press to go down and one for it to come up.
        Assert.Equal(new Vector2(310, 480), engine.Input.PointerPosition);
        player.Frames(1);
        Assert.Empty(clicks);
        player.Frames(1);

        Assert.Equal(["Play"], clicks);
    }

    [Theory]
    [InlineData("Nowhere", true, "no active button on an object named 'Nowhere'")]
    [InlineData("Play", false, "click Play: button 'Canvas/Play' is not interactable")]
    public void A_button_a_player_could_not_press_is_named_and_nothing_is_pressed(string name, bool interactable, string problem)
    {
        var play = TestScenes.Object("Play").Centered(Vector2.Zero, new Vector2(200, 80)).WithButton([]);
        play.GetComponent<Button>()!.Interactable = interactable;
        var engine = UiScenes.Run(UiScenes.Canvas("Canvas", 0, play));
        var player = new PlayerDriver(engine);

        Assert.Equal(problem, player.Click(name));
        player.Frames(1);
        Assert.False(engine.Input.GetPointerButton(PointerButton.Primary));
    }

    [Fact]
    public void Frames_stop_when_the_app_quits()
    {
        var (engine, probe) = Probed();
        var steps = 0;
        // The second argument takes over the running of a frame, so it must call engine.Frame
        // itself. Quitting in step 2 leaves the other three of the five frames unrun.
        var player = new PlayerDriver(engine, () =>
        {
            steps++;
            if (steps == 2) engine.Quit();
            engine.Frame(PlayerDriver.FrameSeconds);
        });

        player.Frames(5);

        Assert.Equal(2, steps);
        Assert.True(engine.HasQuit);
    }

    private static (Engine, InputProbe) Probed()
    {
        // Built outside the scene function so that the probe can be handed to the test. Starting
        // the engine runs no frame hook, so Seen is still empty on return.
        var target = TestScenes.Object("Probe");
        var probe = target.AddComponent<InputProbe>();
        var engine = TestScenes.Engine(("S", () => [target]));
        Assert.True(engine.Start());
        return (engine, probe);
    }

    /// <summary>Notes each frame's edges of the secondary button and of R.</summary>
    private sealed class InputProbe : Behaviour
    {
        public List<string> Seen { get; } = [];

        protected internal override void OnFrame()
        {
            var input = Engine.Input;
            string?[] edges =
            [
                input.GetPointerButtonDown(PointerButton.Secondary) ? "button down" : null,
                input.GetPointerButtonUp(PointerButton.Secondary) ? "button up" : null,
                input.GetKeyDown(Key.R) ? "R down" : null,
            ];
            Seen.Add(string.Join(", ", edges.OfType<string>()));
        }
    }
}
