/*
 * Checks which list a component joins by the hook its type overrides or inherits: LateCounter gets
 * OnFrame from Counter, Stepper has just OnPhysicsStep, and each must be alone in its list. The
 * counts after three frames show that the listed components really are ticked.
 */
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Tests.Objects;

/// <summary>Which components a frame ticks: those whose type, or a base of it, has the hook of its own.</summary>
public class TickHookTests
{
    [Fact]
    public void A_hook_inherited_from_a_base_ticks_and_a_type_with_only_the_other_hook_is_not_ticked_for_this_one()
    {
        var engine = TestEngine.Inline("S", SceneObject[] () =>
        {
            var item = TestScenes.Object("A");
            item.AddComponent(new LateCounter());
            item.AddComponent(new Stepper());
            return [item];
        }).Start();

        // Three frames of 0.02 give three physics steps, so both counts come to 3.
        engine.Frames(3, 0.02);

        var roles = engine.Lifecycle.Roles;
        Assert.IsType<LateCounter>(Assert.Single(roles.FrameHooks.Items));
        Assert.IsType<Stepper>(Assert.Single(roles.PhysicsHooks.Items));
        Assert.Equal(3, engine.Find("A")!.GetComponent<LateCounter>()!.Frames);
        Assert.Equal(3, engine.Find("A")!.GetComponent<Stepper>()!.Steps);
    }
}

internal class Counter : Behaviour
{
    public int Frames { get; private set; }

    protected internal override void OnFrame() => Frames++;
}

/// <summary>
/// Declares no hook itself, so it is listed only if its base type is looked at too.
/// </summary>
internal sealed class LateCounter : Counter;

internal sealed class Stepper : Behaviour
{
    public int Steps { get; private set; }

    protected internal override void OnPhysicsStep() => Steps++;
}
