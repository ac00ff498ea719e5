using System.Text.Json;
using Minebreak.Runtime.Platform;

namespace Minebreak.Runtime.Preferences;

/// <summary>
/// What a preference file holds: its valid keys, the keys whose values are not 32-bit integers,
/// the keys written more than once (the last counts), or why it could not be read at all.
/// </summary>
internal sealed record PreferenceFileContent
{
    public required IReadOnlyDictionary<string, int> Values { get; init; }

    public IReadOnlyList<string> Dropped { get; init; } = [];

    public IReadOnlyList<string> Repeated { get; init; } = [];

    /// <summary>How many keys have a name or string value that does not decode (a stray byte, half a surrogate pair); they are dropped.</summary>
    public int Undecodable { get; init; }

    /// <summary>Whether keys were dropped, so the file is to be set aside and its good keys written back.</summary>
    public bool HasDroppedKeys => Dropped.Count > 0 || Undecodable > 0;

    /// <summary>Set when nothing could be read (no JSON object, an I/O fault); the file is then damaged as a whole.</summary>
    public string? Unreadable { get; init; }

    public bool Missing { get; init; }

    public static PreferenceFileContent Read(string path)
    {
        if (!File.Exists(path)) return new() { Values = new Dictionary<string, int>(), Missing = true };
        try
        {
            using var document = JsonFile.Parse(path);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return Damaged($"it holds {Kind(document.RootElement)}, not an object of keys");
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            var dropped = new List<string>();
            var repeated = new List<string>();
            var undecodable = 0;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!JsonFile.Decodes(property))
                {
                    undecodable++;
                    continue;
                }
                if (values.ContainsKey(property.Name) || dropped.Contains(property.Name)) repeated.Add(property.Name);
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var value))
                {
                    values[property.Name] = value;
                    dropped.Remove(property.Name);
                }
                else
                {
                    values.Remove(property.Name);
                    if (!dropped.Contains(property.Name)) dropped.Add(property.Name);
                }
            }
            return new() { Values = values, Dropped = dropped, Repeated = repeated.Distinct().ToList(), Undecodable = undecodable };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return Damaged(e.Message);
        }
    }

    /// <summary>
    /// Why the regular file at <paramref name="path"/> is not a preference file at all, or null when it
    /// may be one. This store only ever writes a JSON object, so a damaged file of its own still
    /// opens with a brace; anything else is someone's file given as the preference file by mistake.
    /// An empty file is taken as damaged, not foreign: a crash on some file systems leaves one.
    /// </summary>
    public static string? NotPreferences(string path)
    {
        var start = new byte[512];
        int read;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            read = stream.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var text = start.AsSpan(0, read);
        if (text.StartsWith(JsonFile.ByteOrderMark)) text = text[JsonFile.ByteOrderMark.Length..];
        var first = text.IndexOfAnyExcept(JsonBlanks);
        if (first < 0 || text[first] == (byte)'{') return null;
        return "does not hold a JSON object, so it is not taken for a preference file";
    }

    private static ReadOnlySpan<byte> JsonBlanks => " \t\r\n"u8;

    private static PreferenceFileContent Damaged(string reason) => new() { Values = new Dictionary<string, int>(), Unreadable = reason };

    private static string Kind(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        _ => "a single value",
    };
}
