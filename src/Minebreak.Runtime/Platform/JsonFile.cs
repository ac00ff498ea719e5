using System.Buffers;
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
    /// would go to the large-object heap, which only a full collection empties. Its strings are
    /// decoded only when read, so a stray byte in one surfaces there: see <see cref="ParseText"/>.
    /// </summary>
    /// <exception cref="NotRegularFileException">The path holds a directory, FIFO, device or socket.</exception>
    public static JsonDocument Parse(string path, JsonDocumentOptions options = default)
    {
        if (FileKind.NotRegular(path) is { } kind) throw new NotRegularFileException(kind);
        using var stream = File.OpenRead(path);
        return JsonDocument.Parse(stream, options);
    }

    /// <summary>
    /// As <see cref="Parse"/>, for a file every string of which is read: one that would not decode
    /// (a byte that is not UTF-8, an escape of half a surrogate pair) refuses the whole file here,
    /// rather than the read of that string failing later.
    /// </summary>
    /// <exception cref="InvalidJsonTextException">The file holds text that does not decode.</exception>
    public static JsonDocument ParseText(string path, JsonDocumentOptions options = default)
    {
        if (FileKind.NotRegular(path) is { } kind) throw new NotRegularFileException(kind);
        using var stream = File.OpenRead(path);
        var length = checked((int)stream.Length);
        var buffer = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            var read = stream.ReadAtLeast(buffer, length, throwOnEndOfStream: false);
            var text = buffer.AsSpan(0, read);
            if (JsonText.Fault(text) is { } fault) throw fault;
            // The document copies into a buffer of its own, so this one goes back to the pool now.
            using var memory = new MemoryStream(buffer, 0, read, writable: false);
            return JsonDocument.Parse(memory, options);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// Whether the entry's name, and its value when that is a string, decode to text: a document
    /// from <see cref="Parse"/> decodes them only when read, and a stray byte or half a surrogate
    /// pair then throws.
    /// </summary>
    public static bool Decodes(JsonProperty property)
    {
        try
        {
            _ = property.Name;
            if (property.Value.ValueKind == JsonValueKind.String) _ = property.Value.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}

/// <summary>A path the app would read or replace holds something other than a regular file.</summary>
public sealed class NotRegularFileException(string kind) : IOException($"it is {kind}, not a regular file")
{
    public string Kind { get; } = kind;
}

/// <summary>A JSON file holds text that does not decode; the message says where.</summary>
public sealed class InvalidJsonTextException(string message) : JsonException(message);
