using Minebreak.Runtime.Objects;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Minebreak.Runtime.Physics;

/// <summary>One contact that began during a physics step, reported to one party.</summary>
public readonly record struct ContactBegin(Component Receiver, SceneObject Other);

/// <summary>
/// The 2D physics of the running scene, one engine world per loaded scene. Rigid bodies and
/// colliders register while they are in play; the engine's bodies and fixtures are brought up
/// to date with them just before each step, never during one, so whatever hooks change (a
/// collider disabled, an object destroyed) takes effect from the next step on.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Room left below the engine's per-step move limit, since speeds grow within a step.</summary>
    private const float TranslationMargin = 0.9f;

    /// <summary>
    /// The engine collides chain shapes through edge shapes it keeps in static fields, so two
    /// engines' worlds (tests and tools run engines side by side) must never touch their bodies at
    /// once: a ball would pass through an edge wall.
    /// </summary>
    private static readonly Lock EngineScratch = new();

    private readonly List<Rigidbody2D> _rigidbodies = [];
    private readonly List<Collider2D> _colliders = [];
    private readonly Dictionary<object, BodyLink> _links = [];
    private readonly Dictionary<Collider2D, BodyLink> _linkOf = [];
    private readonly Dictionary<(Collider2D, Collider2D), int> _touching = [];
    private readonly List<(Collider2D, Collider2D)> _begun = [];
    private readonly List<Collider2D> _detached = [];
    // Kept between steps so a step makes no garbage.
    private readonly List<BodyLink> _stepLinks = [];
    private readonly List<object> _unclaimed = [];
    private readonly List<(Collider2D, Collider2D)> _ended = [];
    private World _world;
    private WorldScale _units;
    private long _nextOrder;

    public PhysicsWorld()
    {
        _units = WorldScale.For(Settings);
        _world = CreateWorld();
    }

    public PhysicsSettings Settings { get; private set; } = new();

    /// <summary>
    /// Bytes the physics engine allocated inside its steps so far. Its continuous collision makes a
    /// little garbage for every contact near a fast body; frame budgets tell that share from the app's.
    /// </summary>
    public long EngineAllocatedBytes { get; private set; }

    /// <summary>Whether a rigid body is in play, so a step can move something.</summary>
    public bool HasBodies => _rigidbodies.Count > 0;

    /// <summary>Starts an empty world for a newly loaded scene; bodies still in play (on objects kept across loads) join it.</summary>
    internal void Reset(PhysicsSettings settings)
    {
        Settings = settings;
        _units = WorldScale.For(settings);
        _world = CreateWorld();
        _links.Clear();
        _linkOf.Clear();
        _touching.Clear();
        _begun.Clear();
    }

    /// <summary>Advances the world by one fixed step and appends the contacts that began.</summary>
    internal void Step(float seconds, List<ContactBegin> began)
    {
        lock (EngineScratch)
        {
            Synchronise(seconds);
            var links = _stepLinks;
            links.Clear();
            links.AddRange(_links.Values);
            var substeps = Substeps(links, seconds);
            for (var i = 0; i < substeps; i++)
            {
                foreach (var link in links) link.ApplyForces(Settings);
                var before = GC.GetAllocatedBytesForCurrentThread();
                _world.Step(seconds / substeps);
                EngineAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                ForgetEnded();
            }
            foreach (var link in links) link.Finish();
            links.Clear();
        }
        Report(began);
    }

    internal void Add(Rigidbody2D rigidbody)
    {
        if (!_rigidbodies.Contains(rigidbody)) _rigidbodies.Add(rigidbody);
    }

    internal void Remove(Rigidbody2D rigidbody) => _rigidbodies.Remove(rigidbody);

    internal void Add(Collider2D collider)
    {
        if (_colliders.Contains(collider)) return;
        _colliders.Add(collider);
        if (collider.ContactOrder == 0) collider.ContactOrder = ++_nextOrder;
    }

    internal void Remove(Collider2D collider) => _colliders.Remove(collider);

    private World CreateWorld()
    {
        var world = new World(_units.ToEngine(Settings.Gravity));
        world.ContactManager.BeginContact = ContactBegan;
        world.ContactManager.EndContact = ContactEnded;
        return world;
    }

    /// <summary>Matches the engine's bodies to the rigid bodies and colliders in play, then prepares each for the step.</summary>
    private void Synchronise(float seconds)
    {
        foreach (var link in _links.Values) link.Claimed = false;
        foreach (var rigidbody in _rigidbodies) LinkFor(rigidbody, rigidbody.SceneObject).Claimed = true;
        _linkOf.Clear();
        foreach (var collider in _colliders)
        {
            var rigidbody = RigidbodyOf(collider.SceneObject);
            var link = rigidbody is null ? LinkFor(collider.SceneObject, collider.SceneObject) : LinkFor(rigidbody, rigidbody.SceneObject);
            link.Claimed = true;
            link.Claim(collider);
            _linkOf[collider] = link;
        }
        foreach (var (key, link) in _links)
        {
            if (!link.Claimed) _unclaimed.Add(key);
        }
        foreach (var key in _unclaimed)
        {
            var link = _links[key];
            link.DetachAll(_detached);
            _world.Remove(link.Body);
            _links.Remove(key);
        }
        _unclaimed.Clear();
        foreach (var link in _links.Values) link.Prepare(seconds, Settings, _detached);
        foreach (var collider in _detached) ForgetContacts(collider);
        _detached.Clear();
    }

    private BodyLink LinkFor(object key, SceneObject owner)
    {
        if (!_links.TryGetValue(key, out var link))
        {
            link = new BodyLink(_world, owner, key as Rigidbody2D, _units);
            _links.Add(key, link);
        }
        return link;
    }

    /// <summary>The rigid body in play on the object or its nearest ancestor that has one.</summary>
    private static Rigidbody2D? RigidbodyOf(SceneObject item)
    {
        for (var transform = item.Transform; transform is not null; transform = transform.Parent)
        {
            if (transform.SceneObject.GetComponent<Rigidbody2D>() is { IsLive: true } rigidbody) return rigidbody;
        }
        return null;
    }

    /// <summary>
    /// Enough substeps that no body moves further in one than the engine allows, so the engine
    /// never slows a fast body on its own; speeds are held to the scene's maximum beforehand.
    /// </summary>
    private int Substeps(List<BodyLink> links, float seconds)
    {
        var fastest = 0f;
        foreach (var link in links) fastest = MathF.Max(fastest, link.ExpectedSpeed(seconds, Settings));
        var perSubstep = TranslationMargin * _units.MaxTranslation;
        var most = (int)MathF.Ceiling(Settings.MaxSpeed * seconds / perSubstep);
        return Math.Clamp((int)MathF.Ceiling(fastest * seconds / perSubstep), 1, Math.Max(1, most));
    }

    // The engine calls these while its world is locked: they only count, nothing is changed.
    // A pair that stops touching keeps a count of 0 until the substep ends, so that a ball passing
    // from one part of a collider to the next within a substep stays one contact.
    private bool ContactBegan(Contact contact)
    {
        if (Pair(contact) is not { } pair) return true;
        if (_touching.TryGetValue(pair, out var count)) _touching[pair] = count + 1;
        else
        {
            _touching[pair] = 1;
            _begun.Add(pair);
        }
        return true;
    }

    private void ContactEnded(Contact contact)
    {
        if (Pair(contact) is { } pair && _touching.TryGetValue(pair, out var count) && count > 0) _touching[pair] = count - 1;
    }

    private void ForgetEnded()
    {
        foreach (var (pair, count) in _touching)
        {
            if (count == 0) _ended.Add(pair);
        }
        foreach (var pair in _ended) _touching.Remove(pair);
        _ended.Clear();
    }

    /// <summary>The two colliders of a contact in a fixed order, so that the parts of one collider count as one contact.</summary>
    private (Collider2D, Collider2D)? Pair(Contact contact)
    {
        if (contact.FixtureA?.Tag is not Collider2D a || contact.FixtureB?.Tag is not Collider2D b) return null;
        return a.ContactOrder <= b.ContactOrder ? (a, b) : (b, a);
    }

    private void ForgetContacts(Collider2D collider)
    {
        foreach (var (pair, _) in _touching)
        {
            if (pair.Item1 == collider || pair.Item2 == collider) _ended.Add(pair);
        }
        foreach (var pair in _ended) _touching.Remove(pair);
        _ended.Clear();
    }

    private void Report(List<ContactBegin> began)
    {
        foreach (var (a, b) in _begun)
        {
            Notify(a, b, began);
            Notify(b, a, began);
        }
        _begun.Clear();
    }

    /// <summary>Tells every component on the collider's object, and on its rigid body's object, which object it touched.</summary>
    private void Notify(Collider2D collider, Collider2D touched, List<ContactBegin> began)
    {
        if (!_linkOf.TryGetValue(collider, out var link) || !_linkOf.TryGetValue(touched, out var other)) return;
        if (collider.SceneObject.IsDestroyed || other.Owner.IsDestroyed) return;
        Notify(collider.SceneObject.Components, other.Owner, began);
        if (link.Owner == collider.SceneObject || link.Owner.IsDestroyed) return;
        Notify(link.Owner.Components, other.Owner, began);
    }

    // By index: a foreach over the read-only list would box its enumerator for every contact.
    private static void Notify(IReadOnlyList<Component> receivers, SceneObject other, List<ContactBegin> began)
    {
        for (var i = 0; i < receivers.Count; i++) began.Add(new ContactBegin(receivers[i], other));
    }
}
