using System.Text.Json;
using Minebreak.Desktop.Window;
using Minebreak.Runtime.Platform;

namespace Minebreak.Startup;

/// <summary>
/// The window's last size and place, <c>{"x": 10, "y": 20, "width": 540, "height": 960}</c> in the
/// config folder. Like a cache it is only a convenience: a missing or unreadable file means a first
/// window, and one that cannot be written is told on standard error and left. Like the other files
/// it reads, only a regular file is read or replaced. A placement smaller than the window's minimum
/// (left by an older version, or edited) is no placement: the window opens as a first one.
/// </summary>
internal static class WindowPlacementFile
{
    public const string FileName = "window.json";

    /// <summary>
    /// The remembered placement. It is read on the window's thread just after the window opens, so
    /// cheaply: a first start's missing file is found without an exception, and the four numbers
    /// without the serializer's reflection, whose first use costs tens of milliseconds.
    /// </summary>
    public static WindowPlacement? Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        SmallConfigFile.RemoveStaleTemporaries(folder, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var json = JsonFile.Parse(path);
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            int? Number(string name) => root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) ? number : null;
            return (Number("x"), Number("y"), Number("width"), Number("height")) is ({ } x, { } y, { } width, { } height)
                && new WindowPlacement(x, y, width, height) is var placement && placement.IsAtLeast(WindowOptions.MinimumWidth, WindowOptions.MinimumHeight)
                ? placement
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    public static void Save(string folder, WindowPlacement placement, TextWriter error)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            SmallConfigFile.Replace(folder, FileName, json =>
            {
                json.WriteNumber("x", placement.X);
                json.WriteNumber("y", placement.Y);
                json.WriteNumber("width", placement.Width);
                json.WriteNumber("height", placement.Height);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"minebreak: the window's size and place could not be kept in {path}: {e.Message}");
        }
    }
}
