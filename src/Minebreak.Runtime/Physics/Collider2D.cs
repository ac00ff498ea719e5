using System.Numerics;
using Minebreak.Runtime.Objects;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Minebreak.Runtime.Physics;

/// <summary>
/// A 2D collider. It belongs to the <see cref="Rigidbody2D"/> on its object or nearest ancestor;
/// with none it forms a static body that follows its transform. Disabling it removes its
/// contacts before the next physics step.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;
    private float _density = 1f;
    private int _version;

    /// <summary>Shift of the geometry in the object's local space.</summary>
    public Vector2 Offset { get => _offset; set => Change(ref _offset, Checked.Finite(value, nameof(Offset))); }

    public float Friction { get => _friction; set => Change(ref _friction, Checked.NonNegative(value, nameof(Friction))); }

    /// <summary>Restitution: 0 stops dead, 1 bounces back at full speed.</summary>
    public float Bounciness { get => _bounciness; set => Change(ref _bounciness, Checked.NonNegative(value, nameof(Bounciness))); }

    /// <summary>Mass per unit area, giving the body its mass when the body's own mass is 0.</summary>
    public float Density { get => _density; set => Change(ref _density, Checked.NonNegative(value, nameof(Density))); }

    /// <summary>Raised on every change of a designer value; the world rebuilds the geometry before its next step.</summary>
    internal int Version => _version;

    /// <summary>Fixed once the collider first joins a world, to name each touching pair of colliders in one order.</summary>
    internal long ContactOrder { get; set; }

    /// <summary>Adds this collider's geometry, placed by <paramref name="space"/>; geometry too small to simulate is left out.</summary>
    internal abstract void AddShapes(ShapeSpace space, float density, List<Shape> shapes);

    protected internal sealed override void OnEnable() => Engine.Physics.Add(this);

    protected internal sealed override void OnDisable() => SceneObject.Engine?.Physics.Remove(this);

    protected void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    protected void Changed() => _version++;
}
