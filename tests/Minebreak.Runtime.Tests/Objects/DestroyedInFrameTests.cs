/*
 * Checks what a destroyed object still receives between the call to Destroy and the end of the
 * frame. Notes lists each hook it gets in Seen, and its OnFrameAction lets one object's tick act
 * on another; SelfRemover destroys its own object from its creation hook. One test destroys an
 * object from a later object's tick and then tries to bring it back, the other destroys an object
 * while it is being created. Both then compare the hook list and the engine's drawables.
 */
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Tests.Objects;

/// <summary>An object destroyed in a frame is out of play at once, whatever hooks do with it before the frame ends.</summary>
public class DestroyedInFrameTests
{
    [Theory]
    [InlineData("enabled again")]
    [InlineData("object deactivated and activated")]
    [InlineData("moved under another object")]
    public void A_destroyed_objects_behaviour_gets_no_hook_but_its_destruction_and_its_sprite_is_not_drawn(string change)
    {
        var engine = TestEngine.Inline("S", () => [Noted("Brick"), Noted("Wall")]).Start();
        // Runs the creation, enable and start hooks first, so that after Seen is cleared the list
        // holds just what follows.
        engine.Frames(1);
        var brick = engine.Find("Brick")!;
        var notes = brick.GetComponent<Notes>()!;
        var sprite = brick.GetComponent<SpriteRenderer>()!;
        var wall = engine.Find("Wall")!;
        string[] drawnAfter = [];
        wall.GetComponent<Notes>()!.OnFrameAction = () =>
        {
            // The wall ticks in both of the frames run below; without this return the second tick
            // would destroy the brick again and overwrite drawnAfter.
            if (brick.IsDestroyed) return;
            engine.Destroy(brick);
            switch (change)
            {
                case "enabled again":
                    notes.Enabled = false;
                    notes.Enabled = true;
                    sprite.Enabled = false;
                    sprite.Enabled = true;
                    break;
                case "object deactivated and activated":
                    brick.SetActive(false);
                    brick.SetActive(true);
                    break;
                case "moved under another object":
                    brick.Transform.SetParent(wall.Transform);
                    break;
            }
            // Read inside the same tick, so the brick's sprite must be gone before the frame ends,
            // not just after it.
            drawnAfter = [.. engine.Drawables.Select(d => d.SceneObject.Name)];
        };
        notes.Seen.Clear();

        engine.Frames(2);

        // It ticked once in that frame, before the wall's tick destroyed it.
        Assert.Equal(["frame", "disable", "destroy"], notes.Seen);
        Assert.Equal(["Wall"], drawnAfter);
        Assert.Empty(engine.Log.Lines);
        Assert.Equal(["Wall"], engine.Drawables.Select(d => d.SceneObject.Name));
    }

    [Fact]
    public void An_object_whose_creation_hook_destroys_it_brings_none_of_its_components_into_play()
    {
        var notes = new Notes();
        var engine = TestEngine.Inline("S", SceneObject[] () =>
        {
            var copy = TestScenes.Object("Second copy");
            // Its place ahead of the others matters: the object is already destroyed when the
            // later components are reached, so notes gets create and destroy but no enable, start
            // or frame.
            copy.AddComponent(new SelfRemover());
            copy.AddComponent(notes);
            copy.AddComponent(new SpriteRenderer());
            return [Noted("Kept"), copy];
        }).Start();

        engine.Frames(2);

        Assert.Equal(["create", "destroy"], notes.Seen);
        Assert.Equal(["Kept"], engine.Drawables.Select(d => d.SceneObject.Name));
    }

    private static SceneObject Noted(string name)
    {
        var item = TestScenes.Object(name);
        item.AddComponent(new Notes());
        item.AddComponent(new SpriteRenderer());
        return item;
    }
}

/// <summary>Destroys its object as it is created, as a second copy of a kept object does.</summary>
internal sealed class SelfRemover : Behaviour
{
    protected internal override void OnCreate() => Engine.Destroy(SceneObject);
}

/// <summary>Notes every hook it gets.</summary>
internal sealed class Notes : Behaviour
{
    public List<string> Seen { get; } = [];

    public Action? OnFrameAction { get; set; }

    protected internal override void OnCreate() => Seen.Add("create");

    protected internal override void OnEnable() => Seen.Add("enable");

    protected internal override void OnStart() => Seen.Add("start");

    protected internal override void OnDisable() => Seen.Add("disable");

    protected internal override void OnDestroy() => Seen.Add("destroy");

    protected internal override void OnFrame()
    {
        Seen.Add("frame");
        OnFrameAction?.Invoke();
    }
}
