using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Registry;

namespace Minebreak.Dumps;

/// <summary>
/// Writes one value of the state dump: numbers, booleans, strings, enumeration values by name,
/// scene objects and components as the object's path, assets by name, vectors and colours as
/// arrays, collections as arrays (a two-dimensional array as an array of rows), and records and
/// plain classes of the system and the runtime as objects of their fields. Cycles and very deep
/// graphs end in a marker string instead of recursing.
/// </summary>
/// <param name="systemAssemblies">Assemblies whose records and plain classes are written as objects of their fields; by default the runtime's, the games' and the sensor link's.</param>
/// <param name="types">The fields those types declare; by default the system's generated tables.</param>
internal sealed class DumpValueWriter(Utf8JsonWriter json, IReadOnlySet<Assembly>? systemAssemblies = null, DumpedTypes? types = null)
{
    public const int MaxDepth = 12;
    public const string CycleMarker = "(cycle)";
    public const string TooDeepMarker = "(too deep)";

    /// <summary>Pending bytes past which the writer hands its buffer to the stream, so a dump of a large grid is streamed.</summary>
    private const int FlushAt = 64 * 1024;

    private readonly IReadOnlySet<Assembly> _systemAssemblies = systemAssemblies ?? new HashSet<Assembly>([typeof(Component).Assembly, .. Startup.SystemAssembly.Dumped]);
    private readonly DumpedTypes _types = types ?? DumpedTypes.System;
    private readonly HashSet<object> _open = new(ReferenceEqualityComparer.Instance);
    private int _depth;

    public Utf8JsonWriter Json => json;

