/*
 * Compares the registry's tables with what reflection finds in the Runtime and Games assemblies.
 * The theories run once for each assembly name, which AssemblyOf turns into the assembly itself.
 * DesignerFields rebuilds the field list that an entry should hold, using Depth to put inherited
 * members first. The last test fills the games' thread-static fields with other values and checks
 * that the registry's reset clears them.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Minebreak.Games.Minefield;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Registry;

namespace Minebreak.Games.Tests.SceneFiles;

/// <summary>
/// The generated registry lists what reflection over the built assemblies finds: the component types
/// scene files may name, their designer fields in order, the methods bindings and delayed calls may
/// name, and the class-wide fields an engine's start resets. The one place reflection is used, to
/// hold the table to the code it was made from.
/// </summary>
public sealed class ComponentRegistryTests
{
    public static TheoryData<string> Assemblies() => ["Runtime", "Games"];

    private static Assembly AssemblyOf(string name) => name == "Runtime" ? typeof(Component).Assembly : typeof(Game).Assembly;

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void The_registry_lists_every_component_type_scene_files_may_name_and_its_fields_in_order(string name)
    {
        var assembly = AssemblyOf(name);
        var registered = ComponentRegistry.Of(assembly)!;
        var reflected = assembly.GetExportedTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsGenericTypeDefinition)
            .ToList();

        // Only a concrete type with a public parameterless constructor can be created, so only
        // those must match the entries with a Create. Both sides are sorted, so the registry's own
        // order doesn't matter here. Abstract types need an entry too, which the loop below
        // checks.
        Assert.Equal(
            reflected.Where(t => !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null).Select(t => t.FullName).Order(StringComparer.Ordinal),
            registered.Components.Where(c => c.Create is not null).Select(c => c.Type.FullName).Order(StringComparer.Ordinal));
        foreach (var type in reflected)
        {
            var entry = ComponentRegistry.For(type);
            Assert.True(entry is not null, $"{type} is not registered");
            // Neither side is sorted, so the same fields in another order fail.
            Assert.Equal(DesignerFields(type), entry.Fields.Select(f => (f.Name, f.Type, f.IsRequired)));
        }
    }

    [Fact]
    public void The_scene_physics_settings_are_registered_with_their_fields()
    {
        // Single also fails when the settings are registered twice.
        var plain = ComponentRegistry.Of(typeof(Component).Assembly)!.Plains.Single(p => p.Type == typeof(PhysicsSettings));

        Assert.Equal(DesignerFields(typeof(PhysicsSettings)), plain.Fields.Select(f => (f.Name, f.Type, f.IsRequired)));
    }

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void The_registry_lists_every_method_without_arguments_a_component_type_declares(string name)
    {
        var assembly = AssemblyOf(name);
        // GetTypes returns internal types as well, unlike GetExportedTypes in the test above.
        // Nested types are left out.
        foreach (var type in assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsGenericTypeDefinition && !t.IsNested))
        {
            // DeclaredOnly leaves inherited methods to the entry of the base type that declares
            // them. Private methods count as well, and the IsSpecialName test below drops property
            // and event accessors.
            var reflected = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                // Compiler-made methods (a lambda's body) have names no scene can write.
                .Where(m => !m.IsSpecialName && !m.IsGenericMethodDefinition && m.GetParameters().Length == 0 && !m.Name.StartsWith('<'))
                .Select(m => (m.Name, m.IsPublic))
                .Order();
            Assert.Equal(reflected, ComponentRegistry.For(type)!.Methods.Select(m => (m.Name, m.IsPublic)).Order());
        }
    }

    [Fact]
    public void Resetting_the_class_wide_fields_sets_every_thread_static_field_of_the_games_back()
    {
        // Each thread has its own copy of a thread-static field, so filling, resetting and reading
        // must all happen on this one thread.
        var fields = typeof(Game).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(f => !f.IsInitOnly && f.IsDefined(typeof(ThreadStaticAttribute)))
            .ToList();
        // Assert.All passes on an empty list, so without this line the test could succeed without
        // checking a field.
        Assert.NotEmpty(fields);
        // Every field first gets a value that differs from its default: 7 for an int, otherwise an
        // object made without running its constructor. That call throws for strings, arrays,
        // interfaces and abstract classes, so a field of such a type needs its own case here.
        foreach (var field in fields) field.SetValue(null, field.FieldType == typeof(int) ? 7 : RuntimeHelpers.GetUninitializedObject(field.FieldType));

        ComponentRegistry.Of(typeof(Game).Assembly)!.ResetClassWideFields();

        // Value types must be back at their default, such as 0 for an int, and references at null.
        Assert.All(fields, f => Assert.Equal(f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null, f.GetValue(null)));
    }

    /// <summary>What scene data may set, found as the loader found it before the table: the most derived member of a name, bases first, fields before properties.</summary>
    private static List<(string, Type, bool)> DesignerFields(Type type) =>
        type.GetMembers(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m is FieldInfo or PropertyInfo && m.DeclaringType != typeof(Component) && m.DeclaringType != typeof(Behaviour) && m.DeclaringType != typeof(object))
            .GroupBy(m => m.Name)
            .Select(same => same.MaxBy(m => Depth(m.DeclaringType))!)
            .OrderBy(m => Depth(m.DeclaringType)).ThenBy(m => m.MetadataToken)
            .Where(m => m switch
            {
                FieldInfo f => !f.IsInitOnly && !f.IsLiteral,
                PropertyInfo p => p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true }
                    && (p.SetMethod is { IsPublic: true } || (p.SetMethod is null && typeof(IList).IsAssignableFrom(p.PropertyType) && !p.PropertyType.IsArray)),
                _ => false,
            })
            .Select(m => (m.Name, m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType, m.IsDefined(typeof(RequiredReferenceAttribute))))
            .ToList();

    /// <summary>
    /// Counts the type and all its bases: null gives 0, object 1 and a class directly under object
    /// 2. A larger number is more derived, so MaxBy picks the overriding member and OrderBy puts
    /// the bases' members first.
    /// </summary>
    private static int Depth(Type? type)
    {
        var depth = 0;
        for (var t = type; t is not null; t = t.BaseType) depth++;
        return depth;
    }
}
