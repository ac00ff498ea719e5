using Minebreak.Desktop.Window;

namespace Minebreak.Desktop.Tests.Window;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData(null, null, false)]
    [InlineData("", " ", false)]
    public void Linux_needs_an_X_or_Wayland_display_named(string? display, string? wayland, bool available)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        var result = DisplayCheck.IsAvailable(needsNamedDisplay: true, name => environment[name], out var reason);

        Assert.Equal(available, result);
        if (!available) Assert.Contains("--headless", reason, StringComparison.Ordinal);
    }

    [Fact]
    public void Windows_and_macOS_always_have_a_display() =>
        Assert.True(DisplayCheck.IsAvailable(needsNamedDisplay: false, _ => null, out _));
}
