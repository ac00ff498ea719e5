using System.Numerics;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Tests.Objects;

namespace Minebreak.Runtime.Tests.Physics;

/// <summary>A collider's geometry sits where its offset puts it, on every kind of collider, on the body's own object or below it.</summary>
public sealed class ColliderPlacementTests
{
    public static TheoryData<string, Func<Collider2D>> Floors => new()
    {
        { "box", () => new BoxCollider2D { Size = new Vector2(10f, 1f), Offset = new Vector2(0f, -2f) } },
        { "polygon", () => new PolygonCollider2D { Points = [new(-5f, -0.5f), new(5f, -0.5f), new(5f, 0.5f), new(-5f, 0.5f)], Offset = new Vector2(0f, -2f) } },
        { "edge", () => new EdgeCollider2D { Points = [new(-5f, 0.5f), new(5f, 0.5f)], Offset = new Vector2(0f, -2f) } },
        { "circle", () => new CircleCollider2D { Radius = 0.5f, Offset = new Vector2(0f, -2f) } },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void A_ball_lands_on_a_floor_where_its_offset_puts_it(string _, Func<Collider2D> floor)
    {
        var ball = PhysicsScenes.Ball("Ball", radius: 0.25f).At(0f, 1f);
        var ground = new SceneObject("Floor").At(0f, -0.5f).With(floor());
        var engine = PhysicsScenes.Run(new PhysicsSettings(), ball, ground);

        engine.Steps(100);

        // The floor's top is at -0.5 + 0.5 - 2 = -2; the ball rests its radius above it.
        Assert.InRange(ball.Position().Y, -1.8f, -1.7f);
        Assert.Equal(0f, ball.Position().X, 1e-3f);
    }

    [Fact]
    public void An_offset_circle_on_a_falling_body_rests_its_object_that_far_from_the_floor()
    {
        var ball = new SceneObject("Ball").At(0f, 3f)
            .With(new Rigidbody2D { Mass = 1f, FixedRotation = true })
            .With(new CircleCollider2D { Radius = 0.25f, Offset = new Vector2(0f, -1f) });
        var floor = PhysicsScenes.Box("Floor", 10f, 1f).At(0f, -0.5f);
        var engine = PhysicsScenes.Run(new PhysicsSettings(), ball, floor);

        engine.Steps(100);

        Assert.InRange(ball.Position().Y, 1.2f, 1.3f);
    }

    [Fact]
    public void A_collider_on_a_child_turned_and_moved_under_its_body_takes_its_place_in_the_bodys_frame()
    {
        // A wall 2 wide and 0.2 thick, turned upright by its object, 3 to the right of the body's object.
        var wall = new SceneObject("Wall").At(3f, 0f, 90f).With(new BoxCollider2D { Size = new Vector2(2f, 0.2f) });
        var body = TestScenes.Object("Body", wall).At(1f, 0f).With(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        var ball = PhysicsScenes.Ball("Ball", radius: 0.25f).At(0f, 0f);
        ball.Probe();
        var engine = PhysicsScenes.Run(PhysicsScenes.Weightless, ball, body);
        ball.Body().Velocity = new Vector2(2f, 0f);

        engine.Steps(150);

        // The wall's face is at 1 + 3 - 0.1 = 3.9: the ball stops a radius before it.
        Assert.InRange(ball.Position().X, 3.6f, 3.66f);
        Assert.Equal(["Body"], ball.Probe().Touched);
    }
}
