namespace Minebreak.Generators;

/// <summary>How scene data sets a designer field.</summary>
internal enum SetterKind
{
    /// <summary>A public field, assigned.</summary>
    Field,

    /// <summary>A public property with a public setter.</summary>
    Property,

    /// <summary>A public property set only at initialisation: reached through its accessor.</summary>
    InitProperty,

    /// <summary>A public get-only list property: its items are replaced.</summary>
    ListItems,
}

/// <summary>A designer field: code name, type as code writes it, whether a scene must set it, how it is set.</summary>
internal sealed record FieldModel(string Name, string Type, bool IsRequired, SetterKind Setter);

/// <summary>A method without arguments a binding or a delayed call may name.</summary>
internal sealed record MethodModel(string Name, bool IsPublic, bool IsDirect, string? ReturnType);

/// <summary>A list or array type of a designer field, with its item type.</summary>
internal sealed record ListModel(string Type, string ItemType, bool IsArray);

/// <summary>A record, class or struct read from scene data as an object of its designer fields.</summary>
internal sealed record PlainModel(string Type, bool IsValueType, bool CanCreate, EquatableArray<FieldModel> Fields);

/// <summary>A class-wide [ThreadStatic] field, set back to its default when an engine starts.</summary>
internal sealed record ClassWideModel(string DeclaringType, string Name, string Type, bool IsDirect);

/// <summary>Where a type is declared, kept as plain values so the model stays comparable.</summary>
internal sealed record SourceSpot(string File, int Start, int Length, int Line, int Column, int EndLine, int EndColumn);

/// <summary>A component type as the registry lists it.</summary>
internal sealed record ComponentModel(
    string Type,
    string ShortName,
    string FullName,
    bool CanCreate,
    EquatableArray<FieldModel> Fields,
    EquatableArray<MethodModel> Methods,
    SourceSpot? Spot);

/// <summary>A class-wide field in a type generated code cannot name (a private nested class): it could not be reset.</summary>
internal sealed record UnreachableModel(string Field, SourceSpot? Spot);

/// <summary>What one type declaration adds to the registry.</summary>
internal sealed record TypeModel(
    ComponentModel? Component,
    EquatableArray<PlainModel> Plains,
    EquatableArray<ListModel> Lists,
    EquatableArray<ClassWideModel> ClassWide,
    EquatableArray<UnreachableModel> Unreachable);

/// <summary>A field the state dump writes: the name it is shown under, its metadata name, its type as code writes it, whether generated code may read it by name, whether it is a function pointer (read as its address, as reflection reads it).</summary>
internal sealed record DumpedFieldModel(string ShownName, string FieldName, string Type, bool IsDirect, bool IsAddress);

/// <summary>A public property the state dump writes: its name, its getter's metadata name, its type as code writes it, whether generated code may call the getter by name, whether its value can be boxed at all (a span cannot).</summary>
internal sealed record DumpedPropertyModel(string Name, string GetterName, string Type, bool IsDirect, bool IsBoxable);

/// <summary>A type whose members the state dump writes: its own instance fields and class-wide fields, and for a runtime component its public properties, in declaration order.</summary>
internal sealed record DumpedTypeModel(
    string Type,
    string MetadataName,
    bool IsValueType,
    bool IsStatic,
    EquatableArray<DumpedFieldModel> Fields,
    EquatableArray<DumpedFieldModel> ClassWide,
    EquatableArray<DumpedPropertyModel> Properties);
