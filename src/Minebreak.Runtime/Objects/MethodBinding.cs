using Minebreak.Runtime.Registry;

namespace Minebreak.Runtime.Objects;

/// <summary>
/// A method without arguments on a component, bound by scene data (a button's click listener,
/// written "path:Type.Method" in scene files). The method is found in the generated component registry.
/// </summary>
public sealed class MethodBinding
{
    private readonly ComponentMethod _method;

    public MethodBinding(Component target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        _method = ComponentRegistry.FindMethod(target.GetType(), methodName, publicOnly: true)
            ?? throw new ArgumentException($"{target.GetType().Name} has no method '{methodName}' without arguments", nameof(methodName));
    }

    public Component Target { get; }

    public string MethodName => _method.Name;

    /// <summary>As scene files and state dumps write it: "path:Type.Method".</summary>
    public override string ToString() => $"{Target.SceneObject.Path}:{Target.GetType().Name}.{MethodName}";

    public void Invoke() => _method.Call(Target);
}
