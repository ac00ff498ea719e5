using System.Numerics;
using Minebreak.Desktop.Input;

namespace Minebreak.Desktop.Tests.Input;

public sealed class StickDeadZoneTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]          // at rest
    [InlineData(0.15f, 0.1f, 0f, 0f)]     // drift inside the zone, even on two axes
    [InlineData(0.2f, 0f, 0f, 0f)]        // the zone's edge still reads as rest
    [InlineData(0.6f, 0f, 0.5f, 0f)]      // rescaled from the edge: (0.6 - 0.2) / 0.8
    [InlineData(1f, 0f, 1f, 0f)]          // full tilt stays full
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.70710677f, 0.70710677f)] // a square gate's corner is clamped to length 1
    public void Zone_is_radial_and_the_response_starts_at_its_edge(float x, float y, float expectedX, float expectedY)
    {
        var shaped = StickDeadZone.Apply(new Vector2(x, y));

        Assert.Equal(expectedX, shaped.X, 4);
        Assert.Equal(expectedY, shaped.Y, 4);
    }

    [Fact]
    public void Diagonal_keeps_its_direction()
    {
        var shaped = StickDeadZone.Apply(new Vector2(0.3f, 0.4f));

        Assert.Equal(0.3f / 0.4f, shaped.X / shaped.Y, 4);
        Assert.Equal((0.5f - 0.2f) / 0.8f, shaped.Length(), 4);
    }
}
