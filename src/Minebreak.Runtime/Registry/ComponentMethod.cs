using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Registry;

/// <summary>A method without arguments, as a binding or a delayed call names it.</summary>
public sealed class ComponentMethod(string name, bool isPublic, Action<Component> call)
{
    public string Name { get; } = name;

    public bool IsPublic { get; } = isPublic;

    public void Call(Component target) => call(target);
}
