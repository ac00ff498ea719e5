/*
 * Drives buttons through pointer input and checks presses, clicks, selection, covering, scripted
 * clicks and listener faults. Helpers build a canvas with a button named Play and return the
 * running engine with a list that gains the button's name at each click. Tests then send pointer
 * down, move and up, or a whole tap, and read the button's state, the UI's selection and draw
 * list, the log, or a Recorder's journal. PlanClick works out where to press a button, or gives
 * the problem that prevents it.
 */
using System.Numerics;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Tests.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Runtime.Tests.UI;

public class ButtonTests
{
    // At the default 540x960 screen the canvas scale is 1: a centred 200x80 button spans x 170..370, y 440..520.
    private static readonly Vector2 OnButton = new(270, 480);
    /// <summary>
    /// Same x as the button but y 100, far outside its 440..520 span.
    /// </summary>
    private static readonly Vector2 OffButton = new(270, 100);

    /// <summary>
    /// The optional adjust step runs before the scene starts, so its changes are in place from the
    /// first frame, as scene data would be.
    /// </summary>
    private static (Engine Engine, List<string> Clicks) OneButton(Action<SceneObject>? adjust = null)
    {
        var clicks = new List<string>();
        var play = TestScenes.Object("Play").Centered(Vector2.Zero, new Vector2(200, 80)).WithButton(clicks);
        adjust?.Invoke(play);
        return (UiScenes.Run(UiScenes.Canvas("Canvas", 0, play)), clicks);
    }

    /// <summary>A button whose scene data binds a recorder's method, with one more listener added in code.</summary>
    private static (Engine Engine, List<string> Clicks) BoundButton(List<string> journal, string sceneMethod, Action codeListener) =>
        OneButton(play =>
        {
            // The recorder sits on the button's own object, which is why its journal entries start
            // with "Play:".
            var recorder = play.AddComponent(new Recorder { Journal = journal });
            play.GetComponent<Button>()!.OnClick.Add(new MethodBinding(recorder, sceneMethod));
            play.GetComponent<Button>()!.AddListener(codeListener);
        });

    [Fact]
    public void Press_and_release_over_a_button_clicks_it_runs_scene_then_code_listeners_and_selects_it()
    {
        var journal = new List<string>();
        var (engine, clicks) = BoundButton(journal, nameof(Recorder.Ping), () => journal.Add("code"));
        var button = engine.Get<Button>("Play");

        engine.PointerDown(OnButton);
        Assert.True(button.Pressed);
        // Single also checks that the button is the only thing drawn, so its colour can be read
        // without searching.
        Assert.Equal(button.PressedColor, engine.Ui.BuildDrawList().Single().Color);
        Assert.Empty(clicks);

        // The click belongs to the release: the list was still empty while the button was held.
        engine.PointerUp();
        Assert.False(button.Pressed);
        Assert.Equal(["Play"], clicks);
        // The filter drops the recorder's other entries, such as those for frames, and leaves just
        // the order of the two listeners.
        Assert.Equal(["Play:ping", "code"], journal.Where(j => j is "Play:ping" or "code"));
        Assert.Same(engine.Find("Play"), engine.Ui.Selected);

        // A press that lands on no button clears the selection.
        engine.Tap(OffButton);
        Assert.Null(engine.Ui.Selected);
    }

    [Fact]
    public void Release_away_from_the_pressed_button_does_not_click_and_drops_the_pressed_look()
    {
        var (engine, clicks) = OneButton();
        var button = engine.Get<Button>("Play");

        engine.PointerDown(OnButton);
        engine.PointerMove(OffButton);
        // Moving off the button ends the pressed state even though the pointer is still down.
        Assert.False(button.Pressed);
        engine.PointerUp();

        Assert.Empty(clicks);
    }

    /// <summary>
    /// Exactly one flag is set in each case: the first turns off Interactable, the second turns off
    /// Enabled.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_button_that_stops_taking_presses_while_held_lets_go_and_is_not_clicked(bool disable, bool deactivate)
    {
        var (engine, clicks) = OneButton();
        var button = engine.Get<Button>("Play");
        engine.PointerDown(OnButton);
        Assert.True(button.Pressed);

        if (disable) button.Interactable = false;
        if (deactivate) button.Enabled = false;
        // The button is looked at after a further frame, with the pointer still held over it.
        engine.Frames(1);
        Assert.False(button.Pressed);
        // The release happens over the button, so position alone would allow a click; losing the
        // press beforehand is what prevents it.
        engine.PointerUp();

        Assert.Empty(clicks);
    }

