using Raylib_cs;

namespace Minebreak.Tests.EndToEnd;

/// <summary>What keyboard play shows in a real window, read back from its screenshots: the focus ring and the minefield's cell cursor.</summary>
public sealed class KeyboardScreenshotTests : IDisposable
{
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    [DisplayFact]
    public void Tab_draws_the_focus_ring_around_the_focused_main_menu_button()
    {
        // The first Tab focuses the play button.
        var (before, after) = Shoot("MainMenu", "frames 3\nscreenshot out/before.png\nkey Tab\nframes 2\nscreenshot out/after.png\n");

        // The play button: 260 x 76 at (270, 440) of the 540 x 960 screen; the ring lies just outside it.
        var (left, top, right, bottom) = (140, 402, 400, 478);
        Assert.All(Enumerable.Range(left + 20, right - left - 40), x => Assert.True(RingIn(after, x, top - 12, x, top) && RingIn(after, x, bottom, x, bottom + 12), $"no ring above and below column {x}"));
        Assert.All(Enumerable.Range(top + 20, bottom - top - 40), y => Assert.True(RingIn(after, left - 12, y, left, y) && RingIn(after, right, y, right + 12, y), $"no ring left and right of row {y}"));
        Assert.False(RingIn(before, left - 12, top - 12, right + 12, top), "a ring before any key");
        // Only the focused button has one.
        Assert.False(RingIn(after, left - 12, 490, right + 12, 500), "a ring around the next button");
    }

    [DisplayFact]
    public void The_arrows_draw_the_cell_cursor_over_its_cell()
    {
        _run.WriteFile("prefs.json", """{"canopen": 1}""");
        // The first arrow brings the cursor up on the middle cell (8, 8); two more move it to (10, 8).
        var (before, after) = Shoot("Minefield", "frames 3\nscreenshot out/before.png\nkey Right\nframes 1\nkey Right\nframes 1\nkey Right\nframes 2\nscreenshot out/after.png\ndump out/state.json\n");

        var camera = _run.ReadDump("out/state.json").Object("Main Camera").Fields("Camera");
        var middle = camera.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        var perUnit = 960f / (2f * camera.GetProperty("orthographicSize").GetSingle());
        int ScreenX(float x) => (int)MathF.Round(270f + (x - middle[0]) * perUnit);
        int ScreenY(float y) => (int)MathF.Round(480f - (y - middle[1]) * perUnit);
        var (left, right, top, bottom) = (ScreenX(10f), ScreenX(11f), ScreenY(9f), ScreenY(8f));

        var framed = Enumerable.Range(0, 540).SelectMany(x => Enumerable.Range(0, 960).Select(y => (x, y))).Where(p => IsCursor(after[p.x, p.y])).ToArray();
        Assert.NotEmpty(framed);
        Assert.InRange(framed.Min(p => p.x), left - 2, left + 3);
        Assert.InRange(framed.Max(p => p.x), right - 3, right + 2);
        Assert.InRange(framed.Min(p => p.y), top - 2, top + 3);
        Assert.InRange(framed.Max(p => p.y), bottom - 3, bottom + 2);
        // Open in the middle, so the cell's tile shows through.
        Assert.False(IsCursor(after[(left + right) / 2, (top + bottom) / 2]));
        Assert.DoesNotContain(Enumerable.Range(0, 540), x => Enumerable.Range(0, 960).Any(y => IsCursor(before[x, y])));
    }

    /// <summary>Runs <paramref name="script"/> in a 540 x 960 window; answers its two screenshots, before and after, as pixel grids.</summary>
    private (Color[,] Before, Color[,] After) Shoot(string scene, string script)
    {
        if (!File.Exists(_run.PathOf("prefs.json"))) _run.WriteFile("prefs.json", "{}");
        var (status, _, error) = _run.RunProcess("--scene", scene, "--size", "540x960", "--lang", "en", "--prefs", _run.PathOf("prefs.json"), "--script", _run.WriteFile("keys.txt", script));
        Assert.True(status == 0, error);
        return (Pixels("out/before.png"), Pixels("out/after.png"));
    }

    private Color[,] Pixels(string name)
    {
        var image = Raylib.LoadImage(_run.PathOf(name));
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            var pixels = new Color[image.Width, image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++) pixels[x, y] = Raylib.GetImageColor(image, x, y);
            }
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Whether the focus ring's amber shows anywhere in the rectangle (both corners included).</summary>
    private static bool RingIn(Color[,] pixels, int left, int top, int right, int bottom) =>
        Enumerable.Range(left, right - left + 1).Any(x => Enumerable.Range(top, bottom - top + 1).Any(y => IsAmber(pixels[x, y], 255, 199, 51)));

    private static bool IsCursor(Color c) => IsAmber(c, 255, 200, 40);

    private static bool IsAmber(Color c, int r, int g, int b) => Math.Abs(c.R - r) < 30 && Math.Abs(c.G - g) < 30 && Math.Abs(c.B - b) < 40;
}
