using System.Reflection;
using Minebreak.Runtime.Scenes.Files;

namespace Minebreak.Runtime.Registry;

/// <summary>What one assembly registers: its component types, the plain types and list shapes their fields hold, and how to reset its class-wide fields.</summary>
public sealed class AssemblyComponents(
    Assembly assembly,
    IReadOnlyList<ComponentType> components,
    IReadOnlyList<PlainType> plains,
    IReadOnlyList<ListShape> lists,
    Action resetClassWideFields)
{
    public Assembly Assembly { get; } = assembly;

    public IReadOnlyList<ComponentType> Components { get; } = components;

    public IReadOnlyList<PlainType> Plains { get; } = plains;

    public IReadOnlyList<ListShape> Lists { get; } = lists;

    /// <summary>Sets the assembly's [ThreadStatic] fields back to their defaults on the calling thread.</summary>
    public void ResetClassWideFields() => resetClassWideFields();
}
