/*
 * Pins the order, filtering and restart of the engine's typed component query: a scene is started,
 * one object gains a component and another is destroyed, and the query is then read by type and
 * stepped by hand.
 */
using System.Collections;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Tests.Objects;

public class ComponentsOfTypeTests
{
    [Fact]
    public void Components_of_a_type_come_in_join_order_derived_ones_too_destroyed_ones_left_out_and_a_reset_walk_starts_over()
    {
        var engine = TestEngine.Inline("S", () => [Drawn("A"), TestScenes.Object("Plain"), Drawn("B"), Drawn("C")]).Start();
        // Added after the start, so this component joins last: the query for every Component gives
        // A's sprite, C's sprite and then A again for the Recorder.
        engine.Find("A")!.AddComponent(new Recorder());
        engine.Destroy(engine.Find("B")!);

        Assert.Equal(["A", "C"], engine.ComponentsOf<SpriteRenderer>().Select(s => s.SceneObject.Name));
        Assert.Equal(["A", "C", "A"], engine.ComponentsOf<Component>().Select(c => c.SceneObject.Name));
        Assert.Equal(["A"], engine.ComponentsOf<Behaviour>().Select(c => c.SceneObject.Name));

        IEnumerator walk = ((IEnumerable)engine.ComponentsOf<SpriteRenderer>()).GetEnumerator();
        Assert.True(walk.MoveNext());
        Assert.True(walk.MoveNext());
        Assert.Equal("C", ((Component)walk.Current).SceneObject.Name);
        Assert.False(walk.MoveNext());
        // Reset comes after the walk has run out, so the next MoveNext must land on A again.
        walk.Reset();
        Assert.True(walk.MoveNext());
        Assert.Equal("A", ((Component)walk.Current).SceneObject.Name);
    }

    private static SceneObject Drawn(string name)
    {
        var item = TestScenes.Object(name);
        item.AddComponent(new SpriteRenderer());
        return item;
    }
}
