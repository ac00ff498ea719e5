using Raylib_cs;

namespace Minebreak.Desktop.Drawing;

/// <summary>
/// Reads the frame being drawn back from the GPU and writes it as a PNG. raylib's TakeScreenshot
/// would drop the folder and, outside its own end-of-frame slot, capture a blank frame, so this
/// flushes the pending draw calls, reads the screen and exports to the full path itself.
/// </summary>
internal static class ScreenCapture
{
    /// <summary>Call between drawing the frame and ending it.</summary>
    public static bool TryWritePng(string path, out string error)
    {
        error = string.Empty;
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error = $"screenshot '{path}' must be a .png file";
            return false;
        }
        string fullPath;
        try
        {
            fullPath = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"screenshot '{path}' cannot be written: {e.Message}";
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width == 0 || !Raylib.ExportImage(image, fullPath))
            {
                error = $"screenshot '{fullPath}' could not be written";
                return false;
            }
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
