/*
 * Follows one behaviour through enabling, deactivation, reparenting, destruction and scene loads
 * by comparing the exact list of hooks it has received. Started builds a scene whose top object
 * carries a Probe, starts the engine and runs one frame, so tests that use it begin with create,
 * enable, start and frame already in the journal. Changes are then made between frames, and
 * further frames let delayed work happen before the journal or the object lists are read.
 */
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Tests.Objects;

/// <summary>Enabling, activating, moving and destroying objects in play: each hook once, in order, and nothing left behind.</summary>
public class ActivationTests
{
    [Fact]
    public void A_reactivated_object_is_enabled_again_and_ticks_again()
    {
        var (engine, probe) = Started();

        // The frame run while the object is inactive adds nothing after "disable". Of the two
        // activations that follow, the second changes nothing, so there is one more "enable".
        // "create" and "start" belong to the first activation and do not come back.
        probe.SceneObject.SetActive(false);
        engine.Frames(1);
        probe.SceneObject.SetActive(true);
        probe.SceneObject.SetActive(true);
        engine.Frames(1);

        Assert.Equal(["create", "enable", "start", "frame", "disable", "enable", "frame"], probe.Journal);
    }

    [Fact]
    public void Disabling_twice_runs_the_disable_hook_once_and_enabling_an_inactive_objects_component_waits_for_its_activation()
    {
        var (engine, probe) = Started();
        probe.Enabled = false;
        probe.Enabled = false;
        // The component is already disabled, so deactivating its object must not add a second
        // "disable". Enabling it afterwards sets the flag only: "enable" waits until the object is
        // active too.
        probe.SceneObject.SetActive(false);
        probe.Enabled = true;
        engine.Frames(1);
        Assert.Equal(["create", "enable", "start", "frame", "disable"], probe.Journal);

        probe.SceneObject.SetActive(true);
        engine.Frames(1);
        Assert.Equal(["create", "enable", "start", "frame", "disable", "enable", "frame"], probe.Journal);
    }

    [Fact]
    public void A_component_of_an_object_that_was_never_active_has_no_hook_before_its_creation()
    {
        var engine = TestScenes.Engine(("S", () =>
        {
            var sleeper = TestScenes.Object("Sleeper");
            sleeper.AddComponent<Probe>();
            sleeper.SetActive(false);
            return [sleeper];
        }
        ));
        engine.Start();
        // Looked up through AllObjects because Find passes over inactive objects.
        var sleeper = engine.AllObjects.Single(o => o.Name == "Sleeper");
        var probe = sleeper.GetComponent<Probe>()!;

        // Toggling a component that has not been created yet must leave no trace. Otherwise
        // "disable" or "enable" would come before "create" in the journal.
        probe.Enabled = false;
        probe.Enabled = true;
        engine.Frames(1);
        Assert.Empty(probe.Journal);

        sleeper.SetActive(true);
        engine.Frames(1);
        Assert.Equal(["create", "enable", "start", "frame"], probe.Journal);
    }

    [Fact]
    public void A_creation_hook_that_deactivates_its_object_leaves_it_unstarted_until_it_is_active_again()
    {
        var engine = TestScenes.Engine(("S", () =>
        {
            var shy = TestScenes.Object("Shy");
            // The object goes inactive in the middle of its own creation. The component was not
            // enabled yet, so neither "enable" nor "disable" is noted, and the later activation
            // goes on from there without a second "create".
            shy.AddComponent(new Probe { OnCreated = p => p.SceneObject.SetActive(false) });
            return [shy];
        }
        ));
        engine.Start();
        engine.Frames(1);
        var probe = engine.AllObjects.Single(o => o.Name == "Shy").GetComponent<Probe>()!;
        Assert.Equal(["create"], probe.Journal);

        probe.SceneObject.SetActive(true);
        engine.Frames(1);
        Assert.Equal(["create", "enable", "start", "frame"], probe.Journal);
    }

