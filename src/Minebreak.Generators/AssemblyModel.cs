using System.Collections.Generic;
using System.Linq;
using System.Threading;
using Microsoft.CodeAnalysis;

namespace Minebreak.Generators;

/// <summary>A component type of a referenced assembly that scene files may name.</summary>
internal sealed record ReferencedComponent(string ShortName, string FullName);

/// <summary>
/// What the registry needs of the compilation as a whole: whether it is built on the runtime, the
/// component names its references already take, and the plain types named by
/// <c>[assembly: SceneValueType]</c>.
/// </summary>
internal sealed record AssemblyModel(string Name, bool HasRuntime, EquatableArray<ReferencedComponent> Referenced, EquatableArray<TypeModel> Roots)
{
    public static AssemblyModel Read(Compilation compilation, CancellationToken cancel)
    {
        var component = compilation.GetTypeByMetadataName(TypeReader.ComponentName);
        var name = compilation.AssemblyName ?? "";
        if (component is null) return new AssemblyModel(name, false, EquatableArray<ReferencedComponent>.Empty, EquatableArray<TypeModel>.Empty);
        var runtime = component.ContainingAssembly;
        var referenced = new List<ReferencedComponent>();
        foreach (var assembly in compilation.SourceModule.ReferencedAssemblySymbols)
        {
            cancel.ThrowIfCancellationRequested();
            // Only code built on the runtime has components; the framework's assemblies are skipped.
            var builtOnRuntime = SymbolEqualityComparer.Default.Equals(assembly, runtime)
                || assembly.Modules.Any(m => m.ReferencedAssemblies.Any(r => r.Name == runtime.Name));
            if (builtOnRuntime) Collect(assembly.GlobalNamespace, referenced);
        }
        var reader = new TypeReader(compilation.Assembly);
        var roots = compilation.Assembly.GetAttributes()
            .Where(a => a.AttributeClass?.ToDisplayString() == ComponentRegistryGenerator.SceneValueTypeAttribute)
            .Select(a => a.ConstructorArguments.FirstOrDefault().Value)
            .OfType<ITypeSymbol>()
            .Select(reader.ReadRoot)
            .OfType<TypeModel>();
        return new AssemblyModel(name, true, referenced.ToEquatable(), roots.ToEquatable());
    }

    private static void Collect(INamespaceSymbol space, List<ReferencedComponent> found)
    {
        foreach (var member in space.GetMembers())
        {
            if (member is INamespaceSymbol inner) Collect(inner, found);
            else if (member is INamedTypeSymbol type) CollectType(type, found);
        }
    }

    private static void CollectType(INamedTypeSymbol type, List<ReferencedComponent> found)
    {
        if (TypeReader.CanCreate(type)) found.Add(new ReferencedComponent(type.Name, type.ToDisplayString()));
        foreach (var nested in type.GetTypeMembers()) CollectType(nested, found);
    }
}
