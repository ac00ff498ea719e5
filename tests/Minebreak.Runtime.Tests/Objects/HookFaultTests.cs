/*
 * Checks that an exception thrown by a behaviour's hook ends up as an error line naming object,
 * behaviour and hook, while the rest of its life continues. Faulty notes every hook in Reached and
 * throws in the one named by Failing; the theory drives it through its whole life, once for each
 * hook. The second test does the same for a collision hook, using a ContactProbe whose OnContact
 * throws.
 */
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Tests.Physics;

namespace Minebreak.Runtime.Tests.Objects;

/// <summary>A behaviour's fault in any one hook: the log says which hook of which object failed, and its life goes on.</summary>
public class HookFaultTests
{
    [Theory]
    [InlineData("create", "creation hook")]
    [InlineData("enable", "enable")]
    [InlineData("start", "start hook")]
    [InlineData("frame", "frame tick")]
    [InlineData("physics", "physics tick")]
    [InlineData("disable", "disable")]
    [InlineData("destroy", "destruction hook")]
    public void A_fault_names_the_object_the_behaviour_and_the_hook_and_the_later_hooks_still_run(string failing, string hookName)
    {
        var engine = TestEngine.Inline("S", () => [TestScenes.Object("Board", TestScenes.Object("Cell"))]).Build();
        engine.Start();
        var cell = engine.Find("Board")!.Transform.FindChild("Cell")!.SceneObject;
        var faulty = (Faulty)cell.AddComponent(new Faulty { Failing = failing });

        // These steps lead through the whole life: the frames give start and both ticks, disabling
        // gives disable, and the frame after Destroy runs the destruction hook.
        engine.Frames(2);
        faulty.Enabled = false;
        engine.Destroy(cell);
        engine.Frames(1);

        var faults = engine.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
        Assert.NotEmpty(faults);
        // All and not Single, since a failing tick can throw again in the next frame. For "frame"
        // the line reads: fault in Board/Cell Faulty.frame tick: InvalidOperationException: frame
        // failed.
        Assert.All(faults, f => Assert.Equal($"fault in Board/Cell Faulty.{hookName}: InvalidOperationException: {failing} failed", f));
        // Distinct keeps the first occurrence of each hook, so repeated ticks fold away while the
        // order still counts.
        Assert.Equal(["create", "enable", "start", "frame", "physics", "disable", "destroy"], faulty.Reached.Distinct());
    }

    [Fact]
    public void A_fault_in_a_collision_begin_hook_names_that_hook_and_the_body_still_lands()
    {
        var ball = PhysicsScenes.Ball("Ball").At(0f, 1f);
        var floor = PhysicsScenes.Box("Floor", 10f, 1f).At(0f, -0.5f);
        ball.Probe().OnContact = (_, other) => throw new InvalidOperationException($"hit {other.Name}");
        var engine = PhysicsScenes.Run(new PhysicsSettings(), ball, floor);

        engine.Steps(100);

        Assert.Equal(["fault in Ball ContactProbe.collision-begin hook: InvalidOperationException: hit Floor"], engine.Errors());
        Assert.Equal(["Floor"], ball.Probe().Touched);
        // The floor's top is at -0.5 + 0.5 = 0, so the range holds the centre of a ball resting on
        // it.
        Assert.InRange(ball.Position().Y, 0.2f, 0.3f);
    }

    private sealed class Faulty : Behaviour
    {
        public required string Failing { get; init; }

        public List<string> Reached { get; } = [];

        protected internal override void OnCreate() => Reach("create");

        protected internal override void OnEnable() => Reach("enable");

        protected internal override void OnStart() => Reach("start");

        protected internal override void OnFrame() => Reach("frame");

        protected internal override void OnPhysicsStep() => Reach("physics");

        protected internal override void OnDisable() => Reach("disable");

        protected internal override void OnDestroy() => Reach("destroy");

        private void Reach(string hook)
        {
            // Noted before the throw, so that the failing hook counts as reached too.
            Reached.Add(hook);
            if (hook == Failing) throw new InvalidOperationException($"{hook} failed");
        }
    }
}
