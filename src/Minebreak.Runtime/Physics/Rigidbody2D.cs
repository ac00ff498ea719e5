using System.Numerics;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Physics;

/// <summary>How a body moves: by the simulation, or by its transform.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by forces, gravity and contacts; writes its place to its transform.</summary>
    Dynamic,

    /// <summary>Follows its transform, pushing dynamic bodies out of its way.</summary>
    Kinematic,

    /// <summary>Follows its transform like a kinematic body; meant for things that rarely move.</summary>
    Static,
}

/// <summary>
/// A 2D rigid body. Colliders on its object and on descendants without a body of their own
/// belong to it. Designer values are properties so scene files can set them.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _bodyType;
    private float _mass;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private float _gravityScale = 1f;
    private bool _fixedRotation;
    private bool _continuous;
    private Vector2 _velocity;
    private float _angularVelocity;
    private int _version;
    private bool _velocitySet;
    private Vector2 _pendingForce;

    public RigidbodyType2D BodyType { get => _bodyType; set => Change(ref _bodyType, value); }

    /// <summary>Mass in the physics units; 0 takes the mass from the colliders' densities.</summary>
    public float Mass { get => _mass; set => Change(ref _mass, Checked.NonNegative(value, nameof(Mass))); }

    /// <summary>Linear velocity damping per second.</summary>
    public float LinearDrag { get => _linearDrag; set => Change(ref _linearDrag, Checked.NonNegative(value, nameof(LinearDrag))); }

    /// <summary>Angular velocity damping per second.</summary>
    public float AngularDrag { get => _angularDrag; set => Change(ref _angularDrag, Checked.NonNegative(value, nameof(AngularDrag))); }

    /// <summary>Factor of the scene's gravity acting on this body.</summary>
    public float GravityScale { get => _gravityScale; set => Change(ref _gravityScale, Checked.Finite(value, nameof(GravityScale))); }

    public bool FixedRotation { get => _fixedRotation; set => Change(ref _fixedRotation, value); }

    /// <summary>Sweeps the body between steps against every other body, so a fast small one cannot pass through thin ones.</summary>
    public bool Continuous { get => _continuous; set => Change(ref _continuous, value); }

    /// <summary>Units per second. Only dynamic bodies take a velocity; others move with their transforms.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set
        {
            RequireDynamic(nameof(Velocity));
            _velocity = Checked.Finite(value, nameof(Velocity));
            _velocitySet = true;
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            RequireDynamic(nameof(AngularVelocity));
            _angularVelocity = Checked.Finite(value, nameof(AngularVelocity));
            _velocitySet = true;
        }
    }

    /// <summary>Raised on every change of a designer value; the world rebuilds the body before its next step.</summary>
    internal int Version => _version;

    /// <summary>Velocity written by code since the last step.</summary>
    internal bool VelocitySet => _velocitySet;

    /// <summary>Force that acts over the next step only.</summary>
    internal Vector2 PendingForce => _pendingForce;

    /// <summary>
    /// Pushes the body with a force acting over the next physics step (a continuous force, not an
    /// impulse): the velocity changes by force × step ÷ mass. Forces added before one step add up.
    /// </summary>
    public void AddForce(Vector2 force)
    {
        Checked.Finite(force, nameof(force));
        if (_bodyType == RigidbodyType2D.Dynamic) _pendingForce += force;
    }

    /// <summary>What the world read back after a step.</summary>
    internal void Observe(Vector2 velocity, float angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    /// <summary>The world has taken the written velocity and the pending force into the next step.</summary>
    internal void Consumed()
    {
        _velocitySet = false;
        _pendingForce = Vector2.Zero;
    }

    protected internal override void OnEnable() => Engine.Physics.Add(this);

    protected internal override void OnDisable() => SceneObject.Engine?.Physics.Remove(this);

    private void RequireDynamic(string what)
    {
        if (_bodyType != RigidbodyType2D.Dynamic)
        {
            throw new InvalidOperationException($"{what} of the {_bodyType} body on '{SceneObject.Name}' follows its transform; only dynamic bodies take one");
        }
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _version++;
    }
}
