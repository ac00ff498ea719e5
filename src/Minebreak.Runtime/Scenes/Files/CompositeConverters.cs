/*
 * Turns JSON into nullable values, lists, arrays and plain objects, whose parts may be of other
 * types. A caller asks CanRead about a target type before Read, as Read relies on that answer.
 * Each Read hands its inner values back to the ValueReader with their own type, so nesting
 * recurses through it. A SceneValueException gains one path step at each array or object it passes
 * on the way out.
 */
using System.Collections;
using System.Text.Json;

namespace Minebreak.Runtime.Scenes.Files;

/// <summary>A nullable value type: null, or the value itself.</summary>
internal sealed class NullableConverter : IValueConverter
{
    public bool CanRead(Type type) => Nullable.GetUnderlyingType(type) is not null;

    /// <summary>
    /// A nullable boxes as its plain value, so the underlying type's result serves unchanged.
    /// </summary>
    public object? Read(JsonElement json, Type type, ValueReader reader) => reader.Read(json, Nullable.GetUnderlyingType(type)!);
}

/// <summary>Arrays and lists (T[], List&lt;T&gt;, IList&lt;T&gt;, IReadOnlyList&lt;T&gt;) from JSON arrays.</summary>
internal sealed class ListConverter : IValueConverter
{
    private static readonly Type[] ListShapes = [typeof(List<>), typeof(IList<>), typeof(IReadOnlyList<>), typeof(ICollection<>), typeof(IEnumerable<>)];

    public bool CanRead(Type type) => ElementOf(type) is not null;

    public object? Read(JsonElement json, Type type, ValueReader reader)
    {
        if (json.ValueKind != JsonValueKind.Array) throw SceneValueException.Expected($"an array of {TypeNames.Describe(ElementOf(type)!)}", json);
        var element = ElementOf(type)!;
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            try
            {
                items.Add(reader.Read(item, element));
            }
            catch (SceneValueException e)
            {
                throw e.Inside($"[{index}]");
            }
            // Advanced only after a successful read, so a failure on the third item is reported as
            // [2].
            index++;
        }
        // A List<T> also satisfies each interface in ListShapes; only arrays need the copy, made
        // once the count is known.
        if (!type.IsArray) return items;
        var array = Array.CreateInstance(element, items.Count);
        items.CopyTo(array, 0);
        return array;
    }

    /// <summary>
    /// Null means not a list: int[,] fails on rank, and a class derived from List&lt;T&gt; fails
    /// because only the exact generic definition matches.
    /// </summary>
    public static Type? ElementOf(Type type)
    {
        if (type.IsArray) return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        return type.IsGenericType && ListShapes.Contains(type.GetGenericTypeDefinition()) ? type.GetGenericArguments()[0] : null;
    }
}

/// <summary>
/// The system's plain records, classes and structs as JSON objects of their settable members by
/// code name; members left out keep the type's defaults. Scene physics settings are read this way.
/// </summary>
internal sealed class PlainObjectConverter : IValueConverter
{
    /// <summary>
    /// Value types need no constructor check, since Activator can always make their default.
    /// </summary>
    public bool CanRead(Type type) =>
        !type.IsPrimitive && !type.IsAbstract && !type.IsInterface && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    public object? Read(JsonElement json, Type type, ValueReader reader)
    {
        if (json.ValueKind != JsonValueKind.Object) throw SceneValueException.Expected($"an object of {type.Name}'s fields", json);
        // Held as object, so a struct stays in one box that every Set below receives.
        var value = Activator.CreateInstance(type)!;
        foreach (var entry in json.EnumerateObject())
        {
            // Thrown outside the try because it already carries its own path step.
            var field = DesignerField.Find(type, entry.Name)
                ?? throw new SceneValueException($"{type.Name} has no field '{entry.Name}'", "." + entry.Name);
            try
            {
                field.Set(value, reader.Read(entry.Value, field.Type));
            }
            catch (SceneValueException e)
            {
                throw e.Inside("." + entry.Name);
            }
        }
        return value;
    }
}
