using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;

namespace Minebreak.Generators;

/// <summary>
/// Generates the component registry of an assembly built on the runtime, so the scene loader,
/// bindings, delayed calls and class-wide resets find types, fields and methods in a table made at
/// build time instead of by reflection: a wrong name or two types of one name fail the build, and
/// the app trims and compiles ahead of time.
/// <para>
/// Members are reached from a generated class beside the types, not from partial classes: public
/// fields and properties are plain code, and the few non-public members (a private method a
/// delayed call names) go through <c>UnsafeAccessor</c>. So no component has to be declared
/// partial, and a behaviour's source stays exactly what its author wrote.
/// </para>
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ComponentRegistryGenerator : IIncrementalGenerator
{
    public const string SceneValueTypeAttribute = "Minebreak.Runtime.Registry.SceneValueTypeAttribute";

    internal static readonly DiagnosticDescriptor DuplicateName = new(
        id: "MB0001",
        title: "Two component types of one name",
        messageFormat: "Two component types are named '{0}': {1} and {2}. Scene files name a component by its short type name, so one of them must be renamed.",
        category: "Minebreak.Scenes",
        defaultSeverity: DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    internal static readonly DiagnosticDescriptor UnreachableClassWideField = new(
        id: "MB0002",
        title: "A class-wide field out of reach",
        messageFormat: "The class-wide field {0} is in a type the generated registry cannot name, so an engine's start could not reset it. Make the type internal or public.",
        category: "Minebreak.Scenes",
        defaultSeverity: DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    internal static readonly DiagnosticDescriptor UnreachableDumpedField = new(
        id: "MB0003",
        title: "A dumped field out of reach",
        messageFormat: "The field {0} is in or of a type generated code cannot name, so the state dump could not write it. Make the type internal or public.",
        category: "Minebreak.Scenes",
        defaultSeverity: DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var assembly = context.CompilationProvider.Select(static (compilation, cancel) => AssemblyModel.Read(compilation, cancel));
        var types = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is TypeDeclarationSyntax,
                static (syntax, cancel) => syntax.SemanticModel.GetDeclaredSymbol(syntax.Node, cancel) is INamedTypeSymbol type
                    ? new TypeReader(syntax.SemanticModel.Compilation.Assembly).Read(type, cancel)
                    : null)
            .Where(static model => model is not null)
            .WithTrackingName("Types")
            .Collect();
        context.RegisterSourceOutput(assembly.Combine(types), static (output, pair) => Emit(output, pair.Left, pair.Right!));

        var dumped = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is TypeDeclarationSyntax,
                static (syntax, cancel) => syntax.SemanticModel.GetDeclaredSymbol(syntax.Node, cancel) is INamedTypeSymbol type
                    ? ReadDumped(type, syntax.SemanticModel.Compilation.Assembly)
                    : null)
            .Where(static model => model is not null)
            .WithTrackingName("DumpedTypes")
            .Collect();
        // Only the assemblies whose types the state dump shows ask for the table (DumpedFields=true).
        var wanted = context.AnalyzerConfigOptionsProvider.Select(static (options, _) =>
            options.GlobalOptions.TryGetValue("build_property.DumpedFields", out var value) && value == "true");
        var name = context.CompilationProvider.Select(static (compilation, _) => compilation.AssemblyName ?? "");
        context.RegisterSourceOutput(name.Combine(wanted).Combine(dumped), static (output, pair) =>
        {
            if (pair.Left.Right) EmitDumped(output, pair.Left.Left, pair.Right!);
        });
    }

    private static (DumpedTypeModel? Type, EquatableArray<UnreachableModel> Unreachable)? ReadDumped(INamedTypeSymbol type, IAssemblySymbol self)
    {
        var unreachable = new System.Collections.Generic.List<UnreachableModel>();
        var model = DumpedFieldsReader.Read(type, self, unreachable);
        return model is null && unreachable.Count == 0 ? null : (model, unreachable.ToEquatable());
    }

    private static void EmitDumped(SourceProductionContext output, string assemblyName, ImmutableArray<(DumpedTypeModel? Type, EquatableArray<UnreachableModel> Unreachable)?> declared)
    {
        var all = declared.Select(d => d!.Value).ToList();
        foreach (var field in Distinct(all.SelectMany(d => d.Unreachable), f => f.Field))
        {
            output.ReportDiagnostic(Diagnostic.Create(UnreachableDumpedField, field.Spot is { } spot ? LocationOf(spot) : Location.None, field.Field));
        }
        var types = Distinct(all.Select(d => d.Type).OfType<DumpedTypeModel>(), t => t.Type);
        if (types.Count > 0) output.AddSource("DumpedFields.g.cs", DumpedFieldsWriter.Write(assemblyName, types));
    }

    private static void Emit(SourceProductionContext output, AssemblyModel assembly, ImmutableArray<TypeModel?> declared)
    {
        if (!assembly.HasRuntime) return;
        var all = declared.OfType<TypeModel>().Concat(assembly.Roots).ToList();
        var components = Distinct(all.Select(t => t.Component).OfType<ComponentModel>(), c => c.Type);
        ReportDuplicates(output, components, assembly.Referenced);
        foreach (var field in all.SelectMany(t => t.Unreachable))
        {
            output.ReportDiagnostic(Diagnostic.Create(UnreachableClassWideField, field.Spot is { } spot ? LocationOf(spot) : Location.None, field.Field));
        }
        var plains = Distinct(all.SelectMany(t => t.Plains), p => p.Type);
        var lists = Distinct(all.SelectMany(t => t.Lists), l => l.Type);
        var classWide = Distinct(all.SelectMany(t => t.ClassWide), f => f.DeclaringType + "." + f.Name);
        if (components.Count == 0 && classWide.Count == 0 && plains.Count == 0) return;
        output.AddSource("ComponentRegistration.g.cs", RegistryWriter.Write(assembly.Name, components, plains, lists, classWide));
    }

    /// <summary>One of each (a partial type is declared more than once), in a fixed order so the output does not depend on file order.</summary>
    private static List<T> Distinct<T>(IEnumerable<T> items, System.Func<T, string> key) =>
        items.GroupBy(key).Select(g => g.First()).OrderBy(key, System.StringComparer.Ordinal).ToList();

    private static void ReportDuplicates(SourceProductionContext output, List<ComponentModel> components, EquatableArray<ReferencedComponent> referenced)
    {
        var named = components.Where(c => c.CanCreate).Select(c => (c.ShortName, c.FullName, c.Spot))
            .Concat(referenced.Select(r => (r.ShortName, r.FullName, Spot: (SourceSpot?)null)));
        foreach (var same in named.GroupBy(n => n.ShortName).Where(g => g.Count() > 1))
        {
            var ordered = same.OrderBy(n => n.FullName, System.StringComparer.Ordinal).ToList();
            foreach (var (_, fullName, spot) in ordered.Where(n => n.Spot is not null))
            {
                var other = ordered.First(n => n.FullName != fullName).FullName;
                var (first, second) = string.CompareOrdinal(fullName, other) < 0 ? (fullName, other) : (other, fullName);
                output.ReportDiagnostic(Diagnostic.Create(DuplicateName, LocationOf(spot!), same.Key, first, second));
            }
        }
    }

    private static Location LocationOf(SourceSpot spot) =>
        Location.Create(spot.File, new TextSpan(spot.Start, spot.Length), new LinePositionSpan(new LinePosition(spot.Line, spot.Column), new LinePosition(spot.EndLine, spot.EndColumn)));
}
