namespace Minebreak.Runtime.Objects;

/// <summary>
/// Marks a designer-set reference a behaviour needs on every tick, so a scene that leaves it unset
/// fails check-scenes instead of writing a fault every frame in play.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredReferenceAttribute : Attribute;
