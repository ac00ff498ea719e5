using System.Numerics;
using Minebreak.Desktop.Drawing;
using Minebreak.Desktop.Tests.Support;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Raylib_cs;

namespace Minebreak.Desktop.Tests.Drawing;

/// <summary>An odd-sized picture padded to sides of powers of two is drawn as the unpadded texture is, edges and all.</summary>
[Collection(WindowCollection.Name)]
public sealed class PowerOfTwoCanvasTests(WindowFixture window)
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(64, 64)]
    [InlineData(3, 8)]
    [InlineData(192, 256)]
    [InlineData(254, 256)]
    // The texel past the picture and the canvas's last one repeat different edges, so they cannot be one.
    [InlineData(255, 512)]
    public void A_side_is_kept_when_a_power_of_two_and_else_leaves_two_texels_of_room(int texels, int side) =>
        Assert.Equal(side, PowerOfTwoCanvas.Side(texels));

    [DisplayFact]
    public void The_cache_pads_an_odd_sized_sprite_and_says_how_much_of_it_the_picture_fills()
    {
        var button = TestEngine.Assets.Sprites["ui_button"];

        var (size, fill) = window.OnWindowThread(() =>
        {
            using var cache = new TextureCache(new Log());
            Assert.True(cache.TryGet(button, out var texture, out var shape));
            return ((texture.Width, texture.Height), shape.Fill);
        });

        Assert.Equal((256, 64), size);
        Assert.Equal(new Vector2(0.75f, 1f), fill);
    }

    [DisplayTheory]
    [InlineData(0f, false, false)]
    [InlineData(27f, false, false)]
    [InlineData(0f, true, false)]
    [InlineData(-64f, true, true)]
    public void A_padded_picture_is_drawn_as_the_unpadded_one(float rotation, bool mirrorX, bool mirrorY)
    {
        // Every texel differs from its neighbours, so a wrong edge, shift or scale shows; magnified, so the edges' filtering does.
        var sprite = Noise(50, 30);
        var (centre, width, height) = (new Vector2(220.5f, 200.25f), 400f, 240f);
        var tint = new Color(255, 230, 200, 240);

        var (unpadded, padded) = window.OnWindowThread(() =>
        {
            var file = Raylib.LoadTexture(sprite.File);
            Raylib.SetTextureFilter(file, TextureFilter.Bilinear);
            var source = new Rectangle(0, 0, mirrorX ? -file.Width : file.Width, mirrorY ? -file.Height : file.Height);
            var unpadded = Frame.Drawn(Color.Black, () => Raylib.DrawTexturePro(file, source, new Rectangle(centre, width, height), new Vector2(width, height) / 2f, rotation, tint));
            Raylib.UnloadTexture(file);
            using var cache = new TextureCache(new Log());
            Assert.True(cache.TryGet(sprite, out var texture, out var shape));
            Assert.Equal((64, 32), (texture.Width, texture.Height));
            var padded = Frame.Drawn(Color.Black, () => TexturedQuad.Draw(texture, shape, centre, width, height, rotation, mirrorX, mirrorY, tint));
            return (unpadded, padded);
        });

        Assert.Equal(unpadded.Length, padded.Length);
        var worst = unpadded.Zip(padded, (a, b) => new[] { a.R - b.R, a.G - b.G, a.B - b.B }.Max(Math.Abs)).Max();
        // Texture coordinates scaled by the fill land a rounding away; a texel of padding or a shifted row is far more.
        Assert.InRange(worst, 0, 2);
    }

    private Sprite Noise(int width, int height)
    {
        var file = Path.Combine(window.Folder, $"noise-{width}x{height}.png");
        window.OnWindowThread(() =>
        {
            var image = Raylib.GenImageColor(width, height, Color.Blank);
            var random = new Random(7);
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++) Raylib.ImageDrawPixel(ref image, x, y, new Color(random.Next(256), random.Next(256), random.Next(256), 255));
            }
            var written = Raylib.ExportImage(image, file);
            Raylib.UnloadImage(image);
            return written;
        });
        return new Sprite("noise", file, width, height);
    }
}
