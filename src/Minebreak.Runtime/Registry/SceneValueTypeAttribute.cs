namespace Minebreak.Runtime.Registry;

/// <summary>A type read from scene data outside any component's fields (the scene's physics settings), for the registry generator.</summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class SceneValueTypeAttribute(Type type) : Attribute
{
    public Type Type { get; } = type;
}
