using System.Text.Json;
using Minebreak.Runtime.Platform;

namespace Minebreak.Startup;

/// <summary>
/// A small JSON object of the app's own in the config folder (<c>window.json</c>,
/// <c>sensor-port.json</c>), replaced whole: written to a temporary of this process's own and
/// renamed over the file, so a reader never meets half of one. Only a regular file is replaced.
/// </summary>
internal static class SmallConfigFile
{
    private const string TemporarySuffix = ".tmp";

    private static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(1);

    /// <summary>Writes <paramref name="members"/> into a fresh object at <paramref name="fileName"/>.</summary>
    /// <exception cref="IOException">The folder or the file cannot be written, or the path holds no regular file.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void Replace(string folder, string fileName, Action<Utf8JsonWriter> members)
    {
        var path = Path.Combine(folder, fileName);
        Directory.CreateDirectory(folder);
        if (FileKind.NotRegular(path) is { } kind) throw new NotRegularFileException(kind);
        // A name of this process's own: two instances may save at once.
        var temporary = $"{path}.{Environment.ProcessId}{TemporarySuffix}";
        try
        {
            using (var file = File.Create(temporary))
            using (var json = new Utf8JsonWriter(file))
            {
                json.WriteStartObject();
                members(json);
                json.WriteEndObject();
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk leaves a cut temporary behind; it is nobody's.
            Delete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporaries of saves that a kill cut short. A save's own lives for milliseconds,
    /// so one older than <see cref="StaleAfter"/> is no other instance's work in progress.
    /// </summary>
    public static void RemoveStaleTemporaries(string folder, string fileName)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var temporary in Directory.EnumerateFiles(folder, fileName + ".*" + TemporarySuffix))
            {
                if (FileKind.NotRegular(temporary) is null && DateTime.UtcNow - File.GetLastWriteTimeUtc(temporary) > StaleAfter) File.Delete(temporary);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start: a leftover costs a few bytes, never the file.
        }
    }

    private static void Delete(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed at a later start, once stale.
        }
    }
}
