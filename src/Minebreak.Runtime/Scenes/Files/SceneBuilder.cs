/*
 * Turns the root element of a parsed scene into a SceneContent in two passes. Build first walks
 * the object tree depth first: ReadObject makes each object, attaches it to its parent and reads
 * its transform, and ReadComponents makes its components and queues their JSON. Once the roots are
 * complete, a ValueReader over them reads the physics settings, and SetFields works through the
 * queue. Value faults on the way leave as a SceneLoadException made by Fault. The queue is
 * instance state, so one builder must not run two builds at once, and the JsonDocument behind the
 * elements must stay undisposed until Build returns.
 */
using System.Numerics;
using System.Text.Json;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Registry;

namespace Minebreak.Runtime.Scenes.Files;

/// <summary>
/// Builds fresh scene objects from a parsed scene file. Objects and components are made first and
/// their fields set after, so a reference may point at any object of the scene, earlier or later.
/// </summary>
internal sealed class SceneBuilder(string file, ComponentTypes types, AssetCatalog assets)
{
    /// <summary>
    /// CheckKeys refuses a key that is not listed, so a new scene or object key must be added here
    /// as well as read below.
    /// </summary>
    private static readonly string[] SceneKeys = ["physics", "objects"];
    private static readonly string[] ObjectKeys = ["name", "active", "position", "rotation", "scale", "components", "children"];

    /// <summary>
    /// Filled in file order, an object's own components before those of its children; the path is
    /// kept for fault messages.
    /// </summary>
    private readonly List<(Component Component, string ObjectPath, JsonElement Json)> _pendingFields = [];

    /// <summary>Reads the values that cannot be references (positions, flags, type names).</summary>
    private readonly ValueReader _plain = new(assets, []);

    public SceneContent Build(JsonElement scene)
    {
        // A finished build leaves its entries behind, and so does one that threw halfway; kept,
        // they would be set again here.
        _pendingFields.Clear();
        if (scene.ValueKind != JsonValueKind.Object) throw Fault(null, null, SceneValueException.Expected("an object with \"objects\"", scene));
        CheckKeys(scene, SceneKeys, null);
        // A missing "objects" gives an empty scene, while "objects": null is a fault, since null
        // is not an array.
        var roots = scene.TryGetProperty("objects", out var objects) ? ReadObjects(objects, null) : [];
        // Made only now because it needs the finished roots; _plain was given an empty list
        // instead.
        var reader = new ValueReader(assets, roots);
        var physics = scene.TryGetProperty("physics", out var physicsJson) ? Read<PhysicsSettings>(physicsJson, null, "physics", reader) : new PhysicsSettings();
        foreach (var (component, path, json) in _pendingFields) SetFields(reader, component, path, json);
        return new SceneContent(roots, physics);
    }

    private List<SceneObject> ReadObjects(JsonElement array, SceneObject? parent)
    {
        var where = parent is null ? "objects" : "children";
        if (array.ValueKind != JsonValueKind.Array) throw Fault(parent?.Path, where, SceneValueException.Expected("an array of objects", array));
        // ToList is needed even where the result is dropped, as for children: Select is lazy, and
        // ReadObject does its attaching and queueing only when enumerated.
        return array.EnumerateArray().Select((json, index) => ReadObject(json, parent, $"{where}[{index}]")).ToList();
    }

