using System.Text.Json;

namespace Minebreak.Testing;

/// <summary>What the tests read out of a state dump (the JSON a script's <c>dump</c> line writes).</summary>
public static class DumpReading
{
    /// <summary>The one dumped object at <paramref name="path"/> (names from the root, joined by '/').</summary>
    public static JsonElement Object(this JsonElement dump, string path) =>
        dump.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path);

    /// <summary>The one component of <paramref name="type"/> on a dumped object.</summary>
    public static JsonElement Component(this JsonElement item, string type) =>
        item.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == type);

    /// <summary>The fields of the component of <paramref name="type"/> on a dumped object.</summary>
    public static JsonElement Fields(this JsonElement item, string type) => item.Component(type).GetProperty("fields");
}
