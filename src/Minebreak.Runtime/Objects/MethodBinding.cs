using System.Reflection;

namespace Minebreak.Runtime.Objects;

/// <summary>
/// A method without arguments on a component, bound by scene data (a button's click listener,
/// written "path:Type.Method" in scene files).
/// </summary>
public sealed class MethodBinding
{
    private readonly MethodInfo _method;

    public MethodBinding(Component target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        _method = FindMethod(target.GetType(), methodName)
            ?? throw new ArgumentException($"{target.GetType().Name} has no method '{methodName}' without arguments", nameof(methodName));
    }

    public Component Target { get; }

    public string MethodName => _method.Name;

    /// <summary>As scene files and state dumps write it: "path:Type.Method".</summary>
    public override string ToString() => $"{Target.SceneObject.Path}:{Target.GetType().Name}.{MethodName}";

    public void Invoke() => _method.Invoke(Target, null);

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null) return method;
        }
        return null;
    }
}
