using Minebreak.Desktop.Window;

namespace Minebreak.Desktop.Tests.Window;

public sealed class WindowOptionsTests
{
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1280X720", 1280, 720)]
    [InlineData("100x100", 100, 100)]
    public void Size_reads_width_by_height(string text, int width, int height) =>
        Assert.Equal((width, height), WindowOptions.ParseSize(text));

    [Theory]
    [InlineData("")]
    [InlineData("540")]
    [InlineData("540x")]
    [InlineData("x960")]
    [InlineData("540x960x2")]
    [InlineData("-540x960")]
    [InlineData("540 x 960")]
    [InlineData("99x960")]
    [InlineData("540x20000")]
    [InlineData("5.5x960")]
    public void Wrong_size_is_refused_with_the_expected_form(string text)
    {
        var error = Assert.Throws<FormatException>(() => WindowOptions.ParseSize(text));

        Assert.Contains("WIDTHxHEIGHT", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Default_is_a_phone_held_upright() => Assert.Equal((540, 960), (new WindowOptions().Width, new WindowOptions().Height));
}
