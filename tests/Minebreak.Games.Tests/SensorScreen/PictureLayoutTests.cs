using System.Numerics;
using Minebreak.Games.SensorScreen;
using Minebreak.Runtime;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>Where the sensor screen's pictures put their lines and labels on screen, and what a chart shows before its first values.</summary>
public sealed class PictureLayoutTests
{
    private const float Tolerance = 0.5f;

    [Fact]
    public void The_day_chart_stands_on_a_baseline_beside_its_axis_with_each_date_under_its_day_and_the_scale_left_of_the_axis()
    {
        var chart = new DayChart { days = 4, unit = "min", step = 5f };
        chart.Show([Day(1, 3), Day(2, 6), Day(3, 9), Day(4, 1)], d => [d.Minutes], 0);
        var engine = Start(chart, new Vector2(400f, 200f));
        var area = RectOf(engine, "Picture");
        var baseline = RectOf(engine, "Baseline");
        var axis = RectOf(engine, "Axis");

        // The axis and the baseline meet at the bottom left of the plot; the baseline runs to the right edge.
        Assert.Equal(area.Bottom, baseline.Bottom, Tolerance);
        Assert.Equal(area.Right, baseline.Right, Tolerance);
        Assert.Equal(axis.X, baseline.X, Tolerance);
        Assert.Equal((area.Y, area.Bottom), (axis.Y, axis.Bottom));
        Assert.InRange(axis.Width, 1f, 3f);
        Assert.InRange(baseline.Height, 1f, 3f);

        var bars = Rects(engine, "Bar");
        var dates = Rects(engine, "Date", activeOnly: false);
        Assert.Equal(4, dates.Count);
        for (var i = 0; i < bars.Count; i++)
        {
            // Each date is centred under its own day's bar, just below the baseline.
            Assert.Equal(bars[i].Center.X, dates[i].Center.X, Tolerance);
            Assert.InRange(dates[i].Y - area.Bottom, 2f, 6f);
        }

        // 0, 5 and 10 minutes at the bottom, the middle and the top, right-aligned just left of the axis.
        var scale = Rects(engine, "Scale");
        Assert.Equal([area.Bottom, area.Center.Y, area.Y], scale.Select(s => s.Center.Y), (a, b) => Math.Abs(a - b) < Tolerance);
        Assert.All(scale, s => Assert.InRange(axis.X - s.Right, 4f, 8f));
    }

    [Fact]
    public void A_bar_chart_before_its_first_values_shows_its_bars_empty_and_no_numbers()
    {
        var engine = Start(new BarChart { bars = 3 }, new Vector2(300f, 100f));
        var area = RectOf(engine, "Picture");

        var bars = Rects(engine, "Bar");
        Assert.Equal(3, bars.Count);
        Assert.All(bars, b => Assert.Equal(0f, b.Height, Tolerance));
        Assert.All(bars, b => Assert.Equal(area.Bottom, b.Bottom, Tolerance));
        Assert.All(Objects(engine, "Value"), v => Assert.Equal("", v.GetComponent<Text>()!.Content.En));
    }

    [Fact]
    public void The_cross_runs_through_the_middle_and_each_label_stands_beside_its_end_without_covering_a_line()
    {
        var engine = Start(new ReachView(), new Vector2(300f, 300f));
        var picture = RectOf(engine, "Picture");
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

    private static SessionDay Day(int day, double minutes) => new(new DateOnly(2026, 11, day), 1, minutes, 0, 0);

    private static ScreenRect RectOf(Engine engine, string name) => engine.Named(name).GetComponent<UiRect>()!.ScreenRect;

    private static IEnumerable<SceneObject> Objects(Engine engine, string name) =>
        engine.Named("Picture").Transform.Children.Select(t => t.SceneObject).Where(o => o.Name == name);

    private static List<ScreenRect> Rects(Engine engine, string name, bool activeOnly = true) =>
        [.. Objects(engine, name).Where(o => !activeOnly || o.ActiveSelf).Select(o => o.GetComponent<UiRect>()!.ScreenRect)];

    private static Engine Start(Behaviour picture, Vector2 size)
    {
        var engine = TestEngine.Inline("Picture", () =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new Canvas());
            var holder = new SceneObject("Picture");
            holder.AddComponent(new UiRect { Size = size });
            holder.AddComponent(picture);
            holder.Transform.SetParent(canvas.Transform);
            return [canvas];
        }).Start();
        engine.Frame(1.0 / 60);
        return engine;
    }
}
