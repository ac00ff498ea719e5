using Minebreak.Desktop.Window;

namespace Minebreak.Desktop.Tests.Window;

public sealed class WindowOptionsTests
{
    [Fact]
    public void Default_is_a_phone_held_upright() => Assert.Equal((540, 960), (new WindowOptions().Width, new WindowOptions().Height));

    [Theory]
    // A played window: never under the legible minimum, whatever size it opens at.
    [InlineData(true, 540, 960, 360, 640)]
    [InlineData(true, 200, 200, 360, 640)]
    // --size opens exactly as asked: a smaller size is then the minimum, a larger one leaves it.
    [InlineData(false, 270, 480, 270, 480)]
    [InlineData(false, 300, 1000, 300, 640)]
    [InlineData(false, 1080, 1920, 360, 640)]
    public void The_minimum_size_is_the_legible_one_unless_a_smaller_window_was_asked_for(bool fit, int width, int height, int minimumWidth, int minimumHeight) =>
        Assert.Equal((minimumWidth, minimumHeight), new WindowOptions { FitMonitor = fit, Width = width, Height = height }.MinimumSize);
}
