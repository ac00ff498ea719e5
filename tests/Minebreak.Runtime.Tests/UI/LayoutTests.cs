using System.Numerics;
using Minebreak.Runtime.Tests.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Runtime.Tests.UI;

public class LayoutTests
{
    // Reference 540x960. "Button": 200x80 about the centre, 100 up. "Panel": stretched with a 20 px
    // inset. "Corner": 50x30 at the panel's bottom left, pivot bottom left, 10 px in.
    public static TheoryData<int, int, CanvasScaling, float, ScreenRect, ScreenRect, ScreenRect> Screens => new()
    {
        { 540, 960, CanvasScaling.Fit, 0f, new(170, 340, 200, 80), new(20, 20, 500, 920), new(30, 900, 50, 30) },
        { 1080, 1920, CanvasScaling.Fit, 0f, new(340, 680, 400, 160), new(40, 40, 1000, 1840), new(60, 1800, 100, 60) },
        // Landscape: the height decides, so the whole reference area stays visible.
        { 1920, 1080, CanvasScaling.Fit, 0f, new(847.5f, 382.5f, 225, 90), new(22.5f, 22.5f, 1875, 1035), new(33.75f, 1012.5f, 56.25f, 33.75f) },
        // Matching the width on a wide screen: scale 2 even though the height would give 1.
        { 1080, 960, CanvasScaling.MatchWidthOrHeight, 0f, new(340, 200, 400, 160), new(40, 40, 1000, 880), new(60, 840, 100, 60) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Rectangles_follow_anchors_pivot_and_canvas_scale(int width, int height, CanvasScaling scaling, float match, ScreenRect button, ScreenRect panel, ScreenRect corner)
    {
        var canvas = UiScenes.Canvas("Canvas", 0,
            TestScenes.Object("Button").Centered(new Vector2(0, 100), new Vector2(200, 80)),
            TestScenes.Object("Panel", TestScenes.Object("Group", TestScenes.Object("Corner").Rect(Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(50, 30), pivot: Vector2.Zero)))
                .Rect(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-40, -40)));
        canvas.GetComponent<Canvas>()!.Scaling = scaling;
        canvas.GetComponent<Canvas>()!.Match = match;
        var engine = UiScenes.Run(canvas);

        engine.Screen.Resize(width, height);

        // "Group" has no UI rect of its own, so "Corner" is laid out in the panel's rectangle.
        Assert.Equal(button, engine.Get<UiRect>("Button").ScreenRect);
        Assert.Equal(panel, engine.Get<UiRect>("Panel").ScreenRect);
        Assert.Equal(corner, engine.Get<UiRect>("Corner").ScreenRect);
    }

    [Fact]
    public void Draw_list_runs_canvases_by_sort_order_then_depth_first_and_skips_what_is_hidden()
    {
        var hidden = TestScenes.Object("Hidden").WithImage();
        hidden.SetActiveUnobserved(false);
        var label = TestScenes.Object("Label").Centered(Vector2.Zero, new Vector2(100, 40));
        label.AddComponent(new Text { Content = new LocalizedText("开始", "Start"), FontSize = 20 });
        var engine = UiScenes.Run(
            UiScenes.Canvas("Top", 5, TestScenes.Object("Overlay").WithImage()),
            UiScenes.Canvas("Bottom", 0, TestScenes.Object("Back", TestScenes.Object("Front").WithImage(), label, hidden).WithImage()));
        engine.Screen.Resize(1080, 1920);

        var items = engine.Ui.BuildDrawList();

        Assert.Equal(["Back", "Front", "Label", "Overlay"], items.Select(i => i.Source.Name));
        var text = Assert.IsType<TextDrawItem>(items[2]);
        Assert.Equal(("开始", 40f), (text.Text, text.FontSize));
    }

    [Theory]
    [InlineData(20f, 1080, 1920, 40f)]
    [InlineData(20f, 540, 960, 20f)]
    // The smallest window: two thirds of the reference, still over the floor.
    [InlineData(30f, 360, 640, 20f)]
    [InlineData(16f, 360, 640, 12f)]
    [InlineData(16f, 100, 100, 12f)]
    // A text designed smaller than the floor is never drawn larger than designed.
    [InlineData(8f, 270, 480, 8f)]
    public void Texts_scale_with_the_window_down_to_a_floor_that_keeps_them_legible(float fontSize, int width, int height, float drawn)
    {
        var label = TestScenes.Object("Label").Centered(Vector2.Zero, new Vector2(100, 40));
        label.AddComponent(new Text { Content = new LocalizedText("开始", "Start"), FontSize = fontSize });
        var engine = UiScenes.Run(UiScenes.Canvas("Canvas", 0, label));
        engine.Screen.Resize(width, height);

        Assert.Equal(drawn, Assert.IsType<TextDrawItem>(engine.Ui.BuildDrawList().Single()).FontSize, 0.001f);
    }
}
