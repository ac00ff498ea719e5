using GamesFields = Minebreak.Generated.Minebreak_Games.DumpedFields;
using RuntimeFields = Minebreak.Generated.Minebreak_Runtime.DumpedFields;
using SensorFields = Minebreak.Generated.Minebreak_Sensor.DumpedFields;

namespace Minebreak.Dumps;

/// <summary>A type's members as the state dump writes them: its own instance fields, its class-wide fields and, for a runtime component, its own public properties, in declaration order, each under its code name with its reader.</summary>
internal sealed record DumpedType(
    Type Type,
    IReadOnlyList<(string Name, Func<object, object> Read)> Fields,
    IReadOnlyList<(string Name, Func<object> Read)> ClassWide,
    IReadOnlyList<(string Name, Func<object, object> Read)> Properties);

/// <summary>
/// The fields of the system's types and the properties of the runtime's components the state dump
/// writes, from the tables the build generates for the runtime, the games and the sensor link: no
/// member is looked up by name at run time, so the dump reads the same in a trimmed native build.
/// </summary>
internal sealed class DumpedTypes
{
    private readonly Dictionary<Type, DumpedType> _types;

    public DumpedTypes(IEnumerable<DumpedType> types)
    {
        _types = types.ToDictionary(t => t.Type);
    }

    public static DumpedTypes System { get; } = new([.. Of(RuntimeFields.Types), .. Of(GamesFields.Types), .. Of(SensorFields.Types)]);

    public IEnumerable<DumpedType> All => _types.Values;

    /// <summary>The fields <paramref name="type"/> itself declares; none for a type without a table (the framework's).</summary>
    public IReadOnlyList<(string Name, Func<object, object> Read)> FieldsOf(Type type) => _types.TryGetValue(type, out var entry) ? entry.Fields : [];

    /// <summary>The public properties <paramref name="type"/> itself declares; none for a type that is not a runtime component.</summary>
    public IReadOnlyList<(string Name, Func<object, object> Read)> PropertiesOf(Type type) => _types.TryGetValue(type, out var entry) ? entry.Properties : [];

    private static IEnumerable<DumpedType> Of(IEnumerable<(Type Type, (string Name, Func<object, object> Read)[] Fields, (string Name, Func<object> Read)[] ClassWide, (string Name, Func<object, object> Read)[] Properties)> table) =>
        table.Select(t => new DumpedType(t.Type, t.Fields, t.ClassWide, t.Properties));
}
