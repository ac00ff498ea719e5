using System.Reflection;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Registry;

namespace Minebreak.Runtime.Scenes.Files;

/// <summary>
/// The component types scene files may name, by short type name: the runtime's own and those of
/// the assemblies given, as their generated registries list them. Only these types can be made
/// from scene data.
/// </summary>
internal sealed class ComponentTypes
{
    private readonly Dictionary<string, List<ComponentType>> _byName = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Append(typeof(Component).Assembly).Distinct())
        {
            foreach (var type in ComponentRegistry.Of(assembly)?.Components ?? [])
            {
                if (type.Create is null) continue;
                if (!_byName.TryGetValue(type.Name, out var types)) _byName[type.Name] = types = [];
                types.Add(type);
            }
        }
    }

    /// <summary>The type of a name; the build refuses two of one name within an assembly and its references, so ambiguity is left only between unrelated assemblies.</summary>
    public ComponentType Resolve(string name)
    {
        if (!_byName.TryGetValue(name, out var types)) throw new SceneValueException($"unknown component type '{name}'");
        if (types.Count > 1) throw new SceneValueException($"the component type name '{name}' is ambiguous: {string.Join(" and ", types.Select(t => t.Type.FullName).Order(StringComparer.Ordinal))}");
        return types[0];
    }
}
