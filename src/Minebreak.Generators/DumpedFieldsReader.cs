using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Minebreak.Generators;

/// <summary>
/// Reads from one declared type the members the state dump writes: every field it declares, public
/// or private, readonly or not, constants left out, an auto-property's hidden field under the
/// property's name; and, for a component type of the runtime itself, the public instance properties
/// it declares that can be read, indexers left out. These are the members reflection lists for the
/// type, in the same order.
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
        // A component out of reach has no entry in the registry, so the dump never writes its properties.
        var properties = IsRuntimeComponent(type, self) && Nameable(type, self) ? Properties(type) : [];
        if (fields.Count == 0 && classWide.Count == 0 && properties.Count == 0) return null;
        return new DumpedTypeModel(type.ToDisplayString(CodeFormat), MetadataName(type), type.IsValueType, type.IsStatic, fields.ToEquatable(), classWide.ToEquatable(), properties.ToEquatable());
    }

    /// <summary>
    /// The public instance properties with a getter the type itself declares (overrides included),
    /// as reflection lists them: so a getter that is not public is still read, through an accessor.
    /// Such a property has a setter too, so it returns no reference; and a public property's type is
    /// as visible as the property, so generated code can always name it.
    /// </summary>
    private static List<DumpedPropertyModel> Properties(INamedTypeSymbol type)
    {
        var properties = new List<DumpedPropertyModel>();
        foreach (var property in type.GetMembers().OfType<IPropertySymbol>())
        {
            if (property.IsStatic || property.IsIndexer || property.DeclaredAccessibility != Accessibility.Public || property.GetMethod is not { } getter) continue;
            var direct = getter.DeclaredAccessibility is Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal;
            var boxable = !property.Type.IsRefLikeType && property.Type is not (IPointerTypeSymbol or IFunctionPointerTypeSymbol);
            properties.Add(new DumpedPropertyModel(property.Name, getter.MetadataName, property.Type.ToDisplayString(CodeFormat), direct, boxable));
        }
        return properties;
    }

    /// <summary>A type derived from the component base, in the assembly that declares that base: the dump writes such a component's public properties.</summary>
    private static bool IsRuntimeComponent(INamedTypeSymbol type, IAssemblySymbol self)
    {
        for (var at = type.BaseType; at is not null; at = at.BaseType)
        {
            if (at.ToDisplayString() == TypeReader.ComponentName) return SymbolEqualityComparer.Default.Equals(at.ContainingAssembly, self);
        }
        return false;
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
