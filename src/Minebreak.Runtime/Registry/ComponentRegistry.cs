using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Minebreak.Runtime.Registry;

/// <summary>
/// The component types, plain value types, list shapes and class-wide fields of every assembly built
/// on the runtime, as the registry generator lists them at build time. Each assembly registers
/// itself from its module initializer, which runs before any of its code: so every component in
/// existence has its type here.
/// </summary>
public static class ComponentRegistry
{
    private static readonly ConcurrentDictionary<Assembly, AssemblyComponents> Assemblies = new();
    private static readonly ConcurrentDictionary<Type, ComponentType> Components = new();
    private static readonly ConcurrentDictionary<Type, PlainType> Plains = new();
    private static readonly ConcurrentDictionary<Type, Scenes.Files.ListShape> Lists = new();

    /// <summary>Called by generated code only.</summary>
    public static void Register(AssemblyComponents components)
    {
        ArgumentNullException.ThrowIfNull(components);
        foreach (var type in components.Components) Components.TryAdd(type.Type, type);
        foreach (var plain in components.Plains) Plains.TryAdd(plain.Type, plain);
        foreach (var list in components.Lists) Lists.TryAdd(list.Type, list);
        // Last, so an assembly found here has its types in the tables too.
        Assemblies.TryAdd(components.Assembly, components);
    }

    /// <summary>What <paramref name="assembly"/> registered (running its module initializer first, if nothing of it has run yet); null when it has no components.</summary>
    public static AssemblyComponents? Of(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (!Assemblies.ContainsKey(assembly)) RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
        return Assemblies.GetValueOrDefault(assembly);
    }

    /// <summary>The entry of a component type; null for a type out of the generated code's reach (a private nested class).</summary>
    public static ComponentType? For(Type type) => Components.GetValueOrDefault(type);

    internal static PlainType? PlainFor(Type type) => Plains.GetValueOrDefault(type);

    internal static Scenes.Files.ListShape? ListFor(Type type) => Lists.GetValueOrDefault(type);

    /// <summary>
    /// The method without arguments named <paramref name="name"/> on <paramref name="type"/> or its
    /// nearest base that declares one; with <paramref name="publicOnly"/>, public ones only.
    /// </summary>
    public static ComponentMethod? FindMethod(Type type, string name, bool publicOnly)
    {
        for (var at = type; at is not null; at = at.BaseType)
        {
            if (For(at) is not { } entry) continue;
            foreach (var method in entry.Methods)
            {
                if (method.Name == name && (method.IsPublic || !publicOnly)) return method;
            }
        }
        return null;
    }

    /// <summary>Sets every registered class-wide field back to its default, on the calling thread.</summary>
    internal static void ResetClassWideFields()
    {
        foreach (var components in Assemblies.Values) components.ResetClassWideFields();
    }
}
