using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;
using Minebreak.Runtime.Platform;

namespace Minebreak.Games.SensorScreen;

/// <summary>
/// The exercise records, one JSON line a session, in sessions.jsonl in the state folder. Appending
/// adds a whole line at a time, on a line of its own even after a cut one; a damaged line (a crash
/// mid-write, an edit by hand, a value out of bounds) is skipped with an error line naming it, and
/// the others still read. Reading streams the file, or reads it from its end for the latest
/// records, so the file's size never sets the memory or the time a look at it takes. Only a
/// regular file is read or appended to.
/// </summary>
public sealed class SessionLog(string path)
{
    public const string FileName = "sessions.jsonl";

    /// <summary>The longest line read: a record is a few hundred bytes, so a longer line is damage, skipped unread.</summary>
    public const int MaxLineBytes = 64 * 1024;

    /// <summary>How far back from the end a look for the latest records goes before it stops.</summary>
    public const int MaxTailBytes = 16 * 1024 * 1024;

    private const int ChunkBytes = 64 * 1024;

    public string Path { get; } = path;

    /// <summary>The folder exports go to (the user's documents folder); the host sets it. Null exports nowhere.</summary>
    public string? ExportFolder { get; init; }

    public void Append(SessionRecord record)
    {
        if (System.IO.Path.GetDirectoryName(Path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        if (FileKind.NotRegular(Path) is { } kind) throw new NotRegularFileException(kind);
        var line = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(record, SessionJson.Default.SessionRecord) + "\n");
        using var stream = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        var end = stream.Seek(0, SeekOrigin.End);
        // A line cut by a kill or a full disk is closed first, so the new record is a line of its own.
        var closeCut = end > 0 && LastByte(stream) != (byte)'\n';
        // One write of the whole line, flushed, so a crash leaves at most one damaged line at the end.
        stream.Write(closeCut ? [(byte)'\n', .. line] : line);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Every readable record in file order, read as the enumeration goes; none when the file does
    /// not exist. Each damaged line goes to <paramref name="error"/>.
    /// </summary>
    public IEnumerable<SessionRecord> Read(Action<string> error)
    {
        using var handle = Open(error);
        if (handle is null) yield break;
        using var damage = new DamageReport(Path, error);
        var buffer = new byte[MaxLineBytes + ChunkBytes];
        var filled = 0;
        var start = 0;
        long offset = 0;
        long number = 1;
        var skipping = false;
        while (true)
        {
            var newline = Array.IndexOf(buffer, (byte)'\n', start, filled - start);
            if (newline >= 0)
            {
                if (!skipping && Record(buffer, start, newline - start, number, damage.Line) is { } record) yield return record;
                skipping = false;
                start = newline + 1;
                number++;
                continue;
            }
            if (!skipping && filled - start > MaxLineBytes)
            {
                damage.Line(Invariant($"{Path} line {number} is longer than {MaxLineBytes / 1024} KiB and was skipped"));
                skipping = true;
            }
            if (skipping) start = filled;
            Array.Copy(buffer, start, buffer, 0, filled - start);
            filled -= start;
            start = 0;
            var read = RandomAccess.Read(handle, buffer.AsSpan(filled), offset);
            if (read == 0) break;
            offset += read;
            filled += read;
        }
        if (!skipping && Record(buffer, 0, filled, number, damage.Line) is { } last) yield return last;
    }

    /// <summary>
    /// Records from the end of the file back, newest first, read as the enumeration goes: a look at
    /// the latest few reads only their lines, and never more than <see cref="MaxTailBytes"/>.
    /// </summary>
    public IEnumerable<SessionRecord> Latest(Action<string> error)
    {
        using var handle = Open(error);
        if (handle is null) yield break;
        using var damage = new DamageReport(Path, error);
        var length = RandomAccess.GetLength(handle);
        var floor = Math.Max(0, length - MaxTailBytes);
        var chunk = new byte[ChunkBytes];
        var line = new byte[MaxLineBytes];
        // The line being looked at ends at lineEnd (exclusive); a last line without its newline counts too.
        var lineEnd = length;
        while (lineEnd > floor)
        {
            var lineStart = LineStart(handle, lineEnd, floor, chunk);
            if (lineStart is null)
            {
                error(Invariant($"{Path}: records more than {MaxTailBytes / (1024 * 1024)} MiB before its end were not read"));
                yield break;
            }
            var size = lineEnd - lineStart.Value;
            if (size > MaxLineBytes)
                damage.Line(Invariant($"{Path} line at byte {lineStart.Value} is longer than {MaxLineBytes / 1024} KiB and was skipped"));
            else
            {
                RandomAccess.Read(handle, line.AsSpan(0, (int)size), lineStart.Value);
                if (Record(line, 0, (int)size, null, damage.Line, lineStart.Value) is { } record) yield return record;
            }
            lineEnd = lineStart.Value - 1;
        }
    }

    /// <summary>The last <paramref name="count"/> records, oldest first.</summary>
    public IReadOnlyList<SessionRecord> Recent(int count, Action<string> error)
    {
        var latest = Latest(error).Take(count).ToList();
        latest.Reverse();
        return latest;
    }

    /// <summary>The records that began at or after <paramref name="since"/>, oldest first, read from the end.</summary>
    public IReadOnlyList<SessionRecord> Since(DateTimeOffset since, Action<string> error)
    {
        // Records are appended as levels end, so once one began well before the day asked for, the rest did too.
        var margin = TimeSpan.FromDays(1);
        var found = Latest(error).TakeWhile(r => r.Start >= since - margin).Where(r => r.Start >= since).ToList();
        found.Reverse();
        return found;
    }

    /// <summary>Removes the file; false when there was none.</summary>
    public bool Delete()
    {
        if (FileKind.NotRegular(Path) is { } kind) throw new NotRegularFileException(kind);
        if (!File.Exists(Path)) return false;
        File.Delete(Path);
        return true;
    }

    private SafeFileHandle? Open(Action<string> error)
    {
        if (FileKind.NotRegular(Path) is { } kind)
        {
            error($"{Path} is {kind}, not a regular file; no records are read from it");
            return null;
        }
        try
        {
            return File.OpenHandle(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Where the line ending at <paramref name="end"/> starts; null when that is before <paramref name="floor"/>.</summary>
    private static long? LineStart(SafeFileHandle handle, long end, long floor, byte[] chunk)
    {
        var position = end;
        while (position > floor)
        {
            var size = (int)Math.Min(chunk.Length, position - floor);
            var from = position - size;
            RandomAccess.Read(handle, chunk.AsSpan(0, size), from);
            var newline = chunk.AsSpan(0, size).LastIndexOf((byte)'\n');
            if (newline >= 0) return from + newline + 1;
            position = from;
        }
        return floor == 0 ? 0 : null;
    }

    private SessionRecord? Record(byte[] buffer, int start, int count, long? number, Action<string> error, long byteOffset = 0)
    {
        var line = buffer.AsSpan(start, count);
        if (line.Trim(" \t\r"u8).IsEmpty) return null;
        if (Parse(line, out var problem) is { } record) return record;
        var where = number is { } n ? Invariant($"line {n}") : Invariant($"line at byte {byteOffset}");
        error($"{Path} {where} is damaged and was skipped: {problem}");
        return null;
    }

    private static SessionRecord? Parse(ReadOnlySpan<byte> line, out string problem)
    {
        try
        {
            var record = JsonSerializer.Deserialize(line, SessionJson.Default.SessionRecord);
            // The generated reader accepts null for a required value; a record with one is as damaged as a cut line.
            problem = SessionRecordCheck.Problem(record) ?? "";
            return problem.Length == 0 ? record : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // A stray byte that is not UTF-8 surfaces from the reader as an invalid operation.
            problem = e.Message;
            return null;
        }
    }

    private static byte LastByte(FileStream stream)
    {
        stream.Seek(-1, SeekOrigin.End);
        var last = stream.ReadByte();
        stream.Seek(0, SeekOrigin.End);
        return (byte)last;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Names the first damaged lines one by one and the rest in one line when the reading ends, so a
    /// file of garbage cannot flood the log or a terminal.
    /// </summary>
    internal sealed class DamageReport(string path, Action<string> error) : IDisposable
    {
        public const int Named = 20;

        private long _count;

        public void Line(string message)
        {
            if (++_count <= Named) error(message);
        }

        public void Dispose()
        {
            if (_count > Named) error(Invariant($"{path}: {_count - Named} more damaged lines were skipped"));
        }
    }
}
