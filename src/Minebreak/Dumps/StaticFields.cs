/*
 * Dumps static fields as a JSON object of types, each holding its fields by name. Collect picks
 * and sorts the fields by reflection without reading them; Write then reads each value just as it
 * is written.
 */
using System.Reflection;
using System.Text.Json;

namespace Minebreak.Dumps;

/// <summary>The class-wide fields of the system's types (the games' and the sensor link's assemblies), by type name.</summary>
internal static class StaticFields
{
    public static void Write(Utf8JsonWriter json, DumpValueWriter values)
    {
        json.WriteStartObject();
        foreach (var (name, fields) in Collect())
        {
            json.WriteStartObject(name);
            foreach (var field in fields)
            {
                json.WritePropertyName(FieldNames.CodeName(field));
                // The read is passed as a delegate so it happens inside WriteGuarded: GetValue can
                // run the type's static initialiser, which may throw.
                values.WriteGuarded(() => field.GetValue(null));
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    private static IEnumerable<(string Name, FieldInfo[] Fields)> Collect()
    {
        // Open generic types are left out because their statics have no value until type arguments
        // are given. Literals are constants, not state; static readonly fields stay in.
        return Startup.SystemAssembly.Dumped.SelectMany(LoadableTypes)
            .Where(t => !t.IsGenericTypeDefinition && !FieldNames.IsHidden(t))
            .Select(t => (Name: TypeName(t), Fields: t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !FieldNames.IsHidden(f))
                .ToArray()))
            .Where(t => t.Fields.Length > 0)
            .OrderBy(t => t.Name, StringComparer.Ordinal);
    }

    /// <summary>The type's name with its enclosing types ("Cell.Type"), without the namespace.</summary>
    private static string TypeName(Type type) => type.DeclaringType is { } outer ? TypeName(outer) + "." + type.Name : type.Name;

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // Types holds null for each type that failed to load; OfType drops those and keeps the
            // rest.
            return e.Types.OfType<Type>();
        }
    }
}
