/*
 * Runs the registry generator over small fixture sources and checks both what it reports and what
 * its output does once loaded. The diagnostic tests stop after the generator run and inspect error
 * ids, texts and positions. The registry tests go on to emit and load the assembly, look its
 * registration up with ComponentRegistry.Of, and use the makers, setters and methods found there.
 * The last test keeps one driver across several compilations to see which outputs are reused.
 */
using Microsoft.CodeAnalysis;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Registry;

namespace Minebreak.Generators.Tests;

public class ComponentRegistryGeneratorTests
{
    /// <summary>
    /// Shared by the tests that load a registry and by the one on edits, which change it by
    /// replacing exact text such as "public int shared;". Each member stands for one case: a hidden
    /// base field, a get-only list, a private setter, a readonly field, class-wide state, a struct
    /// with an init-only property and an abstract component. Changing the order or spelling of
    /// members changes the lists expected below.
    /// </summary>
    private const string Behaviours = """
        using System.Collections.Generic;
        using Minebreak.Runtime.Objects;

        namespace Fixture;

        public struct Range { public float low; public float high { get; set; } public float mid { get; init; } }

        public class Base : Behaviour
        {
            public int shared;
            public int hidden;
            public static List<string> Calls { get; } = [];
            private void Tick() => Calls.Add("Base.Tick");
        }

        public sealed class Walker : Base
        {
            public new string hidden = "";
            public List<Range> ranges = [];
            public int[] steps = [];
            public float Speed { get; set; }
            public int Ready { get; private set; }
            public List<int> Marks { get; } = [];
            [RequiredReference] public SceneObject? target;
            public readonly int fixedOne = 1;
            public void Go() => Calls.Add("Walker.Go");
            private int Count() { Calls.Add("Walker.Count"); return 1; }
            [System.ThreadStatic] public static int laps;
            [System.ThreadStatic] private static string? last;
            public static void Mark() { laps = 3; last = "x"; }
            public static string? Last => last;
        }

        public abstract class Unmade : Behaviour { public void Hook() { } }
        """;

