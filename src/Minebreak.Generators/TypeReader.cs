/*
 * Turns compiler symbols into models of strings, flags and nested models, so that no symbol is
 * kept in them. Read takes a declared type and ReadRoot one named by an attribute; both hand value
 * types to CollectValueTypes, which asks DesignerFields for a plain type's members and walks on
 * into their types. One pair of dictionaries, keyed by the type's name in code, runs through each
 * walk, gathering results and stopping repeats. The reader's only state is the assembly being
 * compiled, which decides whether an internal type can be named.
 */
using System.Collections.Generic;
using System.Linq;
using System.Threading;
using Microsoft.CodeAnalysis;

namespace Minebreak.Generators;

/// <summary>
/// Reads from one declared type what the registry needs: as a component, its factory, designer
/// fields and methods; the plain types and lists its fields hold; its class-wide fields. The rules
/// are the ones scene files have always been read by, so the generated table matches them.
/// </summary>
internal sealed class TypeReader(IAssemblySymbol self)
{
    public const string ComponentName = "Minebreak.Runtime.Objects.Component";
    private const string BehaviourName = "Minebreak.Runtime.Objects.Behaviour";
    private const string RequiredName = "Minebreak.Runtime.Objects.RequiredReferenceAttribute";

    // Without nullable marks: the generated file is nullable-oblivious, and typeof refuses them.
    private static readonly SymbolDisplayFormat CodeFormat = SymbolDisplayFormat.FullyQualifiedFormat
        .WithMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.UseSpecialTypes | SymbolDisplayMiscellaneousOptions.EscapeKeywordIdentifiers);

    private static readonly string[] ListShapes =
    [
        "System.Collections.Generic.List<T>",
        "System.Collections.Generic.IList<T>",
        "System.Collections.Generic.IReadOnlyList<T>",
        "System.Collections.Generic.ICollection<T>",
        "System.Collections.Generic.IEnumerable<T>",
    ];

    public TypeModel? Read(INamedTypeSymbol type, CancellationToken cancel)
    {
        // True as well for a type nested in a generic one, so neither gets an entry.
        if (type.IsGenericType) return null;
        cancel.ThrowIfCancellationRequested();
        if (!IsNameable(type))
        {
            // Out of the generated code's reach: only its class-wide fields matter, as a build error.
            var unreachable = ClassWideFieldsOf(type).Select(f => new UnreachableModel(type.ToDisplayString() + "." + f.Name, Spot(f))).ToEquatable();
            return unreachable.Count == 0 ? null : new TypeModel(null, EquatableArray<PlainModel>.Empty, EquatableArray<ListModel>.Empty, EquatableArray<ClassWideModel>.Empty, unreachable);
        }
        var plains = new Dictionary<string, PlainModel>();
        var lists = new Dictionary<string, ListModel>();
        ComponentModel? component = null;
        if (IsComponent(type))
        {
            var fields = DesignerFields(type, skipRuntimeBases: true);
            foreach (var field in fields) CollectValueTypes(field.Type, plains, lists);
            component = new ComponentModel(
                Code(type),
                type.Name,
                type.ToDisplayString(),
                CanCreate(type),
                fields.Select(f => f.Model).ToEquatable(),
                Methods(type).ToEquatable(),
                Spot(type));
        }
        var classWide = ClassWide(type).ToEquatable();
        // The dictionaries are filled only for a component, so for other types the class-wide
        // fields alone decide whether there is a model.
        if (component is null && classWide.Count == 0 && plains.Count == 0) return null;
        return new TypeModel(component, plains.Values.ToEquatable(), lists.Values.ToEquatable(), classWide, EquatableArray<UnreachableModel>.Empty);
    }

    /// <summary>A plain type named by an assembly attribute: read from scene data outside any component.</summary>
    public TypeModel? ReadRoot(ITypeSymbol type)
    {
        // Each call starts empty; a type met under several roots or components is reduced to one
        // later, by the generator's Distinct.
        var plains = new Dictionary<string, PlainModel>();
        var lists = new Dictionary<string, ListModel>();
        CollectValueTypes(type, plains, lists);
        return new TypeModel(null, plains.Values.ToEquatable(), lists.Values.ToEquatable(), EquatableArray<ClassWideModel>.Empty, EquatableArray<UnreachableModel>.Empty);
    }

    /// <summary>The component base itself or a type derived from it.</summary>
    public static bool IsComponent(INamedTypeSymbol type)
    {
        for (INamedTypeSymbol? at = type; at is not null; at = at.BaseType)
        {
            if (at.ToDisplayString() == ComponentName) return true;
        }
        return false;
    }

    /// <summary>A component type scene files may name and make: public all the way out, concrete, with a public parameterless constructor.</summary>
    public static bool CanCreate(INamedTypeSymbol type) =>
        IsExported(type) && !type.IsAbstract && !type.IsGenericType && IsComponent(type)
        && type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public);

    private static bool IsExported(INamedTypeSymbol type)
    {
        for (INamedTypeSymbol? at = type; at is not null; at = at.ContainingType)
        {
            if (at.DeclaredAccessibility != Accessibility.Public) return false;
        }
        return true;
    }

    /// <summary>Generated code of the same assembly can write the type's name.</summary>
    private bool IsNameable(ITypeSymbol type) => type switch
    {
        IArrayTypeSymbol array => IsNameable(array.ElementType),
        ITypeParameterSymbol => false,
        IPointerTypeSymbol or IFunctionPointerTypeSymbol or IDynamicTypeSymbol => false,
        INamedTypeSymbol named => IsNameableChain(named) && named.TypeArguments.All(IsNameable),
        _ => false,
    };

    private bool IsNameableChain(INamedTypeSymbol type)
    {
        for (INamedTypeSymbol? at = type; at is not null; at = at.ContainingType)
        {
            // Internal and protected internal count only within the assembly being compiled.
            // Private, protected and private protected fail, and one such container hides all it
            // holds: a public type nested in a private class cannot be named.
            var reachable = at.DeclaredAccessibility == Accessibility.Public
                || (SymbolEqualityComparer.Default.Equals(at.ContainingAssembly, self) && at.DeclaredAccessibility is Accessibility.Internal or Accessibility.ProtectedOrInternal);
            if (!reachable) return false;
        }
        return true;
    }

    /// <summary>
    /// The result is both the text for generated code and the key of the dictionaries. Nullable
    /// marks on references are dropped, so List&lt;string?&gt; and List&lt;string&gt; share one
    /// entry, while int? stays int?.
    /// </summary>
    private static string Code(ITypeSymbol type) => type.ToDisplayString(CodeFormat);

    /// <summary>
    /// The public instance fields and properties scene data may set, as reflection lists them: the
    /// most derived of one name wins, bases come first, and within a type its fields in declaration
    /// order come before its properties.
    /// </summary>
    private List<(FieldModel Model, ITypeSymbol Type)> DesignerFields(INamedTypeSymbol type, bool skipRuntimeBases)
    {
        var byName = new Dictionary<string, (ISymbol Member, int Depth)>();
        var chain = new List<INamedTypeSymbol>();
        for (var at = type; at is not null; at = at.BaseType) chain.Add(at);
        for (var i = 0; i < chain.Count; i++)
        {
            var declaring = chain[i];
            var name = declaring.ToDisplayString();
            if (declaring.SpecialType == SpecialType.System_Object || (skipRuntimeBases && name is ComponentName or BehaviourName)) continue;
            // Grows towards the derived type, so that sorting by it puts bases first. For C : B :
            // A the chain is C, B, A, object with depths 4, 3, 2 and 1, and the result runs A, B,
            // C.
            var depth = chain.Count - i;
            foreach (var member in declaring.GetMembers())
            {
                // Skipped members do not claim their name: a private or static member of a derived
                // type leaves a public base member of that name in the table.
                if (member.IsStatic || member.DeclaredAccessibility != Accessibility.Public || member.IsImplicitlyDeclared) continue;
                if (member is not (IFieldSymbol or IPropertySymbol)) continue;
                // The chain starts at the most derived type, so the first to enter wins. The name
                // is taken before the member is tested for being settable: a public readonly field
                // hides a settable base field of the same name.
                if (!byName.ContainsKey(member.Name)) byName[member.Name] = (member, depth);
            }
        }
        var result = new List<(FieldModel, ITypeSymbol)>();
        // Stable: within a type and kind, the order of GetMembers, which is declaration order.
        foreach (var (member, _) in byName.Values.OrderBy(m => m.Depth).ThenBy(m => m.Member is IFieldSymbol ? 0 : 1))
        {
            var required = member.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == RequiredName);
            switch (member)
            {
                case IFieldSymbol { IsReadOnly: false, IsConst: false } field when IsNameable(field.Type):
                    result.Add((new FieldModel(field.Name, Code(field.Type), required, SetterKind.Field), field.Type));
                    break;
                case IPropertySymbol property when IsNameable(property.Type) && SetterOf(property) is { } setter:
                    result.Add((new FieldModel(property.Name, Code(property.Type), required, setter), property.Type));
                    break;
            }
        }
        return result;
    }

    private SetterKind? SetterOf(IPropertySymbol property)
    {
        if (property.IsIndexer || property.GetMethod is not { DeclaredAccessibility: Accessibility.Public }) return null;
        if (property.SetMethod is { DeclaredAccessibility: Accessibility.Public } set) return set.IsInitOnly ? SetterKind.InitProperty : SetterKind.Property;
        // A setter that exists but is not public rules the property out, even for a list. Arrays
        // are refused although they implement IList, because their length is fixed and items
        // cannot be cleared and added.
        if (property.SetMethod is not null || property.Type is IArrayTypeSymbol) return null;
        return IsNonGenericList(property.Type) ? SetterKind.ListItems : null;
    }

    /// <summary>
    /// The generic interface is not enough: a get-only List&lt;int&gt; passes because it also
    /// implements the non-generic IList, while a get-only IList&lt;int&gt; does not.
    /// </summary>
    private static bool IsNonGenericList(ITypeSymbol type) =>
        type.ToDisplayString() == "System.Collections.IList" || type.AllInterfaces.Any(i => i.ToDisplayString() == "System.Collections.IList");

    private void CollectValueTypes(ITypeSymbol type, Dictionary<string, PlainModel> plains, Dictionary<string, ListModel> lists)
    {
        if (!IsNameable(type)) return;
        var code = Code(type);
        // A nullable value is looked at through its inner type: for a struct Point, Point? enters
        // Point, while int? enters nothing.
        if (type is INamedTypeSymbol { OriginalDefinition.SpecialType: SpecialType.System_Nullable_T } nullable)
        {
            CollectValueTypes(nullable.TypeArguments[0], plains, lists);
            return;
        }
        if (ItemOf(type) is { } item)
        {
            if (lists.ContainsKey(code)) return;
            // Entered before the item type is walked, so a type that holds a list of itself ends
            // at the key test above. An array of List<Item> enters the array, the list and then
            // Item.
            lists[code] = new ListModel(code, Code(item), type is IArrayTypeSymbol);
            CollectValueTypes(item, plains, lists);
            return;
        }
        if (type is not INamedTypeSymbol named || !IsPlainCandidate(named) || plains.ContainsKey(code)) return;
        // Entered before its fields, so a type that holds itself ends the walk.
        plains[code] = new PlainModel(code, named.IsValueType, false, EquatableArray<FieldModel>.Empty);
        // DesignerFields does not call back into this walk, so the placeholder is replaced before
        // any field type is visited. A class Node with a public field of type Node is entered
        // once; the second visit returns at the key test.
        var fields = DesignerFields(named, skipRuntimeBases: false);
        // A struct can be made without a declared constructor. A class without a public
        // parameterless one, such as a positional record with parameters, stays in the table with
        // CanCreate false.
        var canCreate = named.IsValueType || named.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public);
        plains[code] = new PlainModel(code, named.IsValueType, canCreate && !named.IsAbstract, fields.Select(f => f.Model).ToEquatable());
        foreach (var field in fields) CollectValueTypes(field.Type, plains, lists);
    }

    private static ITypeSymbol? ItemOf(ITypeSymbol type)
    {
        // A two-dimensional array has no item type here and so is not collected; int[][] has rank
        // 1 and items of type int[].
        if (type is IArrayTypeSymbol array) return array.Rank == 1 ? array.ElementType : null;
        if (type is INamedTypeSymbol { IsGenericType: true } named && ListShapes.Contains(named.OriginalDefinition.ToDisplayString())) return named.TypeArguments[0];
        return null;
    }

    /// <summary>The system's records, classes and structs; the framework's own types and components are read otherwise.</summary>
    private static bool IsPlainCandidate(INamedTypeSymbol type)
    {
        if (type.TypeKind is not (TypeKind.Class or TypeKind.Struct) || type.IsAbstract || type.SpecialType != SpecialType.None) return false;
        // The dot in the prefix keeps a namespace such as Systems.Water a candidate.
        if (type.ContainingNamespace?.ToDisplayString() is { } space && (space == "System" || space.StartsWith("System.", System.StringComparison.Ordinal))) return false;
        return !IsComponent(type);
    }

    private IEnumerable<MethodModel> Methods(INamedTypeSymbol type)
    {
        foreach (var member in type.GetMembers())
        {
            // The ordinary kind shuts out constructors, property accessors, operators and explicit
            // interface implementations. Inherited methods are not looked up.
            if (member is not IMethodSymbol { MethodKind: MethodKind.Ordinary, IsStatic: false, IsGenericMethod: false, Parameters.Length: 0, ReturnsByRef: false, ReturnsByRefReadonly: false } method) continue;
            var direct = method.DeclaredAccessibility is Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal;
            // Null stands for void in the model, so a method whose return type cannot be named is
            // dropped below and not passed on as null.
            var returns = method.ReturnsVoid ? null : method.ReturnType;
            if (returns is not null && !IsNameable(returns)) continue;
            // A protected abstract method is dropped, while a protected override with a body
            // passes this test in its own type.
            if (!direct && method.IsAbstract) continue;
            yield return new MethodModel(method.Name, method.DeclaredAccessibility == Accessibility.Public, direct, returns is null ? null : Code(returns));
        }
    }

    /// <summary>
    /// Feeds both branches of Read: models for a nameable type, build errors for one out of reach.
    /// </summary>
    private static IEnumerable<IFieldSymbol> ClassWideFieldsOf(INamedTypeSymbol type) =>
        type.GetMembers().OfType<IFieldSymbol>()
            .Where(f => f is { IsStatic: true, IsReadOnly: false, IsConst: false } && f.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == "System.ThreadStaticAttribute"));

    private IEnumerable<ClassWideModel> ClassWide(INamedTypeSymbol type)
    {
        foreach (var field in ClassWideFieldsOf(type))
        {
            if (!IsNameable(field.Type)) continue;
            var direct = field.DeclaredAccessibility is Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal;
            yield return new ClassWideModel(Code(type), field.Name, Code(field.Type), direct);
        }
    }

    internal static SourceSpot? Spot(ISymbol type)
    {
        // Null when the symbol has no location in source. A partial type has several, and the
        // first is taken. Lines and columns count from zero, which the generator relies on to
        // rebuild the location.
        if (type.Locations.FirstOrDefault(l => l.IsInSource) is not { } where) return null;
        var lines = where.GetLineSpan();
        return new SourceSpot(where.SourceTree?.FilePath ?? "", where.SourceSpan.Start, where.SourceSpan.Length, lines.StartLinePosition.Line, lines.StartLinePosition.Character, lines.EndLinePosition.Line, lines.EndLinePosition.Character);
    }
}
