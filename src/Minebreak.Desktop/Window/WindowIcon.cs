using Minebreak.Runtime.Diagnostics;
using Raylib_cs;

namespace Minebreak.Desktop.Window;

/// <summary>
/// The app's icon for the window's title bar and task switcher, decoded before the window opens.
/// macOS takes the icon from the app bundle instead (GLFW cannot set one there).
/// </summary>
internal sealed class WindowIcon : IDisposable
{
    private Image? _image;

    private WindowIcon(Image? image) => _image = image;

    /// <summary>Decodes <paramref name="file"/> (any thread); a missing or unreadable file is an error line and no icon.</summary>
    public static WindowIcon Load(string file, Log log)
    {
        if (OperatingSystem.IsMacOS()) return new WindowIcon(null);
        var image = File.Exists(file) ? Raylib.LoadImage(file) : default;
        if (Raylib.IsImageValid(image)) return new WindowIcon(image);
        log.Error($"the window icon could not be loaded from {file}");
        return new WindowIcon(null);
    }

    /// <summary>Gives the open window the icon; on the window's thread.</summary>
    public void Apply()
    {
        if (_image is { } image) Raylib.SetWindowIcon(image);
    }

    public void Dispose()
    {
        if (_image is { } image) Raylib.UnloadImage(image);
        _image = null;
    }
}