    [Fact]
    public void A_destroyed_object_leaves_its_scene_and_its_parent_runs_its_destruction_hook_once_and_loses_its_delayed_calls()
    {
        var (engine, probe) = Started(withChild: true);
        var child = probe.SceneObject.Transform.GetChild(0).SceneObject;
        var childProbe = child.GetComponent<Probe>()!;
        childProbe.Invoke(nameof(Probe.Ping), 0.1f);

        engine.Destroy(child);
        engine.Destroy(child);
        // The child is still reachable through its parent after two calls to Destroy, since it
        // leaves the parent only when frames run. This third request, by another route, must not
        // lead to a second "destroy" either.
        engine.Destroy(probe.SceneObject.Transform.GetChild(0).SceneObject);
        engine.Frames(20);

        // A "ping" at the end would mean that the call delayed by 0.1 seconds had outlived its
        // object. The single "frame" is the one from Started.
        Assert.Equal(["create", "enable", "start", "frame", "disable", "destroy"], childProbe.Journal);
        Assert.Equal(0, probe.SceneObject.Transform.ChildCount);

        engine.Destroy(probe.SceneObject);
        engine.Frames(1);
        Assert.DoesNotContain(probe.SceneObject, engine.Scenes.ActiveScene!.RootObjects);
        Assert.Empty(engine.ComponentsOf<Probe>());
    }

    [Fact]
    public void Moving_an_object_between_the_top_and_a_parent_keeps_it_once_among_the_objects()
    {
        var (engine, probe) = Started(withChild: true);
        var child = probe.SceneObject.Transform.GetChild(0).SceneObject;

        child.Transform.SetParent(null);
        Assert.Contains(child, engine.Scenes.ActiveScene!.RootObjects);
        child.Transform.SetParent(null);
        // Single fails on a second entry as well as on a missing one, so it shows that detaching
        // an object already at the top does not list it twice.
        Assert.Single(engine.Scenes.ActiveScene!.RootObjects, child);

        child.Transform.SetParent(probe.Transform);
        Assert.DoesNotContain(child, engine.Scenes.ActiveScene!.RootObjects);
        Assert.Single(engine.AllObjects, child);
    }

    [Fact]
    public void A_child_moved_off_a_kept_object_stays_kept_across_the_next_load()
    {
        var (engine, probe) = Started(withChild: true);
        var child = probe.SceneObject.Transform.GetChild(0).SceneObject;
        // Keeping a child keeps the top object above it as well: both are expected among the roots
        // after the load. They have to be compared as instances, because the load builds another
        // object named "Top" from the scene function.
        engine.KeepAcrossLoads(child);

        child.Transform.SetParent(null);
        engine.Scenes.Load("S");
        engine.Frames(1);

        Assert.Contains(child, engine.RootObjects);
        Assert.Contains(probe.SceneObject, engine.RootObjects);
        Assert.False(child.IsDestroyed);
    }

    [Fact]
    public void A_kept_component_enabled_in_the_frame_of_a_load_still_starts_after_it()
    {
        var (engine, _) = Started();
        var kept = engine.CreateObject("Kept");
        engine.KeepAcrossLoads(kept);
        // Added while disabled, so that its first enabling can be placed in the same gap between
        // frames as the load request below.
        var late = (Probe)kept.AddComponent(new Probe { Enabled = false });
        engine.Frames(1);

        late.Enabled = true;
        engine.Scenes.Load("S");
        engine.Frames(1);
        engine.Frames(1);

        // One "start" followed by two frames shows that the load neither dropped the pending start
        // nor repeated it.
        Assert.Equal(["create", "enable", "start", "frame", "frame"], late.Journal);
    }

    /// <summary>
    /// The objects are built inside the scene function, so a second load of "S" makes new ones. The
    /// returned probe belongs to the first load, and the frame run here is the source of the first
    /// "frame" entry.
    /// </summary>
    private static (Engine, Probe) Started(bool withChild = false)
    {
        var engine = TestScenes.Engine(("S", () =>
        {
            var top = TestScenes.Object("Top");
            top.AddComponent<Probe>();
            if (withChild)
            {
                var child = TestScenes.Object("Child");
                child.AddComponent<Probe>();
                child.Transform.AttachTo(top.Transform);
            }
            return [top];
        }
        ));
        engine.Start();
        engine.Frames(1);
        var probe = engine.Find("Top")!.GetComponent<Probe>()!;
        return (engine, probe);
    }

    /// <summary>Notes its hooks, enable and disable included.</summary>
    private sealed class Probe : Behaviour
    {
        public List<string> Journal { get; } = [];

        public Action<Probe>? OnCreated { get; init; }

        public void Ping() => Journal.Add("ping");

        protected internal override void OnCreate()
        {
            Journal.Add("create");
            // Runs after the note, so whatever the callback sets off is journalled behind
            // "create".
            OnCreated?.Invoke(this);
        }

        protected internal override void OnEnable() => Journal.Add("enable");

        protected internal override void OnDisable() => Journal.Add("disable");

        protected internal override void OnStart() => Journal.Add("start");

        protected internal override void OnFrame() => Journal.Add("frame");

        protected internal override void OnDestroy() => Journal.Add("destroy");
    }
}
