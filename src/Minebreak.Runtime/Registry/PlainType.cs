using Minebreak.Runtime.Scenes.Files;

namespace Minebreak.Runtime.Registry;

/// <summary>A record, class or struct read from scene data as an object of its designer fields.</summary>
public sealed class PlainType(Type type, Func<object>? create, IReadOnlyList<DesignerField> fields)
{
    public Type Type { get; } = type;

    /// <summary>A value with the type's defaults; null when it has no public parameterless constructor.</summary>
    public Func<object>? Create { get; } = create;

    public IReadOnlyList<DesignerField> Fields { get; } = fields;
}
