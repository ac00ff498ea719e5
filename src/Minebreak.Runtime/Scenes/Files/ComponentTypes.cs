using System.Reflection;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Scenes.Files;

/// <summary>
/// The component types scene files may name, by short type name: the runtime's own and those of
/// the assemblies given. Only these types can be made from scene data.
/// </summary>
internal sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Append(typeof(Component).Assembly).Distinct())
        {
            foreach (var type in LoadableTypes(assembly))
            {
                if (!type.IsSubclassOf(typeof(Component)) || type.IsAbstract || type.IsGenericTypeDefinition || type.GetConstructor(Type.EmptyTypes) is null) continue;
                if (!_byName.TryGetValue(type.Name, out var types)) _byName[type.Name] = types = [];
                types.Add(type);
            }
        }
    }

    public Type Resolve(string name)
    {
        if (!_byName.TryGetValue(name, out var types)) throw new SceneValueException($"unknown component type '{name}'");
        if (types.Count > 1) throw new SceneValueException($"the component type name '{name}' is ambiguous: {string.Join(" and ", types.Select(t => t.FullName).Order(StringComparer.Ordinal))}");
        return types[0];
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetExportedTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
