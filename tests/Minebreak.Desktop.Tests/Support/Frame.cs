using Raylib_cs;

namespace Minebreak.Desktop.Tests.Support;

/// <summary>Draws one frame straight with raylib and reads its pixels back, on the window thread.</summary>
public static class Frame
{
    /// <summary>The pixels, row by row, of a frame cleared to <paramref name="background"/> and drawn by <paramref name="draw"/>.</summary>
    public static Color[] Drawn(Color background, Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var pixels = new Color[image.Width * image.Height];
            for (var i = 0; i < pixels.Length; i++) pixels[i] = Raylib.GetImageColor(image, i % image.Width, i / image.Width);
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }
    }
}
