using System.Collections.Immutable;
using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Minebreak.Generators;
using Minebreak.Runtime.Objects;

namespace Minebreak.Generators.Tests;

/// <summary>Compiles fixture sources against the real runtime with the registry generator, as a build of a games assembly does.</summary>
internal static class GeneratorRun
{
    private static readonly Lazy<ImmutableArray<MetadataReference>> Framework = new(() =>
    [
        .. ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(path => Path.GetFileName(path).StartsWith("System.", StringComparison.Ordinal) || Path.GetFileName(path) is "netstandard.dll" or "mscorlib.dll")
            .Select(path => MetadataReference.CreateFromFile(path)),
    ]);

    private static readonly Lazy<ImmutableArray<MetadataReference>> References = new(() => Framework.Value.Add(MetadataReference.CreateFromFile(typeof(Component).Assembly.Location)));

    public static readonly CSharpParseOptions Parsing = new(LanguageVersion.Latest);

    public static CSharpCompilation Compilation(string assemblyName, params string[] sources) => Compile(assemblyName, References.Value, sources);

    /// <summary>A compilation that references the framework only: a fixture that declares the component base itself stands in for the runtime.</summary>
    public static CSharpCompilation FrameworkOnly(string assemblyName, params string[] sources) => Compile(assemblyName, Framework.Value, sources);

    private static CSharpCompilation Compile(string assemblyName, ImmutableArray<MetadataReference> references, string[] sources) =>
        CSharpCompilation.Create(
            assemblyName,
            sources.Select((text, index) => CSharpSyntaxTree.ParseText(text, Parsing, path: $"Fixture{index}.cs")),
            references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));

    public static GeneratorDriver Driver() =>
        CSharpGeneratorDriver.Create([new ComponentRegistryGenerator().AsSourceGenerator()], parseOptions: Parsing, driverOptions: new GeneratorDriverOptions(IncrementalGeneratorOutputKind.None, trackIncrementalGeneratorSteps: true));

    /// <summary>Runs the generator; answers the compilation with its output and the generator's diagnostics.</summary>
    public static (Compilation Output, ImmutableArray<Diagnostic> Diagnostics) Run(Compilation input)
    {
        Driver().RunGeneratorsAndUpdateCompilation(input, out var output, out var diagnostics);
        return (output, diagnostics);
    }

    /// <summary>Emits and loads the generated assembly, so its module initializer registers it with the runtime.</summary>
    public static Assembly Load(Compilation output)
    {
        using var image = new MemoryStream();
        var emitted = output.Emit(image);
        Assert.True(emitted.Success, string.Join("\n", emitted.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error)));
        return Assembly.Load(image.ToArray());
    }
}
