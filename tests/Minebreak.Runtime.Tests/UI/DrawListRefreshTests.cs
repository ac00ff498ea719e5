/*
 * Checks that the UI draw list reuses items that stay the same and still shows each change in the
 * next build. A test builds the list, changes a component, the input state or the screen, then
 * builds it again and compares items by reference, value and source. Layout runs on a 540 x 960
 * screen, and the expected rectangles follow from centred elements on it.
 */
using System.Numerics;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Tests.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Runtime.Tests.UI;

/// <summary>
/// The draw list keeps an unchanged item from one frame to the next, so every change a player
/// should see (a colour, a sprite, a place, a word, a size, an alignment) must still show in the
/// very next list.
/// </summary>
public sealed class DrawListRefreshTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Sprite Star = new("star", "star.png", 32, 32);

    /// <summary>
    /// Each row holds a label, a change and a check of the new list. For "place", the 80 high image
    /// starts at 480 - 40 = 440, and moving it up by 100 gives 340, so a positive y in Position
    /// means up. For "screen size", doubling both sides doubles the font from 20 to 40 and the
    /// width from 200 to 400.
    /// </summary>
    public static TheoryData<string, Action<Engine>, Func<IReadOnlyList<UiDrawItem>, bool>> Changes => new()
    {
        { "image colour", e => e.Get<Image>("Label").Color = Red, items => Image(items).Color == Red },
        { "image sprite", e => e.Get<Image>("Label").Sprite = Star, items => Image(items).Sprite == Star },
        { "place", e => e.Get<UiRect>("Label").Position = new Vector2(0f, 100f), items => Image(items).Rect.Y == 340f && Label(items).Rect.Y == 340f },
        { "words", e => e.Get<Text>("Label").Content = new LocalizedText("结束", "End"), items => Label(items).Text == "结束" },
        { "text colour", e => e.Get<Text>("Label").Color = Red, items => Label(items).Color == Red },
        { "text size", e => e.Get<Text>("Label").FontSize = 30f, items => Label(items).FontSize == 30f },
        { "alignment", e => e.Get<Text>("Label").Alignment = TextAlignment.Left, items => Label(items).Alignment == TextAlignment.Left },
        { "screen size", e => e.Screen.Resize(1080, 1920), items => Label(items).FontSize == 40f && Image(items).Rect.Width == 400f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_shows_in_the_next_draw_list_and_what_did_not_change_is_drawn_as_it_was(string _, Action<Engine> change, Func<IReadOnlyList<UiDrawItem>, bool> shown)
    {
        var engine = UiScenes.Run(UiScenes.Canvas("Canvas", 0, Backdrop(), Labelled()));
        // Copied into an array so that the first items stay at hand for comparison after later
        // builds.
        var before = engine.Ui.BuildDrawList().ToArray();
        // Without a change the very same object must come back; the next line checks equal values
        // for the whole list.
        Assert.Same(before[0], engine.Ui.BuildDrawList()[0]);
        Assert.Equal(before, engine.Ui.BuildDrawList());

        change(engine);
        var after = engine.Ui.BuildDrawList();

        // The list is printed as the failure message, since a bare false would not tell which
        // value was stale.
        Assert.True(shown(after), string.Join("\n", after));
        // Changing an item must not add, drop or reorder anything.
        Assert.Equal(before.Select(i => i.Source), after.Select(i => i.Source));
        // The backdrop changes only with the screen.
        Assert.Equal(after[0].Rect == before[0].Rect, ReferenceEquals(before[0], after[0]));
    }

    [Fact]
    public void A_pressed_button_is_drawn_tinted_by_its_state_over_its_image_colour()
    {
        var button = TestScenes.Object("Play").Centered(Vector2.Zero, new Vector2(200, 80)).WithButton([]);
        // The state colour is multiplied into this one per channel. Pressed gives (0.5 x 0.5, 1 x
        // 0.5, 1 x 0, 0.5 x 1) = (0.25, 0.5, 0, 0.5), and disabled only halves the alpha to 0.25.
        button.GetComponent<Image>()!.Color = new Color(0.5f, 1f, 1f, 0.5f);
        var engine = UiScenes.Run(UiScenes.Canvas("Canvas", 0, button));
        var play = engine.Get<Button>("Play");
        play.PressedColor = new Color(0.5f, 0.5f, 0f, 1f);
        play.DisabledColor = new Color(1f, 1f, 1f, 0.5f);
        Assert.Equal(new Color(0.5f, 1f, 1f, 0.5f), engine.Ui.BuildDrawList().Single().Color);

        // The centre of the 540 x 960 screen, where the button lies.
        engine.PointerDown(new Vector2(270, 480));
        Assert.Equal(new Color(0.25f, 0.5f, 0f, 0.5f), engine.Ui.BuildDrawList().Single().Color);
        engine.PointerUp();
        play.Interactable = false;
        Assert.Equal(new Color(0.5f, 1f, 1f, 0.25f), engine.Ui.BuildDrawList().Single().Color);
    }

    [Fact]
    public void The_focus_ring_follows_the_focus_and_the_screen()
    {
        var engine = UiScenes.Run(UiScenes.Canvas("Canvas", 0,
            TestScenes.Object("First").Centered(new Vector2(0, 100), new Vector2(200, 80)).WithButton([]),
            TestScenes.Object("Second").Centered(new Vector2(0, -100), new Vector2(200, 80)).WithButton([])));
        // Focus shows no ring until Tab has been pressed.
        Assert.DoesNotContain(engine.Ui.BuildDrawList(), i => i is FocusDrawItem);

        Tab(engine);
        var first = Assert.IsType<FocusDrawItem>(engine.Ui.BuildDrawList()[^1]);
        Assert.Same(first, engine.Ui.BuildDrawList()[^1]);
        // The centre of "First" is at (270, 480 - 100), so its 200 x 80 rectangle starts at (170,
        // 340).
        Assert.Equal(("First", new ScreenRect(170, 340, 200, 80), 4f), (first.Source.Name, first.Rect, first.Width));

        Tab(engine);
        Assert.Equal("Second", Assert.IsType<FocusDrawItem>(engine.Ui.BuildDrawList()[^1]).Source.Name);

        engine.Screen.Resize(1080, 1920);
        var scaled = Assert.IsType<FocusDrawItem>(engine.Ui.BuildDrawList()[^1]);
        // "Second" starts at (170, 540) on the small screen; at twice the size that becomes (340,
        // 1080), and the ring's width grows from 4 to 8.
        Assert.Equal((new ScreenRect(340, 1080, 400, 160), 8f), (scaled.Rect, scaled.Width));
    }

    private static void Tab(Engine engine)
    {
        // The frame runs while the key is down, and the release afterwards lets the next call
        // press it afresh.
        engine.Input.PressKey(Key.Tab);
        engine.Frame(1.0 / 60);
        engine.Input.ReleaseKey(Key.Tab);
    }

    /// <summary>
    /// Filtered by name because the backdrop is an image too; Single throws if the label's image is
    /// missing or drawn twice.
    /// </summary>
    private static ImageDrawItem Image(IReadOnlyList<UiDrawItem> items) => items.OfType<ImageDrawItem>().Single(i => i.Source.Name == "Label");

    private static TextDrawItem Label(IReadOnlyList<UiDrawItem> items) => items.OfType<TextDrawItem>().Single();

    /// <summary>A full-screen image that none of the changes touch.</summary>
    private static SceneObject Backdrop() => TestScenes.Object("Backdrop").WithImage(raycast: false);

    /// <summary>A 200 x 80 image with a label on it, about the centre of the 540 x 960 screen.</summary>
    private static SceneObject Labelled()
    {
        var label = TestScenes.Object("Label").Centered(Vector2.Zero, new Vector2(200, 80)).WithImage();
        label.AddComponent(new Text { Content = new LocalizedText("开始", "Start"), FontSize = 20f });
        return label;
    }
}
