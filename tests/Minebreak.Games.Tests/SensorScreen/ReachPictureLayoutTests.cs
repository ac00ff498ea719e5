using System.Numerics;
using Minebreak.Games.SensorScreen;
using Minebreak.Runtime;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>Where the reach picture's cross and labels land on screen: the cross through the middle, each label at its own end of it and clear of its lines.</summary>
public sealed class ReachPictureLayoutTests
{
    private const float Tolerance = 0.5f;

    [Fact]
    public void The_cross_runs_through_the_middle_and_each_label_stands_beside_its_end_without_covering_a_line()
    {
        var engine = Start(new ReachView());
        var picture = engine.ByName("Picture").GetComponent<UiRect>()!.ScreenRect;
        var across = RectOf(engine, "Across");
        var along = RectOf(engine, "Along");

        Assert.Equal((picture.X, picture.Right), (across.X, across.Right));
        Assert.Equal(picture.Center.Y, across.Center.Y, Tolerance);
        Assert.Equal((picture.Y, picture.Bottom), (along.Y, along.Bottom));
        Assert.Equal(picture.Center.X, along.Center.X, Tolerance);

        // Right and left stand just above the line across, at its ends.
        var right = RectOf(engine, "LabelRight");
        var left = RectOf(engine, "LabelLeft");
        Assert.Equal(picture.Right, right.Right, Tolerance);
        Assert.Equal(picture.X, left.X, Tolerance);
        Assert.All([right, left], label => Assert.InRange(across.Y - label.Bottom, 1f, 8f));
        // Up and down stand just right of the line along, at the top and the bottom.
        var up = RectOf(engine, "LabelUp");
        var down = RectOf(engine, "LabelDown");
        Assert.Equal(picture.Y, up.Y, Tolerance);
        Assert.Equal(picture.Bottom, down.Bottom, Tolerance);
        Assert.All([up, down], label => Assert.InRange(label.X - along.Right, 1f, 8f));
    }

    private static ScreenRect RectOf(Engine engine, string name) => engine.ByName(name).GetComponent<UiRect>()!.ScreenRect;

    private static Engine Start(Behaviour picture)
    {
        var engine = TestEngine.Inline("Picture", () =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas());
            var holder = new SceneObject("Picture");
            holder.AddComponent(new UiRect { Size = new Vector2(300f, 300f) });
            holder.AddComponent(picture);
            holder.Transform.SetParent(canvas.Transform);
            return [canvas];
        }).Start();
        engine.Frame(1.0 / 60);
        return engine;
    }
}
