using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Minebreak.Tools.LevelGenerator;

/// <summary>Builds the JSON of scene files: objects with their transforms, components and children.</summary>
internal static partial class SceneJson
{
    /// <summary>
    /// A scene with the arena's physics. A ball faster than MaxSpeed is cut back to it, so contacts
    /// with the turning paddle and obstacles never make it too fast to follow.
    /// </summary>
    public static JsonObject Scene(params JsonObject[] objects) => new()
    {
        ["physics"] = new JsonObject { ["Gravity"] = Vec(Vector2.Zero), ["FixedStep"] = 0.02, ["MaxSpeed"] = 6 },
        ["objects"] = new JsonArray(objects),
    };

    public static JsonObject Obj(string name, Vector2 position = default, float rotation = 0f, Vector2? scale = null, bool active = true)
    {
        var o = new JsonObject { ["name"] = name };
        if (!active) o["active"] = false;
        if (position != Vector2.Zero) o["position"] = Vec(position);
        if (rotation != 0f) o["rotation"] = Num(rotation);
        if (scale is { } s && s != Vector2.One) o["scale"] = Vec(s);
        return o;
    }

    public static JsonObject With(this JsonObject o, params JsonObject[] components)
    {
        var list = o["components"] as JsonArray ?? [];
        foreach (var c in components) list.Add(c);
        o["components"] = list;
        return o;
    }

    public static JsonObject Holding(this JsonObject o, params JsonObject[] children)
    {
        var list = o["children"] as JsonArray ?? [];
        foreach (var c in children) list.Add(c);
        o["children"] = list;
        return o;
    }

    public static JsonObject Holding(this JsonObject o, IEnumerable<JsonObject> children) => o.Holding([.. children]);

    /// <summary>A component: its type and fields in order, null values left out.</summary>
    public static JsonObject Comp(string type, params (string Field, JsonNode? Value)[] fields)
    {
        var c = new JsonObject { ["type"] = type };
        foreach (var (field, value) in fields)
        {
            if (value is not null) c[field] = value;
        }
        return c;
    }

    // Adding 0 turns a negative zero into zero, so files never show "-0".
    public static JsonNode Num(float value) => JsonValue.Create(Math.Round((double)value, 4) + 0.0);

    public static JsonArray Vec(Vector2 v) => [Num(v.X), Num(v.Y)];

    public static JsonArray Points(IEnumerable<Vector2> points) => [.. points.Select(p => (JsonNode)Vec(p))];

    public static JsonArray Colour(float r, float g, float b, float a = 1f) => [Num(r), Num(g), Num(b), Num(a)];

    public static JsonObject Text(string zh, string en) => new() { ["zh"] = zh, ["en"] = en };

    public static JsonArray Calls(params string[] bindings) => [.. bindings.Select(b => (JsonNode)JsonValue.Create(b))];

    /// <summary>Indented JSON with arrays of numbers (vectors, colours) kept on one line.</summary>
    public static string Format(JsonNode node)
    {
        var text = node.ToJsonString(new JsonSerializerOptions { WriteIndented = true, IndentSize = 2 });
        return NumberArray().Replace(text, m => "[" + string.Join(", ", m.Groups[1].Value.Split(',', StringSplitOptions.TrimEntries)) + "]") + "\n";
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"\[\s*(-?[0-9.eE+-]+(?:\s*,\s*-?[0-9.eE+-]+)*)\s*\]")]
    private static partial System.Text.RegularExpressions.Regex NumberArray();

    public static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
