using System.Collections;
using Minebreak.Runtime.Registry;

namespace Minebreak.Runtime.Scenes.Files;

/// <summary>
/// A member that scene data may set: a public instance field (the behaviours' designer-set fields),
/// a public settable property (the runtime's components), or a public get-only list property, whose
/// items the scene data replaces. Made by the registry generator, with typed reads and writes.
/// </summary>
public sealed class DesignerField(string name, Type type, bool isRequired, Func<object, object?> get, Action<object, object?> set)
{
    public string Name { get; } = name;

    public Type Type { get; } = type;

    /// <summary>Marked <see cref="Objects.RequiredReferenceAttribute"/>: a scene must set it.</summary>
    public bool IsRequired { get; } = isRequired;

    /// <summary>The members of <paramref name="type"/> scene data may set, in declaration order; the component base's own are left out.</summary>
    internal static IReadOnlyList<DesignerField> Of(Type type) =>
        ComponentRegistry.For(type)?.Fields ?? ComponentRegistry.PlainFor(type)?.Fields ?? [];

    internal static DesignerField? Find(Type type, string name)
    {
        foreach (var field in Of(type))
        {
            if (field.Name == name) return field;
        }
        return null;
    }

    public object? Get(object target) => get(target);

    public void Set(object target, object? value)
    {
        try
        {
            set(target, value);
        }
        catch (SceneValueException)
        {
            throw;
        }
        catch (Exception refusal)
        {
            throw new SceneValueException($"the value was refused: {Reason(refusal)}");
        }
    }

    /// <summary>Replaces the items of a get-only list property; called by generated setters.</summary>
    public static void ReplaceItems(IList? list, object? items)
    {
        if (list is null) throw new SceneValueException("there is no list to fill");
        list.Clear();
        foreach (var item in (IEnumerable)items!) list.Add(item);
    }

    /// <summary>A refusal's own words, without the parameter name and value .NET appends to argument faults.</summary>
    private static string Reason(Exception refusal)
    {
        var text = refusal.Message.Split('\n')[0].TrimEnd('\r');
        var suffix = refusal is ArgumentException { ParamName: { } name } ? $" (Parameter '{name}')" : null;
        return suffix is not null && text.EndsWith(suffix, StringComparison.Ordinal) ? text[..^suffix.Length] : text;
    }
}
