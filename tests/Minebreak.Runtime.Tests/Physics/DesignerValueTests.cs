/*
 * Checks which values the physics settings, bodies and colliders take, and how a refusal is
 * worded. Two tables hold rows of a label, an action that sets a value, and the start of the
 * expected message, where null means the value must be taken. Each table feeds one theory that
 * runs the action, catches what it throws and judges the outcome; the two theories differ in how
 * strict they are about the exception type. A further theory counts the convex parts a polygon is
 * split into. No engine is started here, so a refusal has to come from the assignment itself.
 */
using System.Numerics;
using Minebreak.Runtime.Physics;

namespace Minebreak.Runtime.Tests.Physics;

/// <summary>Physical values a designer sets are refused where they are set when out of range, and taken at their limits.</summary>
public class DesignerValueTests
{
    /// <summary>
    /// Many rows sit on either side of a limit, so a shifted bound or a swapped &lt; and &lt;=
    /// fails one of them: a step of 0.1 is taken and 0.1001 refused, a bounce threshold of 0.001 is
    /// taken and 0.0009 refused. Rows for two-component values spoil one component at a time, which
    /// catches a check that looks at X or Y alone. Each action builds its own object, so no row
    /// sees what another has set.
    /// </summary>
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
        { "a box of 1 x 1", () => new BoxCollider2D().Size = Vector2.One, null },
        { "a box 0 wide", () => new BoxCollider2D().Size = new Vector2(0f, 1f), "both sides of a box must be finite and above 0" },
        { "a box 0 high", () => new BoxCollider2D().Size = new Vector2(1f, 0f), "both sides of a box must be finite and above 0" },
        { "a box infinitely wide", () => new BoxCollider2D().Size = new Vector2(float.PositiveInfinity, 1f), "both sides of a box must be finite and above 0" },
        { "a box infinitely high", () => new BoxCollider2D().Size = new Vector2(1f, float.PositiveInfinity), "both sides of a box must be finite and above 0" },
    };

    /// <summary>
    /// Initializers assign in written order, so a row that gives Points and then Loop has the loop
    /// judged against the new points. Setting Loop alone is judged against the points a new
    /// collider starts with, which the message counts as 2. The bow tie's signed area is 0 as well
    /// (its terms are 0, -1, 1 and 0), yet its row expects the crossing to be named, so the
    /// crossing must win over the missing area.
    /// </summary>
    public static TheoryData<string, Action, string?> Outlines => new()
    {
        { "a chain of 2 points", () => new EdgeCollider2D().Points = [new(0f, 0f), new(1f, 0f)], null },
        { "a chain of 1 point", () => new EdgeCollider2D().Points = [new(0f, 0f)], "an edge chain needs at least 2 points, not 1" },
        { "a loop of 2 points", () => new EdgeCollider2D().Loop = true, "an edge loop needs at least 3 points, not 2" },
        { "a loop of 3 points", () => _ = new EdgeCollider2D { Points = [new(0f, 0f), new(1f, 0f), new(0f, 1f)], Loop = true }, null },
        { "a chain that ends where it began", () => _ = new EdgeCollider2D { Points = [new(0f, 0f), new(1f, 0f), new(0f, 1f), new(0f, 0f)] }, null },
        { "a loop closed by hand", () => _ = new EdgeCollider2D { Points = [new(0f, 0f), new(1f, 0f), new(0f, 1f), new(0f, 0f)], Loop = true }, "a loop joins its last point to its first by itself" },
        { "two same neighbours", () => new EdgeCollider2D().Points = [new(0f, 0f), new(1f, 0f), new(1f, 0f)], "edge points 1 and 2 are the same point" },
        { "a NaN point last", () => new EdgeCollider2D().Points = [new(0f, 0f), new(1f, float.NaN)], "Points must have finite components" },
        { "a polygon of 2 points", () => new PolygonCollider2D().Points = [new(0f, 0f), new(1f, 0f)], "the polygon has 2 points; a polygon needs at least 3" },
        { "a polygon through a NaN", () => new PolygonCollider2D().Points = [new(0f, 0f), new(1f, 0f), new(float.NaN, 1f)], "the polygon has a point that is not finite" },
        { "a bow tie", () => new PolygonCollider2D().Points = [new(0f, 0f), new(1f, 1f), new(1f, 0f), new(0f, 1f)], "the polygon crosses itself" },
        { "three points on a line", () => new PolygonCollider2D().Points = [new(0f, 0f), new(1f, 0f), new(2f, 0f)], "the polygon encloses no area" },
        { "a triangle with its first point again", () => new PolygonCollider2D().Points = [new(0f, 0f), new(1f, 0f), new(0f, 1f), new(0f, 0f)], null },
        { "a triangle with a point twice", () => new PolygonCollider2D().Points = [new(0f, 0f), new(1f, 0f), new(1f, 0f), new(0f, 1f)], null },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void An_outline_a_collider_cannot_be_is_refused_saying_why(string outline, Action set, string? refusal)
    {
        // Record.Exception returns null when nothing is thrown, so one call serves both the taken
        // and the refused rows.
        var error = Record.Exception(set);

        // An argument exception adds its parameter name to the end of the message when it has one,
        // so only the start is compared. IsAssignableFrom also takes derived types such as
        // ArgumentOutOfRangeException.
        if (refusal is null) Assert.True(error is null, $"{outline} was refused: {error?.Message}");
        else Assert.StartsWith(refusal, Assert.IsAssignableFrom<ArgumentException>(error).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The square has no inward corner and stays whole. The L turns inward only at (1, 1), and one
    /// cut from there leaves two convex parts, for example 2 x 1 and 1 x 1.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(6, 2)]
    public void A_convex_outline_is_one_part_and_an_l_shape_more(int corners, int parts)
    {
        Vector2[] square = [new(0f, 0f), new(2f, 0f), new(2f, 2f), new(0f, 2f)];
        Vector2[] ell = [new(0f, 0f), new(2f, 0f), new(2f, 1f), new(1f, 1f), new(1f, 2f), new(0f, 2f)];
        // Only a count of 4 picks the square; a new row with any other count would test the L.
        var polygon = new PolygonCollider2D { Points = corners == 4 ? square : ell };

        Assert.Equal(parts, polygon.PartCount);
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_value_out_of_range_is_refused_naming_the_value_and_its_range(string value, Action set, string? refusal)
    {
        var error = Record.Exception(set);

        // IsType wants exactly ArgumentOutOfRangeException, so a plain ArgumentException fails
        // here even with the right words.
        if (refusal is null) Assert.True(error is null, $"{value} was refused: {error?.Message}");
        else Assert.StartsWith(refusal, Assert.IsType<ArgumentOutOfRangeException>(error).Message, StringComparison.Ordinal);
    }
}
