/*
 * Converts JSON into the plain values of scene fields: numbers, flags, strings, enums, vectors,
 * colours and two-language texts. Most converters derive from ValueConverter<T>, which matches one
 * type and passes the call on to a typed Read; EnumConverter implements the interface itself to
 * serve many types. JsonValues holds the shared checks on kind, length and range. Nothing is
 * coerced or clamped: a value of the wrong shape raises a SceneValueException that says what was
 * expected.
 */
using System.Numerics;
using System.Text.Json;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.UI;

namespace Minebreak.Runtime.Scenes.Files;

/// <summary>A converter for exactly one type.</summary>
internal abstract class ValueConverter<T> : IValueConverter
{
    /// <summary>
    /// Exact equality, so neither a subclass of T nor a nullable form such as int? is matched.
    /// </summary>
    public bool CanRead(Type type) => type == typeof(T);

    public object? Read(JsonElement json, Type type, ValueReader reader) => Read(json, reader);

    protected abstract T Read(JsonElement json, ValueReader reader);
}

internal sealed class IntConverter : ValueConverter<int>
{
    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. It returns
    /// false for 1.5 and for 3000000000, which is beyond int, so both are refused rather than
    /// rounded or wrapped.
    /// </summary>
    protected override int Read(JsonElement json, ValueReader reader) =>
        json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var value) ? value : throw SceneValueException.Expected("a whole number", json);
}

internal sealed class FloatConverter : ValueConverter<float>
{
    protected override float Read(JsonElement json, ValueReader reader) => JsonValues.ReadFloat(json);
}

internal sealed class DoubleConverter : ValueConverter<double>
{
    /// <summary>
    /// The finite test refuses a number such as 1e999, which can parse to infinity.
    /// </summary>
    protected override double Read(JsonElement json, ValueReader reader) =>
        json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out var value) && double.IsFinite(value) ? value : throw SceneValueException.Expected("a number", json);
}

internal sealed class BoolConverter : ValueConverter<bool>
{
    protected override bool Read(JsonElement json, ValueReader reader) => json.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw SceneValueException.Expected("true or false", json),
    };
}

internal sealed class StringConverter : ValueConverter<string>
{
    protected override string Read(JsonElement json, ValueReader reader) => JsonValues.ReadString(json, "a string");
}

/// <summary>Enumeration values by their exact names.</summary>
internal sealed class EnumConverter : IValueConverter
{
    public bool CanRead(Type type) => type.IsEnum;

    public object? Read(JsonElement json, Type type, ValueReader reader)
    {
        var names = Enum.GetNames(type);
        var what = $"one of {string.Join(", ", names)}";
        var name = JsonValues.ReadString(json, what);
        // Enum.Parse alone would also accept digits such as "1" and comma-separated names;
        // checking the list first admits one declared name, in its exact case.
        return names.Contains(name, StringComparer.Ordinal) ? Enum.Parse(type, name) : throw SceneValueException.Expected(what, json);
    }
}

internal sealed class Vector2Converter : ValueConverter<Vector2>
{
    protected override Vector2 Read(JsonElement json, ValueReader reader)
    {
        var n = JsonValues.ReadFloats(json, 2, 2, "[x, y]");
        return new Vector2(n[0], n[1]);
    }
}

/// <summary>[x, y, z], or [x, y] with z = 0.</summary>
internal sealed class Vector3Converter : ValueConverter<Vector3>
{
    protected override Vector3 Read(JsonElement json, ValueReader reader)
    {
        var n = JsonValues.ReadFloats(json, 2, 3, "[x, y] or [x, y, z]");
        // The z of 0 suits positions but would flatten a scale, so SceneBuilder reads a two-number
        // scale by itself.
        return new Vector3(n[0], n[1], n.Length > 2 ? n[2] : 0f);
    }
}

