/*
 * Checks how parent and child transforms combine and which objects a search by name can reach. The
 * transform tests set local values and compare the resulting world values, the first of them on
 * plain objects without an engine. The search tests build a scene, start an engine and compare
 * Find, which skips inactive objects, with FindChild, which does not.
 */
using System.Numerics;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Tests.Objects;

public class HierarchyTests
{
    [Fact]
    public void World_values_compose_through_the_parent_chain()
    {
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new Vector3(1, 2, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("C");
        child.Transform.AttachTo(parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalRotation = 10;

        // The local point (1, 0, 0) is scaled by 2 to (2, 0, 0), turned by 90 degrees to (0, 2, 0)
        // and moved by (1, 2, 0), which gives (1, 4, 0). The rotations add up: 90 + 10 = 100.
        AssertClose(new Vector3(1, 4, 0), child.Transform.Position);
        Assert.Equal(100, child.Transform.Rotation, 4);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LossyScale);
    }

    [Fact]
    public void Detach_keeps_the_place_in_the_world()
    {
        var engine = TestScenes.Engine(("S", () =>
        {
            var parent = TestScenes.Object("P", TestScenes.Object("C"));
            parent.Transform.LocalPosition = new Vector3(3, -1, 0);
            parent.Transform.LocalRotation = 45;
            parent.Transform.GetChild(0).LocalPosition = new Vector3(0, 2, 0);
            return [parent];
        }
        ));
        engine.Start();
        var child = engine.Find("C")!;
        // Taken before detaching, since afterwards the parent no longer contributes. Its 45
        // degrees must move into the child's own rotation.
        var before = child.Transform.Position;

        child.Transform.Detach();

        Assert.Null(child.Transform.Parent);
        AssertClose(before, child.Transform.Position);
        Assert.Equal(45, child.Transform.Rotation, 4);
        Assert.Contains(child, engine.RootObjects);
    }

    [Fact]
    public void Find_by_name_sees_only_active_objects_and_whole_case_sensitive_names()
    {
        var hidden = TestScenes.Object("Hidden");
        hidden.SetActiveUnobserved(false);
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("Root", hidden, TestScenes.Object("Ball"))]));
        engine.Start();

        Assert.NotNull(engine.Find("Ball"));
        Assert.Null(engine.Find("ball"));
        Assert.Null(engine.Find("Bal"));
        Assert.Null(engine.Find("Hidden"));
        Assert.NotNull(engine.Find("Root")!.Transform.FindChild("Hidden"));
        Assert.Null(engine.Find("Root")!.Transform.FindChild("Ball "));
    }

    [Fact]
    public void An_object_inside_an_inactive_parent_is_not_found()
    {
        var parent = TestScenes.Object("Off", TestScenes.Object("Inner"));
        parent.SetActiveUnobserved(false);
        var engine = TestScenes.Engine(("S", () => [parent]));
        engine.Start();
        Assert.Null(engine.Find("Inner"));
        // Find gives null for an inactive object, and null counts as not active here.
        Assert.False(engine.Find("Off")?.ActiveInHierarchy ?? false);
    }

    /// <summary>
    /// Compares by distance because turning a point through sines and cosines leaves small rounding
    /// errors.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
