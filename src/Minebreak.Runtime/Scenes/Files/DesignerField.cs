using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Scenes.Files;

/// <summary>
/// A member that scene data may set: a public instance field (the behaviours' designer-set fields),
/// a public settable property (the runtime's components), or a public get-only list property, whose
/// items the scene data replaces.
/// </summary>
internal sealed class DesignerField
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<DesignerField>> Cache = new();

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private DesignerField(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        IsRequired = field.IsDefined(typeof(RequiredReferenceAttribute));
    }

    private DesignerField(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        IsRequired = property.IsDefined(typeof(RequiredReferenceAttribute));
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>Marked <see cref="RequiredReferenceAttribute"/>: a scene must set it.</summary>
    public bool IsRequired { get; }

    /// <summary>The members of <paramref name="type"/> scene data may set, in declaration order; the component base's own are left out.</summary>
    public static IReadOnlyList<DesignerField> Of(Type type) => Cache.GetOrAdd(type, Discover);

    public static DesignerField? Find(Type type, string name) => Of(type).FirstOrDefault(f => f.Name == name);

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        try
        {
            if (_field is not null) _field.SetValue(target, value);
            else if (_property!.SetMethod is { IsPublic: true }) _property.SetValue(target, value);
            else ReplaceItems(_property.GetValue(target) as IList, (IEnumerable)value!);
        }
        catch (TargetInvocationException e) when (e.InnerException is { } refusal)
        {
            throw new SceneValueException($"the value was refused: {Reason(refusal)}");
        }
    }

    /// <summary>A refusal's own words, without the parameter name and value .NET appends to argument faults.</summary>
    private static string Reason(Exception refusal)
    {
        var text = refusal.Message.Split('\n')[0].TrimEnd('\r');
        var suffix = refusal is ArgumentException { ParamName: { } name } ? $" (Parameter '{name}')" : null;
        return suffix is not null && text.EndsWith(suffix, StringComparison.Ordinal) ? text[..^suffix.Length] : text;
    }

    private void ReplaceItems(IList? list, IEnumerable items)
    {
        if (list is null) throw new SceneValueException($"{Name} has no list to fill");
        list.Clear();
        foreach (var item in items) list.Add(item);
    }

    private static IReadOnlyList<DesignerField> Discover(Type type) =>
        type.GetMembers(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m is FieldInfo or PropertyInfo && !IsBase(m.DeclaringType))
            // A member hidden by a derived one of the same name ("new") is left out.
            .GroupBy(m => m.Name)
            .Select(same => same.MaxBy(m => Depth(m.DeclaringType))!)
            .OrderBy(m => Depth(m.DeclaringType)).ThenBy(m => m.MetadataToken)
            .Select(m => m switch
            {
                FieldInfo { IsInitOnly: false, IsLiteral: false } f => new DesignerField(f),
                PropertyInfo p when IsSettable(p) => new DesignerField(p),
                _ => null,
            })
            .OfType<DesignerField>()
            .ToList();

    private static int Depth(Type? type)
    {
        var depth = 0;
        for (var t = type; t is not null; t = t.BaseType) depth++;
        return depth;
    }

    private static bool IsSettable(PropertyInfo property)
    {
        if (property.GetIndexParameters().Length > 0 || property.GetMethod is not { IsPublic: true }) return false;
        if (property.SetMethod is { IsPublic: true }) return true;
        return property.SetMethod is null && typeof(IList).IsAssignableFrom(property.PropertyType) && !property.PropertyType.IsArray;
    }

    private static bool IsBase(Type? declaring) => declaring == typeof(Component) || declaring == typeof(Behaviour) || declaring == typeof(object);
}
