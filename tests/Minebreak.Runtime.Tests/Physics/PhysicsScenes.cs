using System.Numerics;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Scenes;

namespace Minebreak.Runtime.Tests.Physics;

/// <summary>Notes the name of every object its collision-begin hook is told about, and may act on it.</summary>
internal sealed class ContactProbe : Behaviour
{
    public List<string> Touched { get; } = [];

    public Action<ContactProbe, SceneObject>? OnContact { get; set; }

    protected internal override void OnCollisionBegin(SceneObject other)
    {
        Touched.Add(other.Name);
        OnContact?.Invoke(this, other);
    }
}

/// <summary>Turns its object about z by a fixed amount every physics tick, as steering does.</summary>
internal sealed class Spinner : Behaviour
{
    public float DegreesPerTick { get; set; }

    protected internal override void OnPhysicsStep() => Transform.Rotate(DegreesPerTick);
}

/// <summary>Small physics scenes run headless through a real engine.</summary>
internal static class PhysicsScenes
{
    public static readonly PhysicsSettings Weightless = new() { Gravity = Vector2.Zero };

    /// <summary>An engine running a scene of these objects, started and ready to step.</summary>
    public static Engine Run(PhysicsSettings settings, params SceneObject[] roots) =>
        TestEngine.Inline("Physics", () => roots, settings).Seed(1).Start();

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public static void Steps(this Engine engine, int count) => engine.Frames(count, engine.Physics.Settings.FixedStep);

    public static SceneObject At(this SceneObject item, float x, float y, float degrees = 0f)
    {
        item.Transform.LocalPosition = new Vector3(x, y, 0f);
        item.Transform.LocalRotation = degrees;
        return item;
    }

    public static SceneObject With(this SceneObject item, Component component)
    {
        item.AddComponent(component);
        return item;
    }

    public static SceneObject Ball(string name, float radius = 0.25f, float bounciness = 0f, bool continuous = false) =>
        new SceneObject(name)
            .With(new Rigidbody2D { Mass = 1f, AngularDrag = 0f, Continuous = continuous })
            .With(new CircleCollider2D { Radius = radius, Bounciness = bounciness });

    /// <summary>A static box without a rigid body, centred on the object.</summary>
    public static SceneObject Box(string name, float width, float height, float bounciness = 0f) =>
        new SceneObject(name).With(new BoxCollider2D { Size = new Vector2(width, height), Bounciness = bounciness });

    public static Vector2 Position(this SceneObject item) => new(item.Transform.Position.X, item.Transform.Position.Y);

    public static Rigidbody2D Body(this SceneObject item) => item.GetComponent<Rigidbody2D>()!;

    public static ContactProbe Probe(this SceneObject item) => item.GetComponent<ContactProbe>() ?? (ContactProbe)item.AddComponent(new ContactProbe());
}
