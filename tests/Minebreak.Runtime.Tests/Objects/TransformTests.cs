/*
 * Works world values through one parent that is moved, turned by 90 degrees and scaled differently
 * on each axis, so a wrong order of scaling, turning and moving shows up in the numbers. No engine
 * is involved: the transforms are used on their own.
 */
using System.Numerics;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Tests.Objects;

/// <summary>World places through a parent that is moved, turned and scaled unevenly, depth included.</summary>
public class TransformTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, 3f, 4f, 3f)]
    [InlineData(0f, 1f, 0f, 2f, 1f, 3f)]
    [InlineData(2f, -1f, 2f, 4f, 7f, 11f)]
    public void A_local_point_lands_in_the_world_and_comes_back(float x, float y, float z, float worldX, float worldY, float worldZ)
    {
        var parent = Parent();

        // For (2, -1, 2), scaling gives (6, -1, 8), the quarter turn makes it (1, 6, 8), and
        // adding (3, 1, 3) gives (4, 7, 11). The inverse must undo these steps in reverse order.
        AssertClose(new Vector3(worldX, worldY, worldZ), parent.TransformPoint(new Vector3(x, y, z)));
        AssertClose(new Vector3(x, y, z), parent.InverseTransformPoint(new Vector3(worldX, worldY, worldZ)));
    }

    [Fact]
    public void World_position_rotation_and_scale_set_under_a_parent_read_back_as_set()
    {
        var child = Child(Parent());

        child.Position = new Vector3(7f, -2f, 1f);
        child.Rotation = 10f;

        AssertClose(new Vector3(7f, -2f, 1f), child.Position);
        Assert.Equal(10f, child.Rotation, 4);
        // The local rotation makes up the difference to the parent: 10 - 90 = -80.
        Assert.Equal(-80f, child.LocalRotation, 4);
        Assert.Equal(new Vector3(6f, 2f, 4f), child.LossyScale);
    }

    [Fact]
    public void Moving_under_an_unevenly_scaled_parent_keeps_the_world_scale_and_a_loop_is_refused()
    {
        var parent = Parent();
        var loose = new SceneObject("Loose").Transform;
        loose.LocalScale = new Vector3(6f, 2f, 4f);

        loose.SetParent(parent);

        // SetParent keeps the world scale by dividing axis by axis: 6 / 3, 2 / 1 and 4 / 4 give
        // (2, 2, 1).
        Assert.Equal(new Vector3(2f, 2f, 1f), loose.LocalScale);
        Assert.Equal(new Vector3(6f, 2f, 4f), loose.LossyScale);
        var error = Assert.Throws<InvalidOperationException>(() => parent.SetParent(loose));
        Assert.Equal("'Parent' cannot become a child of its own descendant", error.Message);
        // The refused call must leave the parent at the top, not half moved.
        Assert.Null(parent.Parent);
    }

    [Fact]
    public void Up_turns_with_the_rotation()
    {
        var parent = Parent();

        // Up has two components and gets a zero depth to fit the comparison. A turn of 90 degrees
        // takes (0, 1) to (-1, 0).
        AssertClose(new Vector3(-1f, 0f, 0f), new Vector3(parent.Up, 0f));
        parent.LocalRotation = 180f;
        AssertClose(new Vector3(0f, -1f, 0f), new Vector3(parent.Up, 0f));
    }

    /// <summary>At (3, 1, 3), turned 90 degrees, scaled (3, 1, 4).</summary>
    private static Transform Parent()
    {
        var parent = new SceneObject("Parent").Transform;
        parent.LocalPosition = new Vector3(3f, 1f, 3f);
        parent.LocalRotation = 90f;
        parent.LocalScale = new Vector3(3f, 1f, 4f);
        return parent;
    }

    private static Transform Child(Transform parent)
    {
        var child = new SceneObject("Child").Transform;
        child.AttachTo(parent);
        // Set after attaching, as a local value: under Parent it amounts to a world scale of (6,
        // 2, 4).
        child.LocalScale = new Vector3(2f, 2f, 1f);
        return child;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
