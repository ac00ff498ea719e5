/*
 * Compares pixels of the real window with the colours and places TestScene names. Each test gets
 * the shared window from WindowFixture, captures it and samples single pixels or whole text areas.
 * RunFrames adds scripted input where a state must change. Since the window and its engine are
 * shared by the whole collection, a test that changes them has to put them back.
 */
using Minebreak.Desktop.Tests.Support;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.UI;
using RuntimeColor = Minebreak.Runtime.Drawing.Color;

namespace Minebreak.Desktop.Tests.Window;

/// <summary>What a real window shows of the test scene, read back from screenshots.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowDrawingTests(WindowFixture window)
{
    /// <summary>
    /// Largest difference allowed in each colour channel, out of 255.
    /// </summary>
    private const int Tolerance = 12;

    [DisplayFact]
    public void Window_opens_at_the_phone_size_and_the_screen_follows_it()
    {
        var shot = window.Capture();

        Assert.Equal((540, 960), (window.Engine.Screen.Width, window.Engine.Screen.Height));
        Assert.Equal((540, 960), (shot.Width, shot.Height));
    }

    [DisplayFact]
    public void Sprites_show_their_colour_where_they_stand_and_turn_with_their_rotation()
    {
        var shot = window.Capture();

        AssertColour(TestScene.SpriteColor, shot.At(TestScene.SpriteCentre.X, TestScene.SpriteCentre.Y));
        // 0.16 x 1.6 units turned a quarter: long across (±76 px), short upright (±7 px).
        var (x, y) = TestScene.TurnedBarCentre;
        // 60 pixels aside lies within the turned bar's 76, but far outside the 7 it would reach
        // unturned.
        AssertColour(new RuntimeColor(0.1f, 0.9f, 0.2f), shot.At(x + 60, y));
        // 30 pixels up is background only because the bar turned; upright it would cover this
        // point.
        AssertColour(TestScene.Background, shot.At(x, y - 30));
    }

    [DisplayFact]
    public void Tile_map_draws_a_tile_in_its_cell_and_nothing_in_an_empty_one()
    {
        var shot = window.Capture();

        var digit = shot.At(TestScene.NumberTileCentre.X, TestScene.NumberTileCentre.Y);
        // Bounds rather than an exact colour: the blue must stand out clearly from red and green.
        Assert.True(digit.B > 150 && digit.R < 100 && digit.G < 120, $"tile_1's blue digit expected at the cell centre, found {digit}");
        AssertColour(TestScene.Background, shot.At(TestScene.EmptyCellCentre.X, TestScene.EmptyCellCentre.Y));
    }

    [DisplayTheory]
    [InlineData("Chinese")]
    [InlineData("Latin")]
    public void Texts_are_drawn_with_real_glyphs(string script)
    {
        var (text, questionMarks) = script == "Chinese"
            ? (TestScene.ChineseText, TestScene.QuestionMarksBesideChinese)
            : (TestScene.LatinText, TestScene.QuestionMarksBesideLatin);
        var shot = window.Capture();

        var ink = shot.Ink(text.X, text.Y, text.Width, text.Height);
        var fallback = shot.Ink(questionMarks.X, questionMarks.Y, questionMarks.Width, questionMarks.Height);

        // 200 of the area's 240 x 80 = 19200 pixels, enough to tell drawn text from an empty area.
        Assert.True(ink.Count(static i => i) > 200, $"the {script} text left almost no ink: not drawn");
        // A missing glyph draws as '?': the text must not look like a row of them.
        var differing = ink.Zip(fallback).Count(static p => p.First != p.Second);
        Assert.True(differing > 300, $"the {script} text looks like question marks ({differing} pixels differ)");
    }

    [DisplayFact]
    public void Button_looks_pressed_while_held_and_faded_when_not_interactable()
    {
        var centre = TestScene.PressableButton.Centre;
        var normal = window.Capture().At((int)centre.X, (int)centre.Y);

        // The press is added after polling, so the real pointer's state does not overwrite it
        // before the frame runs.
        window.RunFrames(1, input =>
        {
            input.PointerPosition = centre;
            input.PressPointer(PointerButton.Primary);
        });
        var pressed = window.Capture().At((int)centre.X, (int)centre.Y);
        // Two frames without scripted input let the press end before the next capture and before
        // other tests use the window.
        window.RunFrames(2);
        var locked = window.Capture().At((int)TestScene.LockedButton.Centre.X, (int)TestScene.LockedButton.Centre.Y);

        AssertColour(TestScene.ButtonColor, normal);
        // (0.2, 0.6, 1) halved is (0.1, 0.3, 0.5).
        AssertColour(Times(TestScene.ButtonColor, 0.5f), pressed);
        // Half the colour at half opacity over the background.
        var b = TestScene.Background;
        var c = Times(TestScene.ButtonColor, 0.5f);
        // Halfway between (0.1, 0.3, 0.5) and the background's (0.1, 0.1, 0.12) is (0.1, 0.2,
        // 0.31).
        AssertColour(new RuntimeColor((c.R + b.R) / 2f, (c.G + b.G) / 2f, (c.B + b.B) / 2f), locked);
        Assert.False(window.Engine.Find("Locked")!.GetComponent<Button>()!.Pressed);
    }

    [DisplayFact]
    public void Screenshot_refuses_a_path_that_is_not_a_png_and_writes_nothing()
    {
        var path = Path.Combine(window.Folder, "wrong", "window.bmp");

        // Tuple items are evaluated left to right, so error is already set by the call when the
        // second item reads it.
        var written = window.OnWindowThread(() => (window.Frontend.TryScreenshot(path, out var error), error));

        Assert.False(written.Item1);
        Assert.Contains(".png", written.Item2, StringComparison.Ordinal);
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// Scales the colour but keeps its alpha, so the result stays as opaque as before.
    /// </summary>
    private static RuntimeColor Times(RuntimeColor c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>
    /// Turns the expected 0 to 1 channels into 0 to 255 before comparing: 0.6 becomes 153 and
    /// accepts 141 to 165. Alpha is not compared.
    /// </summary>
    private static void AssertColour(RuntimeColor expected, Raylib_cs.Color actual)
    {
        var e = (R: (int)MathF.Round(expected.R * 255), G: (int)MathF.Round(expected.G * 255), B: (int)MathF.Round(expected.B * 255));
        Assert.True(
            Math.Abs(e.R - actual.R) <= Tolerance && Math.Abs(e.G - actual.G) <= Tolerance && Math.Abs(e.B - actual.B) <= Tolerance,
            $"expected about {e}, found ({actual.R}, {actual.G}, {actual.B})");
    }
}
