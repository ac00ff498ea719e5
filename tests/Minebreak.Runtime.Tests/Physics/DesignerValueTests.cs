using System.Numerics;
using Minebreak.Runtime.Physics;

namespace Minebreak.Runtime.Tests.Physics;

/// <summary>Physical values a designer sets are refused where they are set when out of range, and taken at their limits.</summary>
public class DesignerValueTests
{
    public static TheoryData<string, Action, string?> Settings => new()
    {
        { "a step of 0", () => _ = new PhysicsSettings { FixedStep = 0f }, "the physics setting FixedStep must be above 0 and at most 0.1 s" },
        { "a step of 0.1", () => _ = new PhysicsSettings { FixedStep = 0.1f }, null },
        { "a step over 0.1", () => _ = new PhysicsSettings { FixedStep = 0.1001f }, "the physics setting FixedStep must be above 0 and at most 0.1 s" },
        { "a bounce threshold of 0.001", () => _ = new PhysicsSettings { BounceThreshold = 0.001f }, null },
        { "a bounce threshold under 0.001", () => _ = new PhysicsSettings { BounceThreshold = 0.0009f }, "the physics setting BounceThreshold must be from 0.001 to 1 unit/s" },
        { "a bounce threshold of 1", () => _ = new PhysicsSettings { BounceThreshold = 1f }, null },
        { "a bounce threshold over 1", () => _ = new PhysicsSettings { BounceThreshold = 1.01f }, "the physics setting BounceThreshold must be from 0.001 to 1 unit/s" },
        { "a top speed of 0", () => _ = new PhysicsSettings { MaxSpeed = 0f }, "the physics setting MaxSpeed must be above 0 and at most 10000 units/s" },
        { "a top speed of 10000", () => _ = new PhysicsSettings { MaxSpeed = 10_000f }, null },
        { "a top speed over 10000", () => _ = new PhysicsSettings { MaxSpeed = 10_001f }, "the physics setting MaxSpeed must be above 0 and at most 10000 units/s" },
        { "gravity with a NaN x", () => _ = new PhysicsSettings { Gravity = new Vector2(float.NaN, 0f) }, "the physics setting Gravity must be finite" },
        { "gravity with an infinite y", () => _ = new PhysicsSettings { Gravity = new Vector2(0f, float.PositiveInfinity) }, "the physics setting Gravity must be finite" },
        { "a mass of 0", () => new Rigidbody2D().Mass = 0f, null },
        { "a negative mass", () => new Rigidbody2D().Mass = -0.1f, "Mass must be a finite number of at least 0" },
        { "an infinite drag", () => new Rigidbody2D().LinearDrag = float.PositiveInfinity, "LinearDrag must be a finite number of at least 0" },
        { "a negative gravity scale", () => new Rigidbody2D().GravityScale = -3f, null },
        { "a NaN gravity scale", () => new Rigidbody2D().GravityScale = float.NaN, "GravityScale must be a finite number" },
        { "a tiny radius", () => new CircleCollider2D().Radius = 1e-6f, null },
        { "a radius of 0", () => new CircleCollider2D().Radius = 0f, "Radius must be a finite number above 0" },
        { "an infinite radius", () => new CircleCollider2D().Radius = float.PositiveInfinity, "Radius must be a finite number above 0" },
        { "an offset with a NaN x", () => new CircleCollider2D().Offset = new Vector2(float.NaN, 1f), "Offset must have finite components" },
        { "an offset with a NaN y", () => new CircleCollider2D().Offset = new Vector2(1f, float.NaN), "Offset must have finite components" },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_value_out_of_range_is_refused_naming_the_value_and_its_range(string value, Action set, string? refusal)
    {
        var error = Record.Exception(set);

        if (refusal is null) Assert.True(error is null, $"{value} was refused: {error?.Message}");
        else Assert.StartsWith(refusal, Assert.IsType<ArgumentOutOfRangeException>(error).Message, StringComparison.Ordinal);
    }
}
