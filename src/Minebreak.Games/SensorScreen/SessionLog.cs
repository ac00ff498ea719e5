using System.Globalization;
using System.Text;
using System.Text.Json;
using Minebreak.Runtime.Platform;

namespace Minebreak.Games.SensorScreen;

/// <summary>
/// The exercise records, one JSON line a session, in sessions.jsonl in the state folder. Appending
/// adds a whole line at a time; a damaged line (a crash mid-write, an edit by hand) is skipped with
/// an error line naming it, and the others still read. Only a regular file is read or appended to.
/// </summary>
public sealed class SessionLog(string path)
{
    public const string FileName = "sessions.jsonl";

    /// <summary>Where the app keeps its records; the host sets it at start-up. Null keeps none.</summary>
    public static SessionLog? Default { get; set; }

    public string Path { get; } = path;

    public void Append(SessionRecord record)
    {
        if (System.IO.Path.GetDirectoryName(Path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        if (FileKind.NotRegular(Path) is { } kind) throw new NotRegularFileException(kind);
        var line = JsonSerializer.Serialize(record, SessionJson.Default.SessionRecord) + "\n";
        // One write of the whole line, flushed, so a crash leaves at most one damaged line at the end.
        using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        var bytes = Encoding.UTF8.GetBytes(line);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Every readable record in file order; none when the file does not exist. Each damaged line goes to <paramref name="error"/>.</summary>
    public IReadOnlyList<SessionRecord> Read(Action<string> error)
    {
        var records = new List<SessionRecord>();
        if (FileKind.NotRegular(Path) is { } kind)
        {
            error($"{Path} is {kind}, not a regular file; no records are read from it");
            return records;
        }
        string[] lines;
        try
        {
            lines = File.ReadAllLines(Path);
        }
        catch (FileNotFoundException)
        {
            return records;
        }
        catch (DirectoryNotFoundException)
        {
            return records;
        }

        for (var i = 0; i < lines.Length; i++)
        {
            if (string.IsNullOrWhiteSpace(lines[i])) continue;
            if (Parse(lines[i], out var problem) is { } record) records.Add(record);
            else error(string.Create(CultureInfo.InvariantCulture, $"{Path} line {i + 1} is damaged and was skipped: {problem}"));
        }
        return records;
    }

    /// <summary>The last <paramref name="count"/> records, oldest first.</summary>
    public IReadOnlyList<SessionRecord> Recent(int count, Action<string> error)
    {
        var all = Read(error);
        return all.Skip(Math.Max(0, all.Count - count)).ToArray();
    }

    private static SessionRecord? Parse(string line, out string problem)
    {
        try
        {
            var record = JsonSerializer.Deserialize(line, SessionJson.Default.SessionRecord);
            // The generated reader accepts null for a required value; a record with one is as damaged as a cut line.
            // A result the app never writes (a hand edit) is refused too, so nothing unknown reaches a table or a terminal.
            var whole = record is { Roll: not null, Pitch: not null, Fingers: not null } && SessionRecord.Results.Contains(record.Result) && record.Fingers.All(f => f is not null);
            problem = whole ? "" : "a value is missing or unknown";
            return whole ? record : null;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }
}
