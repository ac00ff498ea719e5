using System.Text.Json;
using Minebreak.Runtime.Registry;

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

/// <summary>Arrays and lists (T[], List&lt;T&gt;, IList&lt;T&gt;, IReadOnlyList&lt;T&gt;) from JSON arrays, by the reader the registry has for the type.</summary>
internal sealed class ListConverter : IValueConverter
{
    private static readonly Type[] ListShapes = [typeof(List<>), typeof(IList<>), typeof(IReadOnlyList<>), typeof(ICollection<>), typeof(IEnumerable<>)];

    public bool CanRead(Type type) => ElementOf(type) is not null;

    public object? Read(JsonElement json, Type type, ValueReader reader)
    {
        var shape = ComponentRegistry.ListFor(type) ?? throw new SceneValueException($"values of type {TypeNames.Describe(type)} cannot be set from scene files");
        return shape.Read(json, reader);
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
    public bool CanRead(Type type) => ComponentRegistry.PlainFor(type) is { Create: not null };

    public object? Read(JsonElement json, Type type, ValueReader reader)
    {
        if (json.ValueKind != JsonValueKind.Object) throw SceneValueException.Expected($"an object of {type.Name}'s fields", json);
        var plain = ComponentRegistry.PlainFor(type)!;
        var value = plain.Create!();
        foreach (var entry in json.EnumerateObject())
        {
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
