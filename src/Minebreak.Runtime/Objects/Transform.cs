using System.Numerics;

namespace Minebreak.Runtime.Objects;

/// <summary>
/// Place of a scene object: position, rotation about z in degrees, scale, and its place in the
/// hierarchy. World values are derived from the parent chain on every read.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Vector3 LocalPosition { get; set; }

    /// <summary>Degrees about z; positive turns counter-clockwise with y up.</summary>
    public float LocalRotation { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        get => Parent is null ? LocalRotation : Parent.Rotation + LocalRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    /// <summary>The scale in the world, as the product of the chain's local scales.</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    /// <summary>The local +y axis in world space.</summary>
    public Vector2 Up
    {
        get
        {
            var radians = Rotation * (MathF.PI / 180f);
            return new Vector2(-MathF.Sin(radians), MathF.Cos(radians));
        }
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>The direct child with exactly this name, inactive ones included.</summary>
    public Transform? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (!child.SceneObject.IsDestroyed && child.SceneObject.Name == name) return child;
        }
        return null;
    }

    public void Rotate(float degrees) => LocalRotation += degrees;

    public Vector3 TransformPoint(Vector3 local)
    {
        var scale = LossyScale;
        var scaled = new Vector2(local.X * scale.X, local.Y * scale.Y);
        var turned = RotateVector(scaled, Rotation);
        var origin = Position;
        return new Vector3(origin.X + turned.X, origin.Y + turned.Y, origin.Z + local.Z * scale.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var origin = Position;
        var scale = LossyScale;
        var turned = RotateVector(new Vector2(world.X - origin.X, world.Y - origin.Y), -Rotation);
        return new Vector3(Divide(turned.X, scale.X), Divide(turned.Y, scale.Y), Divide(world.Z - origin.Z, scale.Z));
    }

    /// <summary>Moves under a new parent (or to the top with null), keeping the place in the world.</summary>
    public void SetParent(Transform? parent)
    {
        if (parent == Parent) return;
        for (var ancestor = parent; ancestor is not null; ancestor = ancestor.Parent)
        {
            if (ancestor == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant");
        }
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;
        AttachTo(parent);
        Position = position;
        Rotation = rotation;
        var parentScale = parent?.LossyScale ?? Vector3.One;
        LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
        SceneObject.Engine?.Lifecycle.HierarchyChanged(SceneObject, parent, wasActive);
    }

    /// <summary>Leaves the parent, keeping the place in the world.</summary>
    public void Detach() => SetParent(null);

    /// <summary>Links the hierarchy without touching values or notifying the engine (scene building).</summary>
    internal void AttachTo(Transform? parent)
    {
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
    }

    internal static Vector2 RotateVector(Vector2 v, float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    private static float Divide(float value, float by) => by == 0f ? 0f : value / by;
}
