/*
 * Turns a live value into JSON-like text by mutual recursion. Format picks a form from the value's
 * runtime type; lists go back through it item by item, and a type with no form of its own is
 * written as an object whose designer fields each pass through Read. Scene objects, transforms and
 * components come out as a path only, so the recursion does not walk into them.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Runtime.Scenes.Files;

/// <summary>A field value written as a scene file would write it, for check-scenes' reports.</summary>
internal static class ValueText
{
    // Chinese texts stay readable rather than \u-escaped.
    private static readonly JsonTypeInfo<string> Strings = new TextJson(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }).String;

    /// <summary>
    /// Arms are tried from the top, so order matters: a string is also IEnumerable and would be
    /// listed by character, and enums and vectors are also IFormattable.
    /// </summary>
    public static string Format(object? value) => value switch
    {
        null => "null",
        string text => JsonSerializer.Serialize(text, Strings),
        bool flag => flag ? "true" : "false",
        Enum named => named.ToString(),
        Vector2 v => Numbers(v.X, v.Y),
        Vector3 v => Numbers(v.X, v.Y, v.Z),
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        Vector3Int v => Numbers(v.X, v.Y, v.Z),
        Color c => Numbers(c.R, c.G, c.B, c.A),
        LocalizedText t => $"{{\"zh\": {Format(t.Zh)}, \"en\": {Format(t.En)}}}",
        SceneObject o => Format(o.Path),
        Transform t => Format(t.SceneObject.Path),
        Component c => Format(c.SceneObject.Path),
        MethodBinding m => Format(m.ToString()),
        Sprite s => Format(s.Name),
        Tile t => Format(t.Name),
        AudioClip a => Format(a.Name),
        IEnumerable items => $"[{string.Join(", ", items.Cast<object?>().Select(Format))}]",
        _ => $"{{{string.Join(", ", DesignerField.Of(value.GetType()).Select(f => $"\"{f.Name}\": {Read(f, value)}"))}}}",
    };

    /// <summary>A field's value, or why it could not be read.</summary>
    public static string Read(DesignerField field, object target)
    {
        try
        {
            // Formatting sits inside the try as well, so a list that throws while enumerated is
            // caught here; a nested object's bad field is caught by its own Read, and its siblings
            // still print.
            return Format(field.Get(target));
        }
        catch (Exception e)
        {
            // A getter's own fault, reported rather than ending the check.
            return $"(unreadable: {e.Message})";
        }
    }

    /// <summary>
    /// Invariant culture keeps the decimal point: 0.5 and 1 give [0.5, 1], where a decimal comma
    /// would blur into the separators.
    /// </summary>
    private static string Numbers(params float[] values) => $"[{string.Join(", ", values.Select(v => v.ToString(CultureInfo.InvariantCulture)))}]";

    /// <summary>
    /// Overload resolution prefers this for ints, sparing them float's rounding above 16777216.
    /// </summary>
    private static string Numbers(params int[] values) => $"[{string.Join(", ", values)}]";
}
