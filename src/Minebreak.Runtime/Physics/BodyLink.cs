using System.Numerics;
using Minebreak.Runtime.Objects;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Minebreak.Runtime.Physics;

/// <summary>
/// One engine body and the fixtures of the colliders on it. Its owner is the object of a
/// <see cref="Rigidbody2D"/>, or the object of colliders that have none (a body that follows its
/// transform). Changes reach the engine only in <see cref="Prepare"/>, between steps, because
/// the engine's world is locked while it steps.
/// </summary>
internal sealed class BodyLink
{
    /// <summary>A following body that has to turn further than this in one step jumps instead of sweeping.</summary>
    private const float MaxSweepDegrees = 30f;

    private readonly Dictionary<Collider2D, Attached> _attached = [];
    private readonly HashSet<Collider2D> _claimed = [];
    private readonly List<Collider2D> _unclaimed = [];
    private readonly WorldScale _units;
    private int _rigidbodyVersion = -1;
    private bool _massStale = true;
    private Pose _written;
    private Vector2 _force;

    public BodyLink(World world, SceneObject owner, Rigidbody2D? rigidbody, WorldScale units)
    {
        Owner = owner;
        Rigidbody = rigidbody;
        _units = units;
        _written = Pose.Of(owner.Transform);
        Body = world.CreateBody(units.ToEngine(_written.Position), Radians(_written.Degrees), IsDynamic ? BodyType.Dynamic : BodyType.Kinematic);
        Body.Tag = this;
        // A body made anew (a scene load with the object kept) goes on at the speed it had.
        if (IsDynamic)
        {
            Body.LinearVelocity = units.ToEngine(rigidbody!.Velocity);
            Body.AngularVelocity = Radians(rigidbody.AngularVelocity);
        }
    }

    public Body Body { get; }

    /// <summary>The scene object that collision hooks name as the other party of this body's contacts.</summary>
    public SceneObject Owner { get; }

    public Rigidbody2D? Rigidbody { get; }

    public bool IsDynamic => Rigidbody?.BodyType == RigidbodyType2D.Dynamic;

    /// <summary>Claimed by its rigid body or one of its colliders during this synchronisation.</summary>
    public bool Claimed { get; set; }

    /// <summary>The colliders that belong to this body from now on.</summary>
    public void Claim(Collider2D collider) => _claimed.Add(collider);

    /// <summary>
    /// Brings the engine body up to date with the scene before a step: settings, fixtures, and
    /// the pose (a dynamic body jumps where code moved its transform; a following body gets the
    /// velocity that carries it to its transform's pose over the step). Colliders whose fixtures
    /// went away are added to <paramref name="detached"/>, so their contacts can be forgotten.
    /// </summary>
    public void Prepare(float step, PhysicsSettings settings, List<Collider2D> detached)
    {
        ApplyBodySettings();
        UpdateFixtures(detached);
        ApplyMass();
        if (IsDynamic) PrepareDynamic(settings);
        else Follow(step, settings);
    }

    /// <summary>Scene units per second this body may reach in the coming step, for choosing the substeps.</summary>
    public float ExpectedSpeed(float step, PhysicsSettings settings)
    {
        var speed = _units.ToScene(Body.LinearVelocity).Length();
        if (!IsDynamic || Body.Mass <= 0f) return speed;
        var gravity = Body.IgnoreGravity ? 0f : settings.Gravity.Length() * Math.Abs(Rigidbody!.GravityScale);
        return speed + (_force.Length() / Body.Mass + gravity) * step;
    }

    /// <summary>Applies this step's force for one substep; the engine forgets forces after every substep.</summary>
    public void ApplyForces(PhysicsSettings settings)
    {
        if (!IsDynamic) return;
        var force = _force;
        var scale = Rigidbody!.GravityScale;
        // The engine has no per-body gravity scale: world gravity acts fully, this corrects it.
        if (scale != 0f && scale != 1f) force += settings.Gravity * (scale - 1f) * Body.Mass;
        if (force != Vector2.Zero) Body.ApplyForce(_units.ToEngine(force));
    }

    /// <summary>After a step: dynamic bodies move their transforms; rigid bodies report their velocity.</summary>
    public void Finish()
    {
        _force = Vector2.Zero;
        var velocity = _units.ToScene(Body.LinearVelocity);
        var angular = Degrees(Body.AngularVelocity);
        if (IsDynamic)
        {
            new Pose(_units.ToScene(Body.Position), Degrees(Body.Rotation)).WriteTo(Owner.Transform);
            _written = Pose.Of(Owner.Transform);
        }
        Rigidbody?.Observe(velocity, angular);
    }

    /// <summary>Takes every fixture away, for a body that leaves the world.</summary>
    public void DetachAll(List<Collider2D> detached)
    {
        foreach (var collider in _attached.Keys) detached.Add(collider);
        _attached.Clear();
    }

    private void ApplyBodySettings()
    {
        if (Rigidbody is null || Rigidbody.Version == _rigidbodyVersion) return;
        _rigidbodyVersion = Rigidbody.Version;
        var type = IsDynamic ? BodyType.Dynamic : BodyType.Kinematic;
        if (Body.BodyType != type) Body.BodyType = type;
        Body.LinearDamping = Rigidbody.LinearDrag;
        Body.AngularDamping = Rigidbody.AngularDrag;
        Body.IgnoreGravity = Rigidbody.GravityScale == 0f;
        Body.FixedRotation = Rigidbody.FixedRotation;
        Body.IsBullet = Rigidbody.Continuous;
        _massStale = true;
    }