/// <summary>[x, y, z], or [x, y] with z = 0, in whole numbers.</summary>
internal sealed class Vector3IntConverter : ValueConverter<Vector3Int>
{
    protected override Vector3Int Read(JsonElement json, ValueReader reader)
    {
        const string what = "[x, y] or [x, y, z] in whole numbers";
        // The length is settled before the items are read, so n[0] and n[1] below exist.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() is < 2 or > 3) throw SceneValueException.Expected(what, json);
        // The fault is given the whole array, not the item, so a fraction in [1, 2.5] is reported
        // as "got an array".
        var n = json.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var v) ? v : throw SceneValueException.Expected(what, json)).ToArray();
        return new Vector3Int(n[0], n[1], n.Length > 2 ? n[2] : 0);
    }
}

/// <summary>[r, g, b, a] or [r, g, b] (opaque), each in 0..1.</summary>
internal sealed class ColorConverter : ValueConverter<Color>
{
    protected override Color Read(JsonElement json, ValueReader reader)
    {
        const string what = "[r, g, b, a] with each in 0..1";
        var n = JsonValues.ReadFloats(json, 3, 4, what);
        // Values outside the range are refused, not clamped; 0 and 1 themselves pass. [1, 0, 0]
        // becomes red with alpha 1.
        if (n.Any(c => c is < 0f or > 1f)) throw SceneValueException.Expected(what, json);
        return new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f);
    }
}

/// <summary>A plain string for both languages, or { "zh": ..., "en": ... }.</summary>
internal sealed class LocalizedTextConverter : ValueConverter<LocalizedText>
{
    private const string What = "a string or { \"zh\": ..., \"en\": ... }";

    protected override LocalizedText Read(JsonElement json, ValueReader reader)
    {
        if (json.ValueKind == JsonValueKind.String) return new LocalizedText(json.GetString()!);
        if (json.ValueKind != JsonValueKind.Object) throw SceneValueException.Expected(What, json);
        string? zh = null, en = null;
        // Goes through every key, so an unknown language is refused even when both known ones are
        // present. A repeated key keeps its last text.
        foreach (var entry in json.EnumerateObject())
        {
            var text = JsonValues.ReadString(entry.Value, "a string");
            if (entry.Name == "zh") zh = text;
            else if (entry.Name == "en") en = text;
            else throw new SceneValueException($"unknown language '{entry.Name}' (zh and en are known)");
        }
        // One language alone is refused, as is an empty object; a text meant for both is written
        // as a plain string. Empty strings count as given.
        return zh is not null && en is not null ? new LocalizedText(zh, en) : throw new SceneValueException("a text needs both \"zh\" and \"en\"");
    }
}

/// <summary>Reading helpers shared by the converters; JSON numbers are always invariant-culture.</summary>
internal static class JsonValues
{
    /// <summary>
    /// The finite test applies after narrowing to float, so 1e39, fine as a double, is refused
    /// here.
    /// </summary>
    public static float ReadFloat(JsonElement json) =>
        json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out var value) && float.IsFinite(value) ? value : throw SceneValueException.Expected("a number", json);

    /// <summary>
    /// Returns between min and max floats, both inclusive, so callers may index up to min - 1
    /// unchecked and must test the length beyond that.
    /// </summary>
    public static float[] ReadFloats(JsonElement json, int min, int max, string what)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() < min || json.GetArrayLength() > max) throw SceneValueException.Expected(what, json);
        // An item of another kind is reported with the caller's description of the whole array; a
        // number too large for float gets ReadFloat's own message.
        return json.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Number ? ReadFloat(e) : throw SceneValueException.Expected(what, json)).ToArray();
    }

    /// <summary>
    /// JSON null is refused, so the result is never null, but it may be empty. The caller's wording
    /// for what was expected goes into the message.
    /// </summary>
    public static string ReadString(JsonElement json, string what) =>
        json.ValueKind == JsonValueKind.String ? json.GetString()! : throw SceneValueException.Expected(what, json);
}
