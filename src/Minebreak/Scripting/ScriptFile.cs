using System.Text;
using Minebreak.Runtime.Platform;

namespace Minebreak.Scripting;

/// <summary>
/// The text of a script file given with --script: a regular file of a sane size only, so a device
/// (<c>/dev/zero</c>), a FIFO or a huge file is refused instead of read without end.
/// </summary>
internal static class ScriptFile
{
    /// <summary>The largest script read: far past any hand-written or recorded one.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <exception cref="IOException">The path is no regular file, is larger than <see cref="MaxBytes"/>, or cannot be read.</exception>
    public static string ReadText(string path)
    {
        if (FileKind.NotRegular(path) is { } kind) throw new NotRegularFileException(kind);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Read past the limit rather than trust the length: a file may grow while it is read.
        var bytes = new byte[Math.Min(stream.Length, MaxBytes) + 1];
        var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (read > MaxBytes) throw new IOException($"it is larger than {MaxBytes / (1024 * 1024)} MiB, which no script is");
        using var reader = new StreamReader(new MemoryStream(bytes, 0, read), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
