/*
 * Tests the engine's per-frame lists through what they lead to: the ticks written to a journal,
 * the order of Drawables, the choice of MainCamera and the contents of Texts. Each test builds a
 * one-scene engine with TestScenes.Engine and starts it; those after the first then enable,
 * disable, reorder or destroy components and read the lists again. Drawn and WithCamera build the
 * scene objects, while Ticks and Names reduce results to strings that can be compared in order.
 */
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Runtime.Tests.Objects;

/// <summary>The lists a frame walks instead of every component: what ticks, what draws, which camera is main.</summary>
public class FrameRoleTests
{
    [Fact]
    public void Only_components_with_a_tick_hook_of_their_own_are_listed_and_an_unregistered_type_counts_as_having_both()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", SceneObject[] () =>
        {
            var item = TestScenes.Object("A").WithRecorder(journal);
            item.AddComponent<SpriteRenderer>();
            item.AddComponent<Camera>();
            return [item];
        }
        ));
        engine.Start();
        engine.Frames(3);

        var roles = engine.Lifecycle.Roles;
        // The sprite renderer and the camera are in play too, so Single shows that they were left
        // out of both lists; the Recorder overrides both hooks and so appears in each.
        Assert.IsType<Recorder>(Assert.Single(roles.FrameHooks.Items));
        Assert.IsType<Recorder>(Assert.Single(roles.PhysicsHooks.Items));
        Assert.Contains("A:frame", journal);
        Assert.Contains("A:physics", journal);
    }

    [Fact]
    public void A_frame_tick_keeps_join_order_while_hooks_enable_disable_and_destroy_around_it()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [.. new[] { "A", "B", "C", "D", "E", "F" }.Select(name => TestScenes.Object(name).WithRecorder(journal))]));
        engine.Start();
        engine.Frames(1);
        Recorder Of(string name) => engine.Find(name)!.GetComponent<Recorder>()!;
        var (a, b, c, d, f) = (Of("A"), Of("B"), Of("C"), Of("D"), Of("F"));
        b.Enabled = false;
        d.Enabled = false;
        // Limits the changes to the first measured frame; the second then shows the order that
        // results.
        var act = true;
        a.OnFrameAction = _ =>
        {
            if (!act) return;
            d.Enabled = true;
            f.Enabled = false;
            engine.Destroy(engine.Find("E")!);
            // Out and back in before the list is swept: still one tick.
            c.Enabled = false;
            c.Enabled = true;
        };
        // Back in play before its place in the join order, which this pass has left behind: no tick until the next.
        c.OnFrameAction = _ =>
        {
            if (act) b.Enabled = true;
        };
        journal.Clear();

        engine.Frames(1);
        // D is enabled before the pass reaches it and ticks at once, F is disabled and E destroyed
        // before their turns, and B is enabled by C after its place has gone by.
        Assert.Equal(["A:frame", "C:frame", "D:frame"], Ticks(journal));

        act = false;
        journal.Clear();
        engine.Frames(1);
        // B now ticks between A and C, its join place, though it was enabled last; F is still
        // disabled and E is gone.
        Assert.Equal(["A:frame", "B:frame", "C:frame", "D:frame"], Ticks(journal));
    }

    [Fact]
    public void Draw_order_follows_orders_then_joins_and_is_sorted_again_when_an_order_changes()
    {
        var engine = TestScenes.Engine(("S", () =>
            [Drawn("Back", 0), Drawn("Front", 2), Drawn("Middle", 1), Drawn("AlsoBack", 0)]));
        engine.Start();
        engine.Frames(1);
        Assert.Equal(["Back", "AlsoBack", "Middle", "Front"], Names(engine));

        // Goes from 0 to 3, past Front's 2, so Back moves from first to last without a frame being
        // run in between.
        engine.Find("Back")!.GetComponent<SpriteRenderer>()!.Order = 3;
        Assert.Equal(["AlsoBack", "Middle", "Front", "Back"], Names(engine));

        engine.Find("Middle")!.SetActive(false);
        engine.Find("AlsoBack")!.GetComponent<SpriteRenderer>()!.Enabled = false;
        Assert.Equal(["Front", "Back"], Names(engine));

        // Back in play, each takes its place again by order and join, not at the end.
        engine.Find("Back")!.GetComponent<SpriteRenderer>()!.Order = 0;
        engine.Find("AlsoBack")!.GetComponent<SpriteRenderer>()!.Enabled = true;
        // Middle is inactive here and is reached through its parent Root, which stays active.
        engine.Find("Root")!.Transform.FindChild("Middle")!.SceneObject.SetActive(true);
        Assert.Equal(["Back", "AlsoBack", "Middle", "Front"], Names(engine));

        engine.Destroy(engine.Find("Front")!);
        Assert.Equal(["Back", "AlsoBack", "Middle"], Names(engine));
    }

    [Fact]
    public void The_main_camera_is_the_first_in_join_order_in_play_and_comes_back_when_reenabled()
    {
        var engine = TestScenes.Engine(("S", () => [WithCamera("First", main: true), WithCamera("Side", main: false), WithCamera("Second", main: true)]));
        engine.Start();
        Assert.Equal("First", engine.MainCamera?.SceneObject.Name);

        var first = engine.Find("First")!.GetComponent<Camera>()!;
        first.Enabled = false;
        Assert.Equal("Second", engine.MainCamera?.SceneObject.Name);

        first.Enabled = true;
        Assert.Equal("First", engine.MainCamera?.SceneObject.Name);

        engine.Destroy(engine.Find("First")!);
        engine.Destroy(engine.Find("Second")!);
        // Side is still in play, but with Main false it does not stand in as the main camera.
        Assert.Null(engine.MainCamera);
    }

    [Fact]
    public void Texts_are_listed_hidden_ones_too_until_destroyed()
    {
        var engine = TestScenes.Engine(("S", SceneObject[] () =>
        {
            var hidden = TestScenes.Object("Hidden");
            hidden.AddComponent(new Text { Content = new LocalizedText("hidden") });
            // Hidden before the scene is handed to the engine, so its text joins from an inactive
            // object.
            hidden.SetActiveUnobserved(false);
            var shown = TestScenes.Object("Shown");
            shown.AddComponent(new Text { Content = new LocalizedText("shown") });
            return [shown, TestScenes.Object("Box", hidden)];
        }
        ));
        engine.Start();
        // Roots are taken in order and children with them: Shown comes first, then the text under
        // Box.
        Assert.Equal(["shown", "hidden"], engine.Texts.Select(t => t.ShownText));

        engine.Destroy(engine.Find("Shown")!);
        engine.Frames(1);
        Assert.Equal(["hidden"], engine.Texts.Select(t => t.ShownText));
    }

    /// <summary>
    /// Keeps the frame notes alone; the Recorder also writes physics notes into the same journal.
    /// </summary>
    private static string[] Ticks(List<string> journal) => [.. journal.Where(j => j.EndsWith(":frame", StringComparison.Ordinal))];

    private static SceneObject Drawn(string name, int order)
    {
        var item = TestScenes.Object(name);
        item.AddComponent(new SpriteRenderer { Order = order });
        // Middle alone gets a parent, so that it can be found through Root while inactive.
        return name == "Middle" ? TestScenes.Object("Root", item) : item;
    }

    private static string[] Names(Engine engine) => [.. engine.Drawables.Select(d => d.SceneObject.Name)];

    private static SceneObject WithCamera(string name, bool main)
    {
        var item = TestScenes.Object(name);
        item.AddComponent(new Camera { Main = main });
        return item;
    }
}
