/*
 * Draws the same three sprites twice in the fixture's window, once with a translucent quad on top
 * and once between the fold's Begin and End, then compares the two frames pixel by pixel. A table
 * test then hands TryFind lists of two items and checks which are accepted and which colour comes
 * back. Both do their raylib work inside OnWindowThread, where the OpenGL context is current, and
 * create and dispose their texture cache and fold there too.
 */
using System.Numerics;
using Minebreak.Desktop.Drawing;
using Minebreak.Desktop.Tests.Support;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;
using Raylib_cs;
using RuntimeColor = Minebreak.Runtime.Drawing.Color;

namespace Minebreak.Desktop.Tests.Drawing;

/// <summary>A dim over the whole window folded into the drawing beneath looks as the dim drawn over it does; only such an overlay is folded.</summary>
[Collection(WindowCollection.Name)]
public sealed class OverlayFoldTests(WindowFixture window)
{
    private static readonly AssetCatalog Assets = TestEngine.Assets;
    private static readonly RuntimeColor Dim = new(0.05f, 0.06f, 0.1f, 0.55f);

    [DisplayFact]
    public void Sprites_under_a_folded_dim_look_as_under_the_dim_drawn_over_them()
    {
        var background = new RuntimeColor(0.2f, 0.5f, 0.3f);
        var (drawnOver, folded) = window.OnWindowThread(() =>
        {
            using var textures = new TextureCache(new Log());
            using var fold = new OverlayFold();
            var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var dim = new ImageDrawItem(new SceneObject("Dim"), new ScreenRect(0, 0, width, height), Dim, Assets.Sprites["ui_white"]);
            Assert.True(fold.TryFind([dim], width, height, textures, out var overlay));
            Assert.True(textures.TryGet(dim.Sprite!, out var white, out _));

            void DrawSprites()
            {
                // The sprites span x 10 to 190, 60 to 240 and 150 to 330, so neighbours overlap,
                // and the paddle's tint is itself translucent: blending between sprites has to
                // survive the fold as well.
                foreach (var (name, x, tint) in new[] { ("ring", 10, Color.White), ("paddle", 60, new Color(255, 180, 90, 200)), ("ball", 150, Color.White) })
                {
                    Assert.True(textures.TryGet(Assets.Sprites[name], out var texture, out _));
                    Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(x, 20, 180, 120), Vector2.Zero, 0f, tint);
                }
            }
            var drawnOver = Frame.Drawn(Colors.ToRaylib(background), () =>
            {
                DrawSprites();
                // Ordinary alpha blending takes the background's red from 0.2 to 0.05 x 0.55 + 0.2
                // x 0.45 = 0.1175.
                Raylib.DrawTexturePro(white, new Rectangle(0, 0, white.Width, white.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Colors.ToRaylib(Dim));
            });
            // Frame.Drawn clears before it calls the drawing action, so the clear happens outside
            // Begin and End and its colour must be folded beforehand by Over.
            var folded = Frame.Drawn(Colors.ToRaylib(OverlayFold.Over(overlay, background)), () =>
            {
                fold.Begin(overlay);
                DrawSprites();
                OverlayFold.End();
            });
            return (drawnOver, folded);
        });

        // Zip stops at the shorter sequence, so unequal lengths would otherwise go unnoticed.
        Assert.Equal(drawnOver.Length, folded.Length);
        // The worst difference of any colour channel at any pixel, in steps of 255; two steps are
        // left for rounding.
        Assert.InRange(drawnOver.Zip(folded, (a, b) => new[] { a.R - b.R, a.G - b.G, a.B - b.B }.Max(Math.Abs)).Max(), 0, 2);
    }

    [DisplayTheory]
    [InlineData("a dim over the window", 0, 0, 1, "ui_white", true)]
    [InlineData("a plain rectangle over the window", -5, -5, 1, null, true)]
    [InlineData("a dim short of the window's edge", 0, 1, 1, "ui_white", false)]
    [InlineData("an image of more than one colour", 0, 0, 1, "ui_button", false)]
    [InlineData("a dim with an image under it", 0, 0, 2, "ui_white", false)]
    public void Only_a_first_image_of_one_colour_over_the_whole_window_is_folded(string _, int left, int top, int position, string? sprite, bool foldable)
    {
        var found = window.OnWindowThread(() =>
        {
            using var textures = new TextureCache(new Log());
            using var fold = new OverlayFold();
            var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // A negative inset grows the rectangle: -5 reaches 5 pixels past each edge, while a
            // top of 1 leaves one row bare above and below.
            var overlay = new ImageDrawItem(new SceneObject("Dim"), new ScreenRect(left, top, width - 2 * left, height - 2 * top), Dim, sprite is null ? null : Assets.Sprites[sprite]);
            var under = new ImageDrawItem(new SceneObject("Under"), new ScreenRect(0, 0, 10, 10), RuntimeColor.White, Assets.Sprites["ball"]);
            // Position 1 puts the overlay first in the list; 2 puts another image before it.
            UiDrawItem[] items = position == 1 ? [overlay, under] : [under, overlay];
            return fold.TryFind(items, width, height, textures, out var colour) ? colour : (RuntimeColor?)null;
        });

        Assert.Equal(foldable, found is not null);
        if (found is { } colour) Assert.Equal(Dim, colour);
    }
}
