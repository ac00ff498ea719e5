using System.Text.Json;

namespace Minebreak.Dumps;

/// <summary>The class-wide fields of the system's types (the games' and the sensor link's assemblies), by type name.</summary>
internal static class StaticFields
{
    public static void Write(Utf8JsonWriter json, DumpValueWriter values)
    {
        json.WriteStartObject();
        foreach (var (name, fields) in Collect(DumpedTypes.System))
        {
            json.WriteStartObject(name);
            foreach (var (fieldName, read) in fields)
            {
                json.WritePropertyName(fieldName);
                values.Write(read());
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    private static IEnumerable<(string Name, IReadOnlyList<(string Name, Func<object> Read)> Fields)> Collect(DumpedTypes types) =>
        types.All
            .Where(t => t.ClassWide.Count > 0 && Startup.SystemAssembly.Dumped.Contains(t.Type.Assembly))
            .Select(t => (Name: TypeName(t.Type), Fields: t.ClassWide))
            .OrderBy(t => t.Name, StringComparer.Ordinal);

    /// <summary>The type's name with its enclosing types ("Cell.Type"), without the namespace.</summary>
    private static string TypeName(Type type) => type.DeclaringType is { } outer ? TypeName(outer) + "." + type.Name : type.Name;
}
