using Raylib_cs;

namespace Minebreak.Testing;

/// <summary>A PNG the window wrote, read back into memory (on the window thread, as raylib wants).</summary>
public sealed class Screenshot
{
    private readonly Color[] _pixels;

    private Screenshot(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static Screenshot Load(string file)
    {
        var image = Raylib.LoadImage(file);
        try
        {
            var pixels = new Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++) pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            }
            return new Screenshot(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public Color At(int x, int y) => _pixels[y * Width + x];

    /// <summary>How many pixels of the region from (<paramref name="left"/>, <paramref name="top"/>) up to (<paramref name="right"/>, <paramref name="bottom"/>) are of a colour.</summary>
    public int Count(int left, int top, int right, int bottom, Func<Color, bool> match)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                if (match(At(x, y))) count++;
            }
        }
        return count;
    }

    /// <summary>Which pixels of a region are bright (text ink on the dark background).</summary>
    public bool[] Ink(int left, int top, int width, int height)
    {
        var mask = new bool[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = At(left + x, top + y);
                mask[y * width + x] = c.R + c.G + c.B > 3 * 128;
            }
        }
        return mask;
    }
}
