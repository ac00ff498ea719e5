using Minebreak.Desktop.Drawing;
using Raylib_cs;

namespace Minebreak.Desktop.Tests.Drawing;

/// <summary>A texture counts as one colour only when every texel, alpha too, is the same.</summary>
public sealed class TextureShapeTests
{
    [Fact]
    public void Only_a_texture_of_one_colour_is_one_colour()
    {
        var white = CoveredCellsTests.Texture(4, 4, (_, _) => true);
        var bluer = white.ToArray();
        bluer[^1] = bluer[^1] with { B = 254 };
        var clearer = white.ToArray();
        clearer[^1] = clearer[^1] with { A = 254 };

        Assert.True(TextureShape.IsOneColour(white));
        Assert.False(TextureShape.IsOneColour(bluer));
        Assert.False(TextureShape.IsOneColour(clearer));
    }
}