    [Fact]
    public void Two_component_types_of_one_name_fail_the_build_naming_both()
    {
        // The abstract Twin in Apart shares the short name but must not count as a third clash.
        var input = GeneratorRun.Compilation("Twins", """
            namespace Left { public sealed class Twin : Minebreak.Runtime.Objects.Component; }
            namespace Right { public sealed class Twin : Minebreak.Runtime.Objects.Component; }
            namespace Apart { public abstract class Twin : Minebreak.Runtime.Objects.Component; }
            """);

        var (_, diagnostics) = GeneratorRun.Run(input);

        // One clash gives two errors, one at each declaration, and both carry the same text.
        var errors = diagnostics.Where(d => d.Id == "MB0001").ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Equal(DiagnosticSeverity.Error, e.Severity));
        Assert.All(errors, e => Assert.Equal(
            "Two component types are named 'Twin': Left.Twin and Right.Twin. Scene files name a component by its short type name, so one of them must be renamed.",
            e.GetMessage(System.Globalization.CultureInfo.InvariantCulture)));
        // Line positions count from zero, so 0 and 1 are the Left and Right declarations.
        Assert.Equal([0, 1], errors.Select(e => e.Location.GetLineSpan().StartLinePosition.Line).Order());
    }

    [Theory]
    [InlineData("Button", true)]
    [InlineData("Buttons", false)]
    public void A_component_named_like_one_of_the_runtime_fails_the_build(string name, bool fails)
    {
        // The short name alone clashes: Games.Button collides with the runtime's UI Button despite
        // its other namespace, while "Buttons" shows that a mere prefix match is no clash.
        var input = GeneratorRun.Compilation("Clash", $"namespace Games {{ public sealed class {name} : Minebreak.Runtime.Objects.Behaviour; }}");

        var (_, diagnostics) = GeneratorRun.Run(input);

        var errors = diagnostics.Where(d => d.Id == "MB0001").Select(d => d.GetMessage(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(fails ? 1 : 0, errors.Count);
        Assert.All(errors, e => Assert.Contains("Games.Button and Minebreak.Runtime.UI.Button", e, StringComparison.Ordinal));
    }

    [Fact]
    public void A_class_wide_field_in_a_type_out_of_reach_fails_the_build()
    {
        var input = GeneratorRun.Compilation("Hidden", """
            public class Holder
            {
                private sealed class Secret : Minebreak.Runtime.Objects.Behaviour
                {
                    [System.ThreadStatic] public static int kept;
                    [System.ThreadStatic] private static readonly int fixedOne;
                    public static int plain;
                }
            }
            """);

        var (_, diagnostics) = GeneratorRun.Run(input);

        // Single runs over all diagnostics, not just those with this id, so it also proves that
        // the readonly fixedOne and the plain static field, which lacks ThreadStatic, raise
        // nothing. Only kept is reported, because Secret is private to Holder and generated code
        // elsewhere could not name it.
        var error = Assert.Single(diagnostics);
        Assert.Equal(("MB0002", DiagnosticSeverity.Error), (error.Id, error.Severity));
        Assert.StartsWith("The class-wide field Holder.Secret.kept is in a type", error.GetMessage(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    [Fact]
    public void The_generated_registry_makes_sets_and_calls_what_scene_data_names()
    {
        var (output, diagnostics) = GeneratorRun.Run(GeneratorRun.Compilation("Fixture.Walkers", Behaviours));
        Assert.Empty(diagnostics);
        // Loading must come first: the assembly registers itself as it loads, and only then can Of
        // find it.
        var registered = ComponentRegistry.Of(GeneratorRun.Load(output))!;

        var walker = registered.Components.Single(c => c.Name == "Walker");
        // An abstract component is still listed, but without a maker, since it cannot be
        // constructed.
        Assert.Null(registered.Components.Single(c => c.Name == "Unmade").Create);
        // Bases first; a type's fields before its properties; the hidden base field gives way; read-only and privately set members are left out.
        Assert.Equal(["shared", "hidden", "ranges", "steps", "target", "Speed", "Marks"], walker.Fields.Select(f => f.Name));
        // Index 1 is "hidden"; its type is string, so Walker's field has replaced the int one of
        // Base while keeping the base field's place in the order.
        Assert.Equal([typeof(string), true], new object[] { walker.Fields[1].Type, walker.Fields.Single(f => f.Name == "target").IsRequired });

        var made = walker.Create!();
        walker.Fields.Single(f => f.Name == "Speed").Set(made, 2.5f);
        // Marks has no setter, yet the registry must still be able to fill it; the value is read
        // back through the getter and compared element by element.
        walker.Fields.Single(f => f.Name == "Marks").Set(made, new List<int> { 4, 5 });
        Assert.Equal(2.5f, walker.Fields.Single(f => f.Name == "Speed").Get(made));
        Assert.Equal(new List<int> { 4, 5 }, walker.Fields.Single(f => f.Name == "Marks").Get(made));

        var range = registered.Plains.Single(p => p.Type.Name == "Range");
        // Range is a struct, so each Set has to write into this one box. A setter that changed an
        // unboxed copy would leave zeros behind, and the reads below would not give 1, 3 and 2.
        var boxed = range.Create!();
        range.Fields.Single(f => f.Name == "low").Set(boxed, 1f);
        range.Fields.Single(f => f.Name == "high").Set(boxed, 3f);
        range.Fields.Single(f => f.Name == "mid").Set(boxed, 2f);
        Assert.Equal([1f, 3f, 2f], range.Fields.Select(f => f.Get(boxed)));
        // Range exists only in the loaded assembly, so its list type cannot be written with typeof
        // and is matched by generic name and element type.
        Assert.Contains(registered.Lists, l => l.Type.Name == "List`1" && l.Type.GetGenericArguments()[0] == range.Type);
        Assert.Contains(registered.Lists, l => l.Type == typeof(int[]));

        // A delayed call may name a private method of a base; a binding only public ones.
        Assert.NotNull(ComponentRegistry.FindMethod(walker.Type, "Go", publicOnly: true));
        Assert.Null(ComponentRegistry.FindMethod(walker.Type, "Count", publicOnly: true));
        // Count returns an int, which shows that a method with a result can be called too.
        ComponentRegistry.FindMethod(walker.Type, "Count", publicOnly: false)!.Call(made);
        ComponentRegistry.FindMethod(walker.Type, "Tick", publicOnly: false)!.Call(made);
        // Calls is static on Base and shared by Walker. Go was looked up but not called, so only
        // the two delayed-style calls appear, in the order they were made.
        Assert.Equal(["Walker.Count", "Base.Tick"], (List<string>)walker.Type.BaseType!.GetProperty("Calls")!.GetValue(null)!);
    }

    [Fact]
    public void Class_wide_fields_public_and_private_are_reset()
    {
        // The other namespace and assembly name keep these types apart from those the registry
        // test loads into the same process.
        var (output, _) = GeneratorRun.Run(GeneratorRun.Compilation("Fixture.Laps", Behaviours.Replace("namespace Fixture;", "namespace Laps;", StringComparison.Ordinal)));
        var registered = ComponentRegistry.Of(GeneratorRun.Load(output))!;
        var walker = registered.Components.Single(c => c.Name == "Walker").Type;
        // Gives both fields values that differ from their defaults, 3 and "x". They are
        // thread-static, so setting, resetting and reading all have to happen on this thread.
        walker.GetMethod("Mark")!.Invoke(null, null);

        registered.ResetClassWideFields();

        Assert.Equal(0, walker.GetField("laps")!.GetValue(null));
        // The private field is read through the public Last property.
        Assert.Null(walker.GetProperty("Last")!.GetValue(null));
    }

    [Fact]
    public void An_edit_outside_the_components_reuses_the_generated_registry_and_a_new_field_remakes_it()
    {
        var input = GeneratorRun.Compilation("Fixture.Edits", Behaviours);
        // RunGenerators returns a new driver holding the cached steps, and drivers are immutable.
        // Both later runs start from this one, so each is compared with the first run and not with
        // the other.
        var driver = GeneratorRun.Driver().RunGenerators(input);

        // The added tree is parsed with the same options as the rest, because a compilation
        // rejects trees of differing language versions.
        var edited = input.AddSyntaxTrees(Microsoft.CodeAnalysis.CSharp.CSharpSyntaxTree.ParseText("namespace Fixture; internal static class Notes { public const int Version = 2; }", GeneratorRun.Parsing));
        var result = driver.RunGenerators(edited).GetRunResult().Results.Single();

        var outputs = result.TrackedOutputSteps.SelectMany(step => step.Value).SelectMany(run => run.Outputs).ToList();
        // Without this check the next assertion would pass on an empty list. The outputs are there
        // because GeneratorRun.Driver turns step tracking on.
        Assert.NotEmpty(outputs);
        Assert.All(outputs, o => Assert.Equal(IncrementalStepRunReason.Cached, o.Reason));

        var tree = input.SyntaxTrees.Single();
        var renamed = input.ReplaceSyntaxTree(tree, tree.WithChangedText(Microsoft.CodeAnalysis.Text.SourceText.From(Behaviours.Replace("public int shared;", "public int sharedMore;", StringComparison.Ordinal))));
        var remade = driver.RunGenerators(renamed).GetRunResult().Results.Single();
        // Renaming shared to sharedMore alters the registry's text, so at least one output must be
        // Modified; others may stay as they were.
        Assert.Contains(remade.TrackedOutputSteps.SelectMany(step => step.Value).SelectMany(run => run.Outputs), o => o.Reason == IncrementalStepRunReason.Modified);
    }
}
