using Minebreak.Desktop.Window;

namespace Minebreak.Desktop.Tests.Window;

public sealed class WindowPlacementTests
{
    [Theory]
    // A monitor tall enough keeps the phone size, in its middle.
    [InlineData(0, 0, 1920, 1200, 690, 120, 540, 960)]
    // A laptop's 768 rows: at most 691 of them, at 9:16.
    [InlineData(0, 0, 1366, 768, 489, 38, 388, 691)]
    // A second monitor to the right.
    [InlineData(1920, 0, 1280, 1024, 2301, 51, 518, 921)]
    public void A_first_window_takes_at_most_90_percent_of_the_monitors_height_at_its_own_shape(int mx, int my, int mw, int mh, int x, int y, int width, int height) =>
        Assert.Equal(new WindowPlacement(x, y, width, height), WindowPlacement.First(540, 960, mx, my, mw, mh));

    [Theory]
    [InlineData(100, 50, 360, 640, 100, 50, 360, 640)]
    // Left on a monitor since unplugged, or larger than this one: moved and shrunk onto it.
    [InlineData(3000, -200, 360, 640, 920, 0, 360, 640)]
    [InlineData(10, 10, 2000, 1500, 0, 0, 1280, 1024)]
    public void A_remembered_placement_is_kept_on_the_monitor(int x, int y, int width, int height, int ex, int ey, int ew, int eh) =>
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh), new WindowPlacement(x, y, width, height).Within(0, 0, 1280, 1024));
}
