using System.Reflection;
using Minebreak.Dumps;

namespace Minebreak.Tests.Dumps;

public sealed class DumpedTypesTests
{
    public static TheoryData<string> Assemblies => new() { "Minebreak.Runtime", "Minebreak.Games", "Minebreak.Sensor" };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void The_generated_tables_name_the_fields_and_properties_reflection_lists_in_its_order(string assemblyName)
    {
        var assembly = Assembly.Load(assemblyName);
        var generated = DumpedTypes.System.All.Where(t => t.Type.Assembly == assembly).ToDictionary(t => t.Type);

        foreach (var type in ReflectedFields.TypesOf(assembly))
        {
            var expected = ReflectedFields.Of(type);
            var actual = generated.GetValueOrDefault(type);
            Assert.True(
                (actual?.Fields.Select(f => f.Name) ?? []).SequenceEqual(expected.Fields.Select(f => f.Name)),
                $"{type}: fields {string.Join(",", actual?.Fields.Select(f => f.Name) ?? [])} instead of {string.Join(",", expected.Fields.Select(f => f.Name))}");
            Assert.True(
                (actual?.ClassWide.Select(f => f.Name) ?? []).SequenceEqual(expected.ClassWide.Select(f => f.Name)),
                $"{type}: class-wide {string.Join(",", actual?.ClassWide.Select(f => f.Name) ?? [])} instead of {string.Join(",", expected.ClassWide.Select(f => f.Name))}");
            Assert.True(
                (actual?.Properties.Select(p => p.Name) ?? []).SequenceEqual(expected.Properties.Select(p => p.Name)),
                $"{type}: properties {string.Join(",", actual?.Properties.Select(p => p.Name) ?? [])} instead of {string.Join(",", expected.Properties.Select(p => p.Name))}");
        }
    }
}