    public void Write(object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); return;
            case string text: json.WriteStringValue(text); return;
            case bool flag: json.WriteBooleanValue(flag); return;
            case char character: json.WriteStringValue(character.ToString()); return;
            case Enum item: json.WriteStringValue(item.ToString()); return;
            case float number: WriteNumber(number); return;
            case double number: WriteNumber(number); return;
            case decimal number: json.WriteNumberValue(number); return;
            case long or int or short or sbyte: json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); return;
            case ulong or uint or ushort or byte: json.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture)); return;
            case Vector2 v: WriteNumbers(v.X, v.Y); return;
            case Vector3 v: WriteNumbers(v.X, v.Y, v.Z); return;
            case Vector4 v: WriteNumbers(v.X, v.Y, v.Z, v.W); return;
            case Vector3Int v: WriteNumbers(v.X, v.Y, v.Z); return;
            case Color c: WriteNumbers(c.R, c.G, c.B, c.A); return;
            case SceneObject item: json.WriteStringValue(item.Path); return;
            case Transform transform: json.WriteStringValue(transform.SceneObject.Path); return;
            case Component component: WriteComponentReference(component); return;
            case Sprite sprite: json.WriteStringValue(sprite.Name); return;
            case Tile tile: json.WriteStringValue(tile.Name); return;
            case AudioClip clip: json.WriteStringValue(clip.Name); return;
            case MethodBinding binding: json.WriteStringValue(binding.ToString()); return;
            case Delegate callback: WriteDelegate(callback); return;
        }
        if (!value.GetType().IsValueType)
        {
            if (_depth >= MaxDepth) { json.WriteStringValue(TooDeepMarker); return; }
            if (!_open.Add(value)) { json.WriteStringValue(CycleMarker); return; }
        }
        _depth++;
        try
        {
            WriteComposite(value);
        }
        finally
        {
            _depth--;
            _open.Remove(value);
        }
    }

    /// <summary>Passes what is written so far on to the stream once enough of it is pending; call it between items.</summary>
    public void Drain()
    {
        if (json.BytesPending >= FlushAt) json.Flush();
    }

    /// <summary>Writes the instance fields of a component that its registered types declare, the most derived first.</summary>
    public void WriteFields(Component target, IEnumerable<ComponentType> declaring)
    {
        json.WriteStartObject();
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in declaring) WriteDeclaredFields(target, entry.Type, written);
        json.WriteEndObject();
    }

    /// <summary>
    /// Writes the public properties of a runtime component that its registered types declare, the
    /// most derived first, each under its name with a lower-case first letter. A getter that throws,
    /// whatever it throws, is written as null: the dump shows a component's state, never ends on it.
    /// </summary>
    public void WriteProperties(Component target, IEnumerable<ComponentType> declaring)
    {
        json.WriteStartObject();
        foreach (var entry in declaring)
        {
            foreach (var (name, get) in _types.PropertiesOf(entry.Type))
            {
                json.WritePropertyName(char.ToLowerInvariant(name[0]) + name[1..]);
                WriteUnlessThrows(() => get(target));
            }
        }
        json.WriteEndObject();
    }

    /// <summary>Writes the instance fields of a record or plain class of the system, its own and its bases'.</summary>
    private void WritePlainFields(object target)
    {
        json.WriteStartObject();
        var written = new HashSet<string>(StringComparer.Ordinal);
        for (var type = target.GetType(); type is not null && type != typeof(object) && type != typeof(ValueType); type = type.BaseType) WriteDeclaredFields(target, type, written);
        json.WriteEndObject();
    }

    /// <summary>The fields <paramref name="type"/> itself declares, public and private, but none of a name written already (a derived one hides it).</summary>
    private void WriteDeclaredFields(object target, Type type, HashSet<string> written)
    {
        foreach (var (name, read) in _types.FieldsOf(type))
        {
            if (!written.Add(name)) continue;
            json.WritePropertyName(name);
            Write(read(target));
        }
    }

    private void WriteUnlessThrows(Func<object?> read)
    {
        object? value;
        try
        {
            value = read();
        }
        catch (Exception)
        {
            json.WriteNullValue();
            return;
        }
        Write(value);
    }

    private void WriteComposite(object value)
    {
        switch (value)
        {
            case Array array: WriteArray(array, [], 0); return;
            case IDictionary dictionary: WriteDictionary(dictionary); return;
            case ICollection collection: WriteSequence(collection); return;
        }
        var type = value.GetType();
        if (_systemAssemblies.Contains(type.Assembly)) WritePlainFields(value);
        else if (value is IFormattable formattable) json.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture));
        else json.WriteStringValue(value.ToString());
    }

    private void WriteArray(Array array, int[] prefix, int dimension)
    {
        json.WriteStartArray();
        var indices = new int[prefix.Length + 1];
        prefix.CopyTo(indices, 0);
        for (var i = 0; i < array.GetLength(dimension); i++)
        {
            indices[^1] = i + array.GetLowerBound(dimension);
            if (dimension + 1 < array.Rank) WriteArray(array, indices, dimension + 1);
            else Write(array.GetValue(indices));
            Drain();
        }
        json.WriteEndArray();
    }

    private void WriteSequence(ICollection collection)
    {
        json.WriteStartArray();
        foreach (var item in collection)
        {
            Write(item);
            Drain();
        }
        json.WriteEndArray();
    }

    private void WriteDictionary(IDictionary dictionary)
    {
        json.WriteStartObject();
        foreach (DictionaryEntry entry in dictionary)
        {
            json.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
            Write(entry.Value);
        }
        json.WriteEndObject();
    }

    private void WriteComponentReference(Component component)
    {
        try
        {
            json.WriteStringValue(component.SceneObject.Path);
        }
        catch (InvalidOperationException)
        {
            json.WriteNullValue();
        }
    }

    private void WriteDelegate(Delegate callback)
    {
        json.WriteStartArray();
        foreach (var part in callback.GetInvocationList()) json.WriteStringValue($"{part.Method.DeclaringType?.Name}.{part.Method.Name}");
        json.WriteEndArray();
    }

    private void WriteNumber(double number)
    {
        // JSON has no NaN or infinities; they are written as their names.
        if (double.IsFinite(number)) json.WriteNumberValue(number);
        else json.WriteStringValue(number.ToString(CultureInfo.InvariantCulture));
    }

    private void WriteNumber(float number)
    {
        if (float.IsFinite(number)) json.WriteNumberValue(number);
        else json.WriteStringValue(number.ToString(CultureInfo.InvariantCulture));
    }

    private void WriteNumbers(params ReadOnlySpan<float> numbers)
    {
        json.WriteStartArray();
        foreach (var number in numbers) WriteNumber(number);
        json.WriteEndArray();
    }
}
