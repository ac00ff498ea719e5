using System.Reflection;
using System.Runtime.CompilerServices;
using Minebreak.Dumps;
using Minebreak.Runtime.Objects;

namespace Minebreak.Tests.Dumps;

/// <summary>
/// The fields of types, and the properties of runtime components, as reflection lists them, shown as
/// the dump shows them: the reference the generated tables are held to, and the table of the tests'
/// own fixture types.
/// </summary>
internal static class ReflectedFields
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static DumpedTypes Of(Assembly assembly) => new(TypesOf(assembly).Select(Of));

    /// <summary>
    /// The assembly's own types, but not what other generators write: the build's own tables, and
    /// the JSON contexts, whose fields are the serializer's caches (no state of the app's).
    /// </summary>
    public static IEnumerable<Type> TypesOf(Assembly assembly) =>
        assembly.GetTypes().Where(t => !t.IsGenericTypeDefinition && !t.IsInterface && !t.IsEnum && !IsHidden(t)
            && t.Namespace?.StartsWith("Minebreak.Generated", StringComparison.Ordinal) != true
            && !t.IsSubclassOf(typeof(System.Text.Json.Serialization.JsonSerializerContext)));

    public static DumpedType Of(Type type) => new(
        type,
        [.. Shown(type, BindingFlags.Instance).Select(f => (CodeName(f), (Func<object, object>)(t => f.GetValue(t)!)))],
        [.. Shown(type, BindingFlags.Static).Select(f => (CodeName(f), (Func<object>)(() => f.GetValue(null)!)))],
        [.. Properties(type).Select(p => (p.Name, (Func<object, object>)(t => p.GetValue(t)!)))]);

    /// <summary>A runtime component's own public properties that can be read, indexers left out: what the dump has always written of one.</summary>
    private static IEnumerable<PropertyInfo> Properties(Type type) =>
        type.Assembly == typeof(Component).Assembly && type.IsSubclassOf(typeof(Component))
            ? type.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly).Where(p => p.GetIndexParameters().Length == 0 && p.GetMethod is not null)
            : [];

    private static IEnumerable<FieldInfo> Shown(Type type, BindingFlags kind) =>
        type.GetFields(Declared | kind).Where(f => !f.IsLiteral && !IsHidden(f));

    private static string CodeName(FieldInfo field)
    {
        const string backing = ">k__BackingField";
        var name = field.Name;
        return name.StartsWith('<') && name.EndsWith(backing, StringComparison.Ordinal) ? name[1..^backing.Length] : name;
    }

    /// <summary>Compiler-made members code cannot name (closure classes, captured parameters), except auto-property fields.</summary>
    private static bool IsHidden(MemberInfo member) =>
        member.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) && !(member is FieldInfo field && CodeName(field) != field.Name);
}