    private void UpdateFixtures(List<Collider2D> detached)
    {
        foreach (var collider in _attached.Keys)
        {
            if (!_claimed.Contains(collider)) _unclaimed.Add(collider);
        }
        foreach (var collider in _unclaimed)
        {
            Remove(_attached[collider]);
            _attached.Remove(collider);
            detached.Add(collider);
        }
        _unclaimed.Clear();
        foreach (var collider in _claimed)
        {
            var space = ShapeSpace.Of(collider.Transform, Owner.Transform, _units);
            if (_attached.TryGetValue(collider, out var current))
            {
                if (current.Version == collider.Version && current.Space == space) continue;
                Remove(current);
                detached.Add(collider);
            }
            _attached[collider] = Attach(collider, space);
        }
        _claimed.Clear();
    }

    private Attached Attach(Collider2D collider, ShapeSpace space)
    {
        var attached = new Attached(collider.Version, space);
        var shapes = new List<Shape>();
        try
        {
            collider.AddShapes(space, _units.DensityToEngine(collider.Density), shapes);
            foreach (var shape in shapes)
            {
                var fixture = Body.CreateFixture(shape);
                fixture.Friction = collider.Friction;
                fixture.Restitution = collider.Bounciness;
                fixture.Tag = collider;
                attached.Fixtures.Add(fixture);
            }
            // Contacts of new geometry count only where a body is awake.
            Body.Awake = true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            // Geometry the engine rejects stays out of play; the entry keeps it from being retried every step.
            Remove(attached);
            collider.SceneObject.Engine?.Log.Error($"the {collider.GetType().Name} on '{collider.SceneObject.Path}' takes no part in physics: {e.Message}");
        }
        _massStale = true;
        return attached;
    }

    private void Remove(Attached attached)
    {
        foreach (var fixture in attached.Fixtures) Body.Remove(fixture);
        attached.Fixtures.Clear();
        _massStale = true;
    }

    private void ApplyMass()
    {
        if (!_massStale || !IsDynamic) return;
        _massStale = false;
        Body.ResetMassData();
        var mass = Rigidbody!.Mass;
        if (mass <= 0f) return;
        var fromDensity = Body.Mass;
        var inertia = Body.Inertia;
        Body.Mass = mass;
        // Inertia follows the mass so that the body turns as its shape says.
        if (!Rigidbody.FixedRotation && fromDensity > 0f && inertia > 0f) Body.Inertia = inertia * mass / fromDensity;
    }

    private void PrepareDynamic(PhysicsSettings settings)
    {
        var rigidbody = Rigidbody!;
        var pose = Pose.Of(Owner.Transform);
        if (pose != _written)
        {
            Jump(pose);
            _written = pose;
        }
        if (rigidbody.VelocitySet)
        {
            Body.LinearVelocity = _units.ToEngine(rigidbody.Velocity);
            Body.AngularVelocity = Radians(rigidbody.AngularVelocity);
        }
        _force = rigidbody.PendingForce;
        rigidbody.Consumed();
        var velocity = _units.ToScene(Body.LinearVelocity);
        if (velocity.Length() > settings.MaxSpeed) Body.LinearVelocity = _units.ToEngine(Vector2.Normalize(velocity) * settings.MaxSpeed);
        if (_force != Vector2.Zero) Body.Awake = true;
    }

    /// <summary>
    /// Moves a kinematic or static body to its transform's pose by velocity, so that what it hits
    /// is pushed and bounced rather than overlapped. A move too far or too fast to sweep is a jump.
    /// </summary>
    private void Follow(float step, PhysicsSettings settings)
    {
        var target = Pose.Of(Owner.Transform);
        var current = new Pose(_units.ToScene(Body.Position), Degrees(Body.Rotation));
        var shift = target.Position - current.Position;
        var turn = target.TurnFrom(current);
        if (shift.Length() > settings.MaxSpeed * step || MathF.Abs(turn) > MaxSweepDegrees)
        {
            Jump(target);
            shift = Vector2.Zero;
            turn = 0f;
        }
        else if (shift.Length() < 1e-6f && MathF.Abs(turn) < 1e-5f)
        {
            shift = Vector2.Zero;
            turn = 0f;
        }
        Body.LinearVelocity = _units.ToEngine(shift / step);
        Body.AngularVelocity = Radians(turn / step);
    }

    /// <summary>Places the body without sweeping; it wakes, since a sleeping body would hang or overlap where it lands.</summary>
    private void Jump(Pose pose)
    {
        Body.SetTransform(_units.ToEngine(pose.Position), Radians(pose.Degrees));
        Body.Awake = true;
    }

    private static float Radians(float degrees) => degrees * (MathF.PI / 180f);

    private static float Degrees(float radians) => radians * (180f / MathF.PI);

    internal sealed class Attached(int version, ShapeSpace space)
    {
        public int Version { get; } = version;

        public ShapeSpace Space { get; } = space;

        public List<Fixture> Fixtures { get; } = [];
    }
}
