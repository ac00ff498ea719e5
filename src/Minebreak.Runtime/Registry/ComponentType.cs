using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Scenes.Files;

namespace Minebreak.Runtime.Registry;

/// <summary>
/// A component type: its factory (when scene files may make it), its designer fields in declaration
/// order and the methods without arguments it declares.
/// </summary>
public sealed class ComponentType(
    Type type,
    Func<Component>? create,
    IReadOnlyList<DesignerField> fields,
    IReadOnlyList<ComponentMethod> methods)
{
    public Type Type { get; } = type;

    public string Name => Type.Name;

    /// <summary>Makes a fresh one; null for a type scene files cannot name (abstract, not public, or without a public parameterless constructor).</summary>
    public Func<Component>? Create { get; } = create;

    /// <summary>What scene data may set, inherited ones included, bases first.</summary>
    public IReadOnlyList<DesignerField> Fields { get; } = fields;

    /// <summary>The methods without arguments the type itself declares, public or not.</summary>
    public IReadOnlyList<ComponentMethod> Methods { get; } = methods;
}
