using System.Text.Json;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Scenes.Files;

/// <summary>Reads one kind of value from scene data; throws <see cref="SceneValueException"/> on malformed input.</summary>
internal interface IValueConverter
{
    bool CanRead(Type type);

    object? Read(JsonElement json, Type type, ValueReader reader);
}

/// <summary>
/// Turns scene-file JSON into the value of a field's type, by the first converter that reads that
/// type. References resolve against the objects of the scene being built.
/// </summary>
internal sealed class ValueReader(AssetCatalog assets, IReadOnlyList<SceneObject> roots)
{
    private static readonly IValueConverter[] Converters =
    [
        new NullableConverter(),
        new IntConverter(),
        new FloatConverter(),
        new DoubleConverter(),
        new BoolConverter(),
        new StringConverter(),
        new EnumConverter(),
        new Vector2Converter(),
        new Vector3Converter(),
        new Vector3IntConverter(),
        new ColorConverter(),
        new LocalizedTextConverter(),
        new SceneObjectConverter(),
        new TransformConverter(),
        new ComponentReferenceConverter(),
        new MethodBindingConverter(),
        new AssetConverter<Sprite>("sprite", catalog => catalog.Sprites),
        new AssetConverter<Tile>("tile", catalog => catalog.Tiles),
        new AssetConverter<AudioClip>("sound clip", catalog => catalog.Clips),
        new ListConverter(),
        new PlainObjectConverter(),
    ];

    public AssetCatalog Assets { get; } = assets;

    public object? Read(JsonElement json, Type type)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Lists are never null from scene data: an empty one is written [].
            if (ListConverter.ElementOf(type) is { } element) throw SceneValueException.Expected($"an array of {TypeNames.Describe(element)}", json);
            if (type.IsValueType && Nullable.GetUnderlyingType(type) is null) throw SceneValueException.Expected(TypeNames.Describe(type), json);
            return null;
        }
        var converter = Array.Find(Converters, c => c.CanRead(type))
            ?? throw new SceneValueException($"values of type {TypeNames.Describe(type)} cannot be set from scene files");
        return converter.Read(json, type, this);
    }

    /// <summary>The object at a path of names from the top of the scene ("Game/Board"); inactive objects count.</summary>
    public SceneObject FindObject(string path)
    {
        var candidates = roots;
        SceneObject? found = null;
        foreach (var name in path.Split('/'))
        {
            var matches = candidates.Where(o => o.Name == name).Take(2).ToArray();
            if (matches.Length == 0) throw new SceneValueException($"no object at path '{path}' in this scene");
            if (matches.Length > 1) throw new SceneValueException($"the path '{path}' is ambiguous: more than one object there is named '{name}'");
            found = matches[0];
            candidates = found.Transform.Children.Select(c => c.SceneObject).ToArray();
        }
        return found!;
    }
}

/// <summary>Type names as a designer reads them: List&lt;Tile&gt;, not List`1.</summary>
internal static class TypeNames
{
    private static readonly Dictionary<Type, string> Keywords = new()
    {
        [typeof(int)] = "int",
        [typeof(long)] = "long",
        [typeof(float)] = "float",
        [typeof(double)] = "double",
        [typeof(bool)] = "bool",
        [typeof(string)] = "string",
    };

    public static string Describe(Type type)
    {
        if (Keywords.TryGetValue(type, out var keyword)) return keyword;
        if (Nullable.GetUnderlyingType(type) is { } inner) return Describe(inner) + "?";
        if (type.IsArray) return Describe(type.GetElementType()!) + "[]";
        if (!type.IsGenericType) return type.Name;
        var name = type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)];
        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(Describe))}>";
    }
}
