using System.Text.Json;

namespace Minebreak.Runtime.Platform;

/// <summary>The JSON files the app reads: a regular file only, a UTF-8 byte-order mark skipped.</summary>
public static class JsonFile
{
    /// <summary>The UTF-8 byte-order mark some editors put before a file's text.</summary>
    public static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// The file as a JSON document, read through a buffer the document rents and gives back when
    /// disposed: a level's scene file is over 85 KB, and a fresh array for every load (each replay)
    /// would go to the large-object heap, which only a full collection empties.
    /// </summary>
    /// <exception cref="NotRegularFileException">The path holds a directory, FIFO, device or socket.</exception>
    public static JsonDocument Parse(string path, JsonDocumentOptions options = default)
    {
        if (FileKind.NotRegular(path) is { } kind) throw new NotRegularFileException(kind);
        using var stream = File.OpenRead(path);
        return JsonDocument.Parse(stream, options);
    }
}

/// <summary>A path the app would read or replace holds something other than a regular file.</summary>
public sealed class NotRegularFileException(string kind) : IOException($"it is {kind}, not a regular file")
{
    public string Kind { get; } = kind;
}
