using System.Collections.Immutable;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Minebreak.Generators;

namespace Minebreak.Generators.Tests;

public sealed class DumpedFieldsGeneratorTests
{
    private const string Fixture = """
        namespace Fixture;

        public sealed class Plain
        {
            public int count = 2;
            private readonly string _secret = "s";
            public const int Limit = 9;
            public string Label { get; set; } = "l";
            internal Inner.Step step = Inner.Step.Second;
            public static int Shared = 5;
            private static string Hidden { get; } = "h";
        }

        public static class Tally
        {
            private static int _total = 7;
        }

        internal struct Extent
        {
            private float _min;
            public Extent(float min) => _min = min;
        }

        public sealed class Inner
        {
            internal enum Step { First, Second }
        }
        """;

    [Fact]
    public void The_table_reads_every_declared_field_under_its_code_name_in_order_constants_left_out()
    {
        var assembly = GeneratorRun.Load(Generate("DumpFixture", Fixture, dumped: true).Output);
        var types = Table(assembly);

        var plain = types[assembly.GetType("Fixture.Plain")!];
        var instance = Activator.CreateInstance(assembly.GetType("Fixture.Plain")!)!;
        Assert.Equal(["count=2", "_secret=s", "Label=l", "step=Second"], plain.Fields.Select(f => $"{f.Name}={f.Read(instance)}"));
        Assert.Equal(["Shared=5", "Hidden=h"], plain.ClassWide.Select(f => $"{f.Name}={f.Read()}"));
        Assert.Equal(["_total=7"], types[assembly.GetType("Fixture.Tally")!].ClassWide.Select(f => $"{f.Name}={f.Read()}"));
        var extent = Activator.CreateInstance(assembly.GetType("Fixture.Extent")!, 1.5f)!;
        Assert.Equal(["_min=1.5"], types[assembly.GetType("Fixture.Extent")!].Fields.Select(f => $"{f.Name}={f.Read(extent)}"));
        Assert.DoesNotContain(assembly.GetType("Fixture.Inner")!, types.Keys);
    }

    [Fact]
    public void Only_an_assembly_that_asks_for_it_gets_a_table()
    {
        var (output, _) = Generate("Undumped", Fixture, dumped: false);

        Assert.DoesNotContain(output.SyntaxTrees, tree => tree.FilePath.EndsWith("DumpedFields.g.cs", StringComparison.Ordinal));
    }

    [Fact]
    public void A_field_in_or_of_a_type_out_of_reach_fails_the_build_naming_it()
    {
        var (_, diagnostics) = Generate("Unreachable", """
            namespace Fixture;
            public sealed class Sign
            {
                private State _state;
                private enum State { Idle, Shown }
                private sealed class Note { public int seen; }
            }
            """, dumped: true);

        var errors = diagnostics.Where(d => d.Id == ComponentRegistryGenerator.UnreachableDumpedField.Id).Select(d => d.GetMessage(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("Fixture.Sign._state", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("Fixture.Sign.Note.seen", StringComparison.Ordinal));
    }

    private static (Compilation Output, ImmutableArray<Diagnostic> Diagnostics) Generate(string name, string source, bool dumped)
    {
        var driver = CSharpGeneratorDriver.Create(
            [new ComponentRegistryGenerator().AsSourceGenerator()],
            parseOptions: GeneratorRun.Parsing,
            optionsProvider: new BuildProperties(dumped ? new Dictionary<string, string> { ["build_property.DumpedFields"] = "true" } : []));
        driver.RunGeneratorsAndUpdateCompilation(GeneratorRun.Compilation(name, source), out var output, out var diagnostics);
        return (output, diagnostics);
    }

    private static Dictionary<Type, (IEnumerable<(string Name, Func<object, object> Read)> Fields, IEnumerable<(string Name, Func<object> Read)> ClassWide)> Table(Assembly assembly)
    {
        var table = assembly.GetType($"Minebreak.Generated.{assembly.GetName().Name}.DumpedFields")!.GetProperty("Types")!.GetValue(null)!;
        return ((IEnumerable<(Type Type, (string, Func<object, object>)[] Fields, (string, Func<object>)[] ClassWide)>)table)
            .ToDictionary(t => t.Type, t => (t.Fields.AsEnumerable(), t.ClassWide.AsEnumerable()));
    }

    private sealed class BuildProperties(Dictionary<string, string> values) : AnalyzerConfigOptionsProvider
    {
        public override AnalyzerConfigOptions GlobalOptions { get; } = new Options(values);

        public override AnalyzerConfigOptions GetOptions(SyntaxTree tree) => new Options([]);

        public override AnalyzerConfigOptions GetOptions(AdditionalText textFile) => new Options([]);

        private sealed class Options(Dictionary<string, string> values) : AnalyzerConfigOptions
        {
            public override bool TryGetValue(string key, [NotNullWhen(true)] out string? value) => values.TryGetValue(key, out value);
        }
    }
}