    private SceneObject ReadObject(JsonElement json, SceneObject? parent, string where)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Fault(parent?.Path, where, SceneValueException.Expected("an object", json));
        // A missing, non-string or empty name is one and the same fault; a name of blanks passes,
        // as only the length is tested.
        if (!json.TryGetProperty("name", out var nameJson) || nameJson.ValueKind != JsonValueKind.String || nameJson.GetString() is not { Length: > 0 } name)
        {
            // Without a name the object is shown by its position: the third root as 'objects[2]',
            // a first child as its parent's path plus '/children[0]'.
            throw Fault(parent is null ? where : $"{parent.Path}/{where}", "name", new SceneValueException("every object needs a non-empty \"name\""));
        }
        var made = new SceneObject(name);
        // Attached at once, so the paths in messages about its descendants are whole.
        if (parent is not null) made.Transform.AttachTo(parent.Transform);
        var path = made.Path;
        CheckKeys(json, ObjectKeys, path);
        // Each of these keys is optional, and leaving one out keeps what the new object already
        // has.
        if (json.TryGetProperty("active", out var active)) made.SetActiveUnobserved(Read<bool>(active, path, "active"));
        if (json.TryGetProperty("position", out var position)) made.Transform.LocalPosition = Read<Vector3>(position, path, "position");
        if (json.TryGetProperty("rotation", out var rotation)) made.Transform.LocalRotation = Read<float>(rotation, path, "rotation");
        if (json.TryGetProperty("scale", out var scale)) made.Transform.LocalScale = ReadScale(scale, path);
        if (json.TryGetProperty("components", out var components)) ReadComponents(components, made, path);
        if (json.TryGetProperty("children", out var children)) ReadObjects(children, made);
        return made;
    }

    private void ReadComponents(JsonElement array, SceneObject owner, string path)
    {
        if (array.ValueKind != JsonValueKind.Array) throw Fault(path, "components", SceneValueException.Expected("an array of components", array));
        var index = 0;
        foreach (var json in array.EnumerateArray())
        {
            var where = $"components[{index++}]";
            if (json.ValueKind != JsonValueKind.Object) throw Fault(path, where, SceneValueException.Expected("an object with \"type\"", json));
            if (!json.TryGetProperty("type", out var typeJson)) throw Fault(path, where, new SceneValueException("a component needs a \"type\""));
            if (typeJson.ValueKind != JsonValueKind.String) throw Fault(path, where + ".type", SceneValueException.Expected("a component type name", typeJson));
            var component = Create(typeJson.GetString()!, path, where);
            owner.AddComponent(component);
            if (json.TryGetProperty("enabled", out var enabled)) component.Enabled = Read<bool>(enabled, path, $"{component.GetType().Name}.enabled");
            // The fields wait for the second pass, since they may refer to objects not made yet.
            _pendingFields.Add((component, path, json));
        }
    }

    private Component Create(string typeName, string path, string where)
    {
        ComponentType type;
        try
        {
            type = types.Resolve(typeName);
        }
        catch (SceneValueException e)
        {
            throw Fault(path, where + ".type", e);
        }
        try
        {
            // Create is not null here, because ComponentTypes lists only types that have a
            // factory. Whatever the constructor throws becomes a load fault at the component's
            // type.
            return type.Create!();
        }
        catch (Exception e)
        {
            throw Fault(path, where + ".type", new SceneValueException($"{typeName} could not be made: {e.Message}"));
        }
    }

    /// <summary>
    /// Sets fields in the order the JSON has them, not the declared order; a key given twice is set
    /// twice, so the last value stays.
    /// </summary>
    private void SetFields(ValueReader reader, Component component, string path, JsonElement json)
    {
        var type = component.GetType();
        foreach (var entry in json.EnumerateObject())
        {
            // ReadComponents has already used these two, so a designer field with either name
            // cannot be set from a scene file.
            if (entry.Name is "type" or "enabled") continue;
            var field = DesignerField.Find(type, entry.Name);
            var name = $"{type.Name}.{entry.Name}";
            if (field is null)
            {
                var known = DesignerField.Of(type).Select(f => f.Name).ToArray();
                var hint = known.Length == 0 ? "it has no fields to set" : "its fields: " + string.Join(", ", known);
                throw Fault(path, name, new SceneValueException($"{type.Name} has no field '{entry.Name}' ({hint})"));
            }
            try
            {
                // Set wraps a setter's exception in a SceneValueException, so a value that cannot
                // be read and one that is refused are both caught below.
                field.Set(component, reader.Read(entry.Value, field.Type));
            }
            catch (SceneValueException e)
            {
                throw Fault(path, name, e);
            }
        }
    }

    /// <summary>
    /// Without a reader it falls back to _plain, so a value that may hold references needs one
    /// passed in.
    /// </summary>
    private T Read<T>(JsonElement json, string? path, string field, ValueReader? reader = null)
    {
        try
        {
            return (T)(reader ?? _plain).Read(json, typeof(T))!;
        }
        catch (SceneValueException e)
        {
            throw Fault(path, field, e);
        }
    }

    /// <summary>[x, y] leaves the z scale at 1.</summary>
    private Vector3 ReadScale(JsonElement json, string path) =>
        json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 2
            ? new Vector3(Read<Vector2>(json, path, "scale"), 1f)
            : Read<Vector3>(json, path, "scale");

    /// <summary>
    /// Names are compared by exact case, so "Name" is refused where "name" is known.
    /// </summary>
    private void CheckKeys(JsonElement json, string[] known, string? path)
    {
        foreach (var entry in json.EnumerateObject())
        {
            if (!known.Contains(entry.Name, StringComparer.Ordinal))
            {
                throw Fault(path, entry.Name, new SceneValueException($"unknown key '{entry.Name}' (known: {string.Join(", ", known)})"));
            }
        }
    }

    /// <summary>
    /// Where points inside the value: field "Route.points" with "[2]" gives "Route.points[2]". A
    /// null field adds nothing.
    /// </summary>
    private SceneLoadException Fault(string? path, string? field, SceneValueException e) => new(SceneFaults.Message(file, path, field + e.Where, e.Problem));
}

/// <summary>The one shape of every scene-file error: file, object path, field, problem.</summary>
internal static class SceneFaults
{
    /// <summary>
    /// Null parts are left out: "a.json", "Door", "Hinge.speed" and "too big" give "a.json, object
    /// 'Door', field Hinge.speed: too big", and without path and field "a.json: too big".
    /// SceneChecker words its findings with it too.
    /// </summary>
    public static string Message(string file, string? objectPath, string? field, string problem)
    {
        var parts = new List<string> { file };
        if (objectPath is not null) parts.Add($"object '{objectPath}'");
        if (!string.IsNullOrEmpty(field)) parts.Add($"field {field}");
        return $"{string.Join(", ", parts)}: {problem}";
    }
}
