namespace Minebreak.Runtime.Platform;

/// <summary>The bytes of a JSON file the app reads: a regular file only, a UTF-8 byte-order mark skipped.</summary>
public static class JsonFile
{
    /// <summary>The UTF-8 byte-order mark some editors put before a file's text.</summary>
    public static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <exception cref="NotRegularFileException">The path holds a directory, FIFO, device or socket.</exception>
    public static ReadOnlyMemory<byte> ReadAllBytes(string path)
    {
        if (FileKind.NotRegular(path) is { } kind) throw new NotRegularFileException(kind);
        var bytes = File.ReadAllBytes(path);
        return bytes.AsSpan().StartsWith(ByteOrderMark) ? bytes.AsMemory(ByteOrderMark.Length) : bytes;
    }
}

/// <summary>A path the app would read or replace holds something other than a regular file.</summary>
public sealed class NotRegularFileException(string kind) : IOException($"it is {kind}, not a regular file")
{
    public string Kind { get; } = kind;
}
