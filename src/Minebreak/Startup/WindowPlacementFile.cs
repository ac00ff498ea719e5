using System.Text.Json;
using Minebreak.Desktop.Window;
using Minebreak.Runtime.Platform;

namespace Minebreak.Startup;

/// <summary>
/// The window's last size and place, <c>{"x": 10, "y": 20, "width": 540, "height": 960}</c> in the
/// config folder. Like a cache it is only a convenience: a missing or unreadable file means a first
/// window, and one that cannot be written is told on standard error and left. Like the other files
/// it reads, only a regular file is read or replaced.
/// </summary>
internal static class WindowPlacementFile
{
    public const string FileName = "window.json";

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static WindowPlacement? Load(string folder)
    {
        try
        {
            var placement = JsonSerializer.Deserialize<Stored>(JsonFile.ReadAllBytes(Path.Combine(folder, FileName)).Span, Json);
            return placement is { Width: > 0, Height: > 0 } ? new WindowPlacement(placement.X, placement.Y, placement.Width, placement.Height) : null;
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
            Directory.CreateDirectory(folder);
            if (FileKind.NotRegular(path) is { } kind) throw new NotRegularFileException(kind);
            // A name of this process's own: two instances may close at once.
            var temporary = $"{path}.{Environment.ProcessId}.tmp";
            File.WriteAllBytes(temporary, JsonSerializer.SerializeToUtf8Bytes(new Stored(placement.X, placement.Y, placement.Width, placement.Height), Json));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"minebreak: the window's size and place could not be kept in {path}: {e.Message}");
        }
    }

    private sealed record Stored(int X, int Y, int Width, int Height);
}