    [Fact]
    public void Non_interactable_button_is_not_pressed_nor_clicked_and_cannot_be_planned()
    {
        var (engine, clicks) = OneButton(play => play.GetComponent<Button>()!.Interactable = false);

        engine.Tap(OnButton);

        Assert.Empty(clicks);
        Assert.Null(engine.Ui.Selected);
        Assert.Equal(engine.Get<Button>("Play").DisabledColor, engine.Ui.BuildDrawList().Single().Color);
        // An impossible click is reported as text in the plan and does not throw, so a script can
        // say why it could not press.
        Assert.Contains("not interactable", engine.Ui.PlanClick(engine.Get<Button>("Play")).Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first argument only labels the case. In the first two cases both canvases have sort
    /// order 0 and the cover, listed later, is on top; with -1 it lies beneath the button and
    /// cannot block it.
    /// </summary>
    [Theory]
    [InlineData("covering panel drawn later", true, 0, false)]
    [InlineData("panel that lets the pointer through", false, 0, true)]
    [InlineData("panel on a canvas sorted below", true, -1, true)]
    public void Panel_over_a_button_blocks_it_only_when_it_is_a_raycast_target_drawn_on_top(string _, bool raycast, int panelSortOrder, bool reaches)
    {
        var clicks = new List<string>();
        var engine = UiScenes.Run(
            UiScenes.Canvas("Canvas", 0, TestScenes.Object("Play").Centered(Vector2.Zero, new Vector2(200, 80)).WithButton(clicks)),
            UiScenes.Canvas("Cover", panelSortOrder, TestScenes.Object("Panel").Rect(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero).WithImage(raycast)));
        // The plan is made before the tap, and the asserts require both to agree: a planned click
        // has no problem exactly when the real tap reaches the button.
        var plan = engine.Ui.PlanClick(engine.Get<Button>("Play"));

        engine.Tap(OnButton);

        Assert.Equal(reaches, clicks.Count == 1);
        Assert.Equal(reaches, plan.Problem is null);
        if (!reaches) Assert.Contains("covered by 'Cover/Panel'", plan.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Scripted_click_finds_the_active_button_by_name_presses_its_centre_and_a_child_image_passes_the_press_up()
    {
        var clicks = new List<string>();
        // The button is anchored to the top left corner, 100 to the right and 100 down. Pointer
        // positions count y from the top, so its centre is (100, 100). The Lock image covers that
        // centre, so the press lands on a child first.
        var level = TestScenes.Object("3", TestScenes.Object("Lock").Centered(Vector2.Zero, new Vector2(40, 40)).WithImage())
            .Rect(new Vector2(0, 1), new Vector2(0, 1), new Vector2(100, -100), new Vector2(120, 120)).WithButton(clicks);
        // An inactive namesake is passed over; a full-screen button drawn below does not catch the press.
        var hidden = TestScenes.Object("3").Centered(Vector2.Zero, Vector2.One).WithButton(clicks);
        hidden.SetActiveUnobserved(false);
        var engine = UiScenes.Run(UiScenes.Canvas("Canvas", 0, hidden, TestScenes.Object("Backdrop").WithButton(clicks), level));
        var button = engine.Ui.FindButton("3")!;
        Assert.Same(level, button.SceneObject);

        // Planning does not click: the list ends with a single "3", which comes from the tap.
        var plan = engine.Ui.PlanClick(button);
        Assert.Null(plan.Problem);
        Assert.Equal(new Vector2(100, 100), plan.Point);
        // The handler at the point is the button, not its Lock child, because the image has no
        // button of its own and the press goes to its parent.
        Assert.Same(button, engine.Ui.HandlerAt(plan.Point));
        engine.Tap(plan.Point);

        Assert.Equal(["3"], clicks);
        Assert.Equal("3", engine.Ui.Selected?.Name);
    }

    [Fact]
    public void Faulting_listener_is_logged_the_other_listeners_run_and_play_goes_on()
    {
        var journal = new List<string>();
        // Both added listeners throw: the one bound in scene data with "boom", the one added in
        // code with its own message.
        var (engine, clicks) = BoundButton(journal, nameof(Recorder.Explode), () => throw new InvalidOperationException("listener broke"));

        engine.Tap(OnButton);
        engine.Frames(2);

        var errors = engine.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        // The errors come in listener order, scene before code, so the first fault did not stop
        // the second listener. The helper's own listener still recorded the click.
        Assert.Equal(2, errors.Count);
        Assert.Contains("Play Recorder.Explode: InvalidOperationException: boom", errors[0], StringComparison.Ordinal);
        Assert.Contains("Play Button.click listener: InvalidOperationException: listener broke", errors[1], StringComparison.Ordinal);
        Assert.Equal(["Play"], clicks);
        // The last entry is a frame update of the recorder whose method faulted, so its behaviour
        // is still being ticked.
        Assert.Equal("Play:frame", journal[^1]);
    }

    /// <summary>A click that brings a behaviour into play gets it started and ticked in the frame of the click, not one later.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Behaviour_a_click_brings_into_play_starts_and_ticks_in_the_frame_of_the_click(bool byActivating)
    {
        var journal = new List<string>();
        var clicks = new List<string>();
        var shown = TestScenes.Object("Shown");
        // Two ways to be out of play: an enabled behaviour on an inactive object, or a disabled
        // behaviour on an active one. The listener below undoes whichever was set up.
        var recorder = new Recorder { Journal = journal, Enabled = byActivating };
        shown.AddComponent(recorder);
        if (byActivating) shown.SetActiveUnobserved(false);
        var play = TestScenes.Object("Play").Centered(Vector2.Zero, new Vector2(200, 80)).WithButton(clicks);
        play.GetComponent<Button>()!.AddListener(() =>
        {
            if (byActivating) shown.SetActive(true);
            else recorder.Enabled = true;
        });
        var engine = UiScenes.Run(UiScenes.Canvas("Canvas", 0, play), shown);
        engine.PointerDown(OnButton);
        // Clearing after the press leaves only what the release causes, so the asserted list is
        // complete and not a filtered part.
        journal.Clear();

        engine.PointerUp();

        // The object activated by the click gets its create entry now, while the behaviour that
        // was merely disabled shows only start and frame. The single frame entry comes from the
        // release itself, as no further frame is stepped.
        Assert.Equal(byActivating ? ["Shown:create", "Shown:start", "Shown:frame"] : ["Shown:start", "Shown:frame"], journal);
    }
}
