using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Minebreak.Generators;

/// <summary>
/// Reads from one declared type the fields the state dump writes: every field it declares, public
/// or private, readonly or not, constants left out, an auto-property's hidden field under the
/// property's name. These are the fields reflection lists for the type, in the same order.
/// </summary>
internal static class DumpedFieldsReader
{
    private static readonly SymbolDisplayFormat CodeFormat = SymbolDisplayFormat.FullyQualifiedFormat
        .WithMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.UseSpecialTypes | SymbolDisplayMiscellaneousOptions.EscapeKeywordIdentifiers);

    /// <summary>The type's dumped fields; null for a type without any. Fields generated code cannot name land in <paramref name="unreachable"/>.</summary>
    public static DumpedTypeModel? Read(INamedTypeSymbol type, IAssemblySymbol self, List<UnreachableModel> unreachable)
    {
        if (type.IsGenericType || type.IsRefLikeType || type.TypeKind is not (TypeKind.Class or TypeKind.Struct) || type.IsImplicitlyDeclared) return null;
        var fields = new List<DumpedFieldModel>();
        var classWide = new List<DumpedFieldModel>();
        foreach (var field in type.GetMembers().OfType<IFieldSymbol>())
        {
            if (field.IsConst || field.IsFixedSizeBuffer) continue;
            var backing = field.AssociatedSymbol is IPropertySymbol;
            if (field.IsImplicitlyDeclared && !backing) continue;
            if (!Nameable(field.Type, self) || !Nameable(type, self))
            {
                unreachable.Add(new UnreachableModel(type.ToDisplayString() + "." + field.Name, TypeReader.Spot(field)));
                continue;
            }
            var direct = !backing && field.DeclaredAccessibility is Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal;
            var model = new DumpedFieldModel(backing ? field.AssociatedSymbol!.Name : field.Name, field.Name, field.Type.ToDisplayString(CodeFormat), direct, field.Type is IFunctionPointerTypeSymbol);
            (field.IsStatic ? classWide : fields).Add(model);
        }
        if (fields.Count == 0 && classWide.Count == 0) return null;
        return new DumpedTypeModel(type.ToDisplayString(CodeFormat), MetadataName(type), type.IsValueType, type.IsStatic, fields.ToEquatable(), classWide.ToEquatable());
    }

    /// <summary>The name reflection knows the type by, with its assembly ("Ns.Outer+Inner, Asm").</summary>
    private static string MetadataName(INamedTypeSymbol type)
    {
        var name = type.MetadataName;
        for (var outer = type.ContainingType; outer is not null; outer = outer.ContainingType) name = outer.MetadataName + "+" + name;
        var space = type.ContainingNamespace is { IsGlobalNamespace: false } ns ? ns.ToDisplayString() + "." : "";
        return space + name + ", " + type.ContainingAssembly.Name;
    }

    private static bool Nameable(ITypeSymbol type, IAssemblySymbol self) => type switch
    {
        IArrayTypeSymbol array => Nameable(array.ElementType, self),
        IFunctionPointerTypeSymbol => true,
        INamedTypeSymbol named => Reachable(named, self) && named.TypeArguments.All(t => Nameable(t, self)),
        _ => false,
    };

    private static bool Reachable(INamedTypeSymbol type, IAssemblySymbol self)
    {
        for (INamedTypeSymbol? at = type; at is not null; at = at.ContainingType)
        {
            var reachable = at.DeclaredAccessibility == Accessibility.Public
                || (SymbolEqualityComparer.Default.Equals(at.ContainingAssembly, self) && at.DeclaredAccessibility is Accessibility.Internal or Accessibility.ProtectedOrInternal);
            if (!reachable) return false;
        }
        return true;
    }
}
