/*
 * Checks the table of field and property readers that the generator writes for an assembly whose
 * build property DumpedFields is "true". Fixtures go through Generate, which passes that property
 * to the driver; successful ones are then loaded, and Table turns the generated static property
 * into a dictionary by type. The tests call the readers on real instances and compare names, order
 * and values. Others check that no table is made unasked and that unreachable fields are reported
 * as errors.
 */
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
    /// <summary>
    /// Covers the ways a field can be declared: public, private, internal, static, const, behind an
    /// auto-property, in a static class and in a struct. Inner declares only a nested enum, so it
    /// has no fields of its own.
    /// </summary>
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
        // Label appears under its property name, not the name of the compiler's backing field, and
        // Limit is missing because it is a constant. Readers take the instance as an argument.
        Assert.Equal(["count=2", "_secret=s", "Label=l", "step=Second"], plain.Fields.Select(f => $"{f.Name}={f.Read(instance)}"));
        // Class-wide readers take no instance, and the static auto-property Hidden is listed like
        // a field.
        Assert.Equal(["Shared=5", "Hidden=h"], plain.ClassWide.Select(f => $"{f.Name}={f.Read()}"));
        Assert.Equal(["_total=7"], types[assembly.GetType("Fixture.Tally")!].ClassWide.Select(f => $"{f.Name}={f.Read()}"));
        // The struct is boxed here, and its reader must accept the box and reach the private _min
        // inside it.
        var extent = Activator.CreateInstance(assembly.GetType("Fixture.Extent")!, 1.5f)!;
        Assert.Equal(["_min=1.5"], types[assembly.GetType("Fixture.Extent")!].Fields.Select(f => $"{f.Name}={f.Read(extent)}"));
        // A type without declared fields gets no entry at all, rather than an empty one.
        Assert.DoesNotContain(assembly.GetType("Fixture.Inner")!, types.Keys);
    }

    /// <summary>The runtime in small: the assembly that declares the component base, with components of its own.</summary>
    private const string RuntimeFixture = """
        namespace Minebreak.Runtime.Objects
        {
            public abstract class Component
            {
                public bool Enabled { get; set; } = true;
            }
        }

        namespace Fixture
        {
            using System;
            using Minebreak.Runtime.Objects;

            public abstract class Shape : Component
            {
                public virtual string Kind => "shape";
                public float Area { get; protected set; } = 2f;
            }

            public sealed class Dial : Shape
            {
                private readonly int[] _marks = [3, 4];
                public override string Kind => "dial";
                public int Turns { get; set; } = 3;
                public string Label { private get; set; } = "dial";
                public int this[int at] => _marks[at];
                public int Dropped { set { } }
                public static int Made => 1;
                protected int Inside => 5;
                internal int Near => 6;
                public ReadOnlySpan<int> Marks => _marks;
                public string Broken => throw new InvalidOperationException("not laid out");
            }

            public sealed class Note
            {
                public string Text { get; set; } = "n";
            }
        }
        """;

    [Fact]
    public void A_runtime_component_lists_the_readable_public_properties_it_declares_as_reflection_does_with_typed_getters()
    {
        // Compiled without the real runtime, so the component base declared in the fixture is the
        // only one in sight and this assembly counts as the runtime.
        var (output, diagnostics) = Generate(GeneratorRun.FrameworkOnly("RuntimeFixture", RuntimeFixture), dumped: true);
        Assert.Empty(diagnostics);
        // The registry needs the real runtime, which this fixture only stands in for.
        var assembly = GeneratorRun.Load(output.RemoveSyntaxTrees(output.SyntaxTrees.Where(t => t.FilePath.EndsWith("ComponentRegistration.g.cs", StringComparison.Ordinal))));
        var types = Table(assembly);
        var dial = assembly.GetType("Fixture.Dial")!;
        var shape = assembly.GetType("Fixture.Shape")!;
        var instance = Activator.CreateInstance(dial)!;

        foreach (var type in new[] { shape, dial })
        {
            // Reflection gives the expected names and order. The filter drops the indexer and the
            // setter-only Dropped, and the flags drop Made, Inside and Near. Label stays: one
            // public accessor makes a property public to reflection, and GetMethod returns its
            // private getter too.
            var reflected = type.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly)
                .Where(p => p.GetIndexParameters().Length == 0 && p.GetMethod is not null).Select(p => p.Name);
            Assert.Equal(reflected, types[type].Properties.Select(p => p.Name));
        }
        // Shape's readers are used on a Dial, so the virtual Kind answers "dial" while Area gives
        // the inherited 2.
        Assert.Equal(["Kind=dial", "Area=2"], types[shape].Properties.Select(p => $"{p.Name}={p.Read(instance)}"));
        var properties = types[dial].Properties.ToDictionary(p => p.Name, p => p.Read);
        Assert.Equal(["Kind", "Turns", "Label", "Marks", "Broken"], properties.Keys);
        Assert.Equal(["dial", 3, "dial"], new[] { "Kind", "Turns", "Label" }.Select(name => properties[name](instance)));
        // A span cannot be boxed into the object a reader returns, so the property keeps its entry
        // but reading it throws.
        Assert.Throws<NotSupportedException>(() => properties["Marks"](instance));
        // The getter's own exception must arrive as it is. A call through reflection would by
        // default wrap it in a TargetInvocationException, and this assertion would fail.
        Assert.Equal("not laid out", Assert.Throws<InvalidOperationException>(() => properties["Broken"](instance)).Message);
        // Component itself declares Enabled, yet its list is empty, as is that of Note, which is
        // no component. Both still have entries in the table.
        Assert.Empty(types[assembly.GetType("Minebreak.Runtime.Objects.Component")!].Properties);
        Assert.Empty(types[assembly.GetType("Fixture.Note")!].Properties);
    }

    [Fact]
    public void A_component_of_an_assembly_built_on_the_runtime_lists_no_properties()
    {
        // This overload of Generate references the real runtime, so the component base comes from
        // another assembly. The field _level is then listed, but the property Level is not.
        var assembly = GeneratorRun.Load(Generate("GamesFixture", """
            namespace Fixture;
            public sealed class Gauge : Minebreak.Runtime.Objects.Behaviour
            {
                private int _level = 4;
                public int Level => _level;
            }
            """, dumped: true).Output);

        var gauge = Table(assembly)[assembly.GetType("Fixture.Gauge")!];

        Assert.Equal(["_level"], gauge.Fields.Select(f => f.Name));
        Assert.Empty(gauge.Properties);
    }

    [Fact]
    public void Only_an_assembly_that_asks_for_it_gets_a_table()
    {
        var (output, _) = Generate("Undumped", Fixture, dumped: false);

        // The generated file is recognised by the end of its path, so renaming it in the generator
        // would make this check pass without proving anything.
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

        // Two different causes are expected: _state sits in a reachable class but has a private
        // type, while seen is public but sits in a private class. Generated code could name
        // neither.
        var errors = diagnostics.Where(d => d.Id == ComponentRegistryGenerator.UnreachableDumpedField.Id).Select(d => d.GetMessage(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("Fixture.Sign._state", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("Fixture.Sign.Note.seen", StringComparison.Ordinal));
    }

    private static (Compilation Output, ImmutableArray<Diagnostic> Diagnostics) Generate(string name, string source, bool dumped) =>
        Generate(GeneratorRun.Compilation(name, source), dumped);

    private static (Compilation Output, ImmutableArray<Diagnostic> Diagnostics) Generate(Compilation input, bool dumped)
    {
        // GeneratorRun.Driver takes no options provider, so a driver is built here. Build
        // properties reach a generator under the "build_property." prefix; when dumped is false
        // the dictionary is empty and the key is absent, not "false".
        var driver = CSharpGeneratorDriver.Create(
            [new ComponentRegistryGenerator().AsSourceGenerator()],
            parseOptions: GeneratorRun.Parsing,
            optionsProvider: new BuildProperties(dumped ? new Dictionary<string, string> { ["build_property.DumpedFields"] = "true" } : []));
        driver.RunGeneratorsAndUpdateCompilation(input, out var output, out var diagnostics);
        return (output, diagnostics);
    }

    /// <summary>
    /// Reads the table by reflection, as its class exists only in the loaded assembly, and keys it
    /// by type for the tests. A type listed twice would make ToDictionary throw.
    /// </summary>
    private static Dictionary<Type, (IEnumerable<(string Name, Func<object, object> Read)> Fields, IEnumerable<(string Name, Func<object> Read)> ClassWide, IEnumerable<(string Name, Func<object, object> Read)> Properties)> Table(Assembly assembly)
    {
        // The namespace contains the assembly name, so "DumpFixture" leads to
        // Minebreak.Generated.DumpFixture.DumpedFields.
        var table = assembly.GetType($"Minebreak.Generated.{assembly.GetName().Name}.DumpedFields")!.GetProperty("Types")!.GetValue(null)!;
        // Tuple names do not exist at run time, so this cast depends only on element types and
        // their order: type, fields, class-wide, properties. Fields and properties have the same
        // shape, so swapping them in the generator would not fail here but would mix up the
        // results.
        return ((IEnumerable<(Type Type, (string, Func<object, object>)[] Fields, (string, Func<object>)[] ClassWide, (string, Func<object, object>)[] Properties)>)table)
            .ToDictionary(t => t.Type, t => (t.Fields.AsEnumerable(), t.ClassWide.AsEnumerable(), t.Properties.AsEnumerable()));
    }

    /// <summary>
    /// Stands in for the build's configuration, offering the given values as global options only;
    /// the options for single trees and additional files are empty.
    /// </summary>
    private sealed class BuildProperties(Dictionary<string, string> values) : AnalyzerConfigOptionsProvider
    {
        public override AnalyzerConfigOptions GlobalOptions { get; } = new Options(values);

        public override AnalyzerConfigOptions GetOptions(SyntaxTree tree) => new Options([]);

        public override AnalyzerConfigOptions GetOptions(AdditionalText textFile) => new Options([]);

        private sealed class Options(Dictionary<string, string> values) : AnalyzerConfigOptions
        {
            /// <summary>
            /// A missing key answers false. The dictionary compares keys case-sensitively, so the
            /// spelling must match what the generator asks for.
            /// </summary>
            public override bool TryGetValue(string key, [NotNullWhen(true)] out string? value) => values.TryGetValue(key, out value);
        }
    }
}
