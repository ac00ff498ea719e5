/*
 * Turns JSON strings into references: object paths become scene objects, transforms, components or
 * bound methods, and names become catalog assets. Paths are looked up through the ValueReader
 * passed in, so its objects must exist before a converter runs; SceneBuilder makes that reader
 * from the finished roots. A missing component, method or asset ends in a SceneValueException, to
 * which the builder adds file, object and field.
 */
using System.Text.Json;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Scenes.Files;

/// <summary>A scene object by its path from the top of the scene.</summary>
internal sealed class SceneObjectConverter : ValueConverter<SceneObject>
{
    protected override SceneObject Read(JsonElement json, ValueReader reader) =>
        reader.FindObject(JsonValues.ReadString(json, "an object path (\"Parent/Child\")"));
}

/// <summary>The transform of the object at a path.</summary>
internal sealed class TransformConverter : ValueConverter<Transform>
{
    protected override Transform Read(JsonElement json, ValueReader reader) =>
        reader.FindObject(JsonValues.ReadString(json, "an object path (\"Parent/Child\")")).Transform;
}

/// <summary>The component of the field's type on the object at a path.</summary>
internal sealed class ComponentReferenceConverter : IValueConverter
{
    public bool CanRead(Type type) => typeof(Component).IsAssignableFrom(type);

    public object? Read(JsonElement json, Type type, ValueReader reader)
    {
        var path = JsonValues.ReadString(json, "an object path (\"Parent/Child\")");
        var target = reader.FindObject(path);
        // Takes the first component, in the object's own order, that is assignable to the field's
        // type, so a field of a base type accepts a derived component.
        return target.Components.FirstOrDefault(type.IsInstanceOfType)
            ?? throw new SceneValueException($"the object '{path}' has no {type.Name}");
    }
}

/// <summary>"path:Type.Method": a public method without arguments of a component on the object at path.</summary>
internal sealed class MethodBindingConverter : ValueConverter<MethodBinding>
{
    private const string What = "\"path:Type.Method\"";

    protected override MethodBinding Read(JsonElement json, ValueReader reader)
    {
        var text = JsonValues.ReadString(json, What);
        var colon = text.LastIndexOf(':');
        var dot = text.LastIndexOf('.');
        // For "A/B:Door.Open" colon is 3 and dot is 8, giving "A/B", "Door" and "Open". The three
        // tests refuse an empty path, an empty type name and an empty method name; a missing
        // separator gives -1 and is refused too.
        if (colon <= 0 || dot < colon + 2 || dot == text.Length - 1) throw SceneValueException.Expected(What, json);
        var path = text[..colon];
        var typeName = text[(colon + 1)..dot];
        var method = text[(dot + 1)..];
        // Compares the simple name of the component's own class, so naming a base class finds
        // nothing here.
        var target = reader.FindObject(path).Components.FirstOrDefault(c => c.GetType().Name == typeName)
            ?? throw new SceneValueException($"the object '{path}' has no {typeName}");
        try
        {
            return new MethodBinding(target, method);
        }
        catch (ArgumentException)
        {
            // SceneBuilder catches only SceneValueException around a field, so the constructor's
            // ArgumentException is translated to keep the file and object in the message.
            throw new SceneValueException($"{typeName} has no public method '{method}' without arguments");
        }
    }
}

/// <summary>An asset of the catalog by its name.</summary>
internal sealed class AssetConverter<T>(string kind, Func<AssetCatalog, IReadOnlyDictionary<string, T>> assets) : ValueConverter<T>
{
    protected override T Read(JsonElement json, ValueReader reader)
    {
        var name = JsonValues.ReadString(json, $"the name of a {kind}");
        return assets(reader.Assets).TryGetValue(name, out var asset) ? asset : throw new SceneValueException($"no {kind} named '{name}' in the assets");
    }
}
