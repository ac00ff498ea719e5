/*
 * Places a WristSign beside a joystick on a bare canvas and checks its position, its inner layout
 * and what it shows for each steering state. Level builds the canvas and runs one frame, Beside
 * creates the sign hidden, and Show then decides whether it is visible and with which words and
 * colour. SignObject finds the sign again by name among the engine's objects, so the checks look
 * at the scene itself.
 */
using System.Numerics;
using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;
using Minebreak.Testing;

namespace Minebreak.Games.Tests.Breakout.Play;

/// <summary>The sign beside the joystick: where it stands, and what it says in which colour for each state of the steering.</summary>
public sealed class WristSignTests
{
    /// <summary>
    /// Expected colours are written out here and not taken from WristSign, so a changed colour in
    /// the game fails the States rows.
    /// </summary>
    private static readonly Color Green = new(0.45f, 0.9f, 0.5f);
    private static readonly Color Amber = new(1f, 0.72f, 0.3f);

    /// <summary>
    /// The rows anchor the joystick at the bottom centre, the bottom left and the top centre, with
    /// differing sizes, so a sign placed for just one layout fails.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Joysticks => new()
    {
        // anchor, position, size of a joystick whose pivot is its bottom centre
        { 0.5f, 0f, 0f, 16f, 200f, 200f },
        { 0f, 0f, 140f, 40f, 160f, 120f },
        { 0.5f, 1f, -60f, -300f, 90f, 150f },
    };

    [Theory]
    [MemberData(nameof(Joysticks))]
    public void The_sign_stands_8_pixels_right_of_the_joystick_level_with_its_centre(float anchorX, float anchorY, float x, float y, float width, float height)
    {
        var (engine, joystick) = Level(new Vector2(anchorX, anchorY), new Vector2(x, y), new Vector2(width, height));

        // A new sign is hidden, so it is shown before its rectangle is measured.
        WristSign.Beside(engine, joystick).Show(steeringOn: true, steering: true);

        var stick = engine.Ui.RectOf(joystick.SceneObject);
        var sign = engine.Ui.RectOf(SignObject(engine));
        Assert.Equal(stick.Right + 8f, sign.X, 3);
        Assert.Equal(stick.Center.Y, sign.Center.Y, 3);
        // Both must hang from the same parent.
        Assert.Same(joystick.SceneObject.Transform.Parent, SignObject(engine).Transform.Parent);
    }

    [Fact]
    public void The_dot_leads_the_words_inside_the_sign_and_takes_no_presses()
    {
        var (engine, joystick) = Level(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(200f, 200f));
        WristSign.Beside(engine, joystick).Show(steeringOn: true, steering: false);

        var sign = engine.Ui.RectOf(SignObject(engine));
        var dot = engine.Ui.RectOf(SignObject(engine).Transform.FindChild("Dot")!.SceneObject);
        var words = engine.Ui.RectOf(SignObject(engine).Transform.FindChild("Words")!.SceneObject);
        Assert.Equal(sign.X, dot.X, 3);
        Assert.Equal(sign.Center.Y, dot.Center.Y, 3);
        // The words may start right at the dot's edge but must end within the sign.
        Assert.True(words.X >= dot.Right && words.Right <= sign.Right, $"the words {words} should lie right of the dot {dot} inside the sign {sign}");
        // A press on the dot must pass through to whatever lies beneath.
        Assert.False(engine.Ui.IsPointerOver(dot.Center));
    }

    /// <summary>
    /// With steering off the sign stays hidden whether or not the hand steers. Those rows' null
    /// words and zero colours are fillers that the test does not read.
    /// </summary>
    public static TheoryData<bool, bool, bool, string?, float, float, float> States => new()
    {
        // steering on, hand steering, shown, words, colour
        { false, false, false, null, 0f, 0f, 0f },
        { false, true, false, null, 0f, 0f, 0f },
        { true, true, true, "Wrist steering", Green.R, Green.G, Green.B },
        { true, false, true, "No sensor signal", Amber.R, Amber.G, Amber.B },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Each_state_of_the_steering_shows_its_sign(bool steeringOn, bool steering, bool shown, string? words, float r, float g, float b)
    {
        var (engine, joystick) = Level(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(200f, 200f));
        var sign = WristSign.Beside(engine, joystick);

        // From every other state, so a sign that keeps what it showed last shows here.
        foreach (var (fromOn, fromSteering) in new[] { (true, false), (false, false), (true, true), (false, false) })
        {
            // The sign is first put into another state, then into the row's own. For example,
            // going from amber to green must change the words, the dot and the text colour
            // together.
            sign.Show(fromOn, fromSteering);
            sign.Show(steeringOn, steering);
            Assert.Equal(shown, SignObject(engine).ActiveInHierarchy);
            // A hidden sign has only its visibility checked; what it would say does not matter.
            if (!shown) continue;
            var colour = new Color(r, g, b);
            var text = SignObject(engine).Transform.FindChild("Words")!.SceneObject.GetComponent<Text>()!;
            Assert.Equal(colour, SignObject(engine).Transform.FindChild("Dot")!.SceneObject.GetComponent<Image>()!.Color);
            Assert.Equal(colour, text.Color);
            Assert.Equal(words, text.ShownText);
        }
    }

    [Fact]
    public void A_new_sign_hides_until_the_steering_is_switched_on()
    {
        var (engine, joystick) = Level(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(200f, 200f));

        // Show is deliberately not called, so what is checked is the state Beside leaves behind.
        WristSign.Beside(engine, joystick);

        Assert.False(SignObject(engine).ActiveInHierarchy);
    }

    /// <summary>
    /// The search must reach inactive objects too, since the sign is looked up while hidden. Single
    /// also fails when a second sign of that name exists.
    /// </summary>
    private static SceneObject SignObject(Engine engine) => engine.AllObjects.Single(o => o.Name == WristSign.ObjectName);

    /// <summary>A canvas in English with a joystick on it, pivoted at its bottom centre as the levels' joystick is.</summary>
    private static (Engine Engine, Joystick Joystick) Level(Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The language is fixed because the expected words are English and would not match under
        // another setting.
        var engine = TestEngine.Inline("Level", () =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var stick = new SceneObject("Joystick");
            stick.Transform.SetParent(canvas.Transform);
            // Equal anchors pin the joystick to one point, so Size is its real size and does not
            // stretch with the canvas.
            stick.AddComponent(new UiRect { AnchorMin = anchor, AnchorMax = anchor, Pivot = new Vector2(0.5f, 0f), Position = position, Size = size });
            stick.AddComponent<Image>();
            stick.AddComponent<Joystick>();
            return [canvas];
        }).Language("en").Start();
        // One frame runs before the joystick is handed out, so the scene has started when a sign
        // is placed beside it.
        engine.Frames(1);
        return (engine, engine.AllObjects.Single(o => o.Name == "Joystick").GetComponent<Joystick>()!);
    }
}
