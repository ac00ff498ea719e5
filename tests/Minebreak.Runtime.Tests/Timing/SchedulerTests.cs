/*
 * Checks the order of delayed calls, which methods they can reach by name, and the limits and
 * counting of the game clock. The engine tests queue calls with Invoke and then run a frame, in
 * which the calls fall due. Bell and LoudBell supply methods that differ in visibility, level and
 * parameters, and note each call in Heard.
 */
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Tests.Objects;
using Minebreak.Runtime.Timing;

namespace Minebreak.Runtime.Tests.Timing;

public class SchedulerTests
{
    [Fact]
    public void Calls_due_in_one_frame_run_by_due_time_then_in_the_order_they_were_made()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("X").WithRecorder(journal), TestScenes.Object("Y").WithRecorder(journal), TestScenes.Object("Z").WithRecorder(journal)]));
        engine.Start();
        engine.Frames(1);
        // Drops the entries made while the scene started.
        journal.Clear();

        Recorder Of(string name) => engine.Find(name)!.GetComponent<Recorder>()!;
        Of("X").Invoke(nameof(Recorder.Ping), 0.05f);
        Of("Y").Invoke(nameof(Recorder.Ping), 0.02f);
        Of("Z").Invoke(nameof(Recorder.Ping), 0.05f);
        Of("Y").Invoke(nameof(Recorder.Ping), -1f);
        // A frame of 0.06 s reaches all the delays. Y is due at 0.02, before X and Z, which tie at
        // 0.05 and keep the order they were made in. The call with -1 must run as well, hence two
        // pings from Y ahead of X.
        engine.Frame(0.06);

        Assert.Equal(["Y:ping", "Y:ping", "X:ping", "Z:ping"], journal.Where(j => j.EndsWith(":ping", StringComparison.Ordinal)));
    }

    /// <summary>A delayed call may name any method without arguments, a private one or a base's; a binding only a public one; an override runs as the object's own.</summary>
    [Fact]
    public void A_delayed_call_reaches_private_and_inherited_methods_and_a_binding_only_public_ones()
    {
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("A")]));
        engine.Start();
        var bell = new LoudBell();
        engine.Find("A")!.AddComponent(bell);

        // Plain strings are needed because Ring, Polish and Hum are private and nameof could not
        // reach them from here.
        foreach (var name in new[] { "Ring", "Polish", "Chime", "Hum" }) bell.Invoke(name, 0f);
        engine.Frames(1);

        Assert.Equal(["ring", "polish", "loud chime"], bell.Heard);
        Assert.Contains(engine.Log.Lines, l => l.Text.Contains("no method named 'Hum'", StringComparison.Ordinal));
        // The binding refuses the private method when it is constructed, before any Invoke.
        Assert.Throws<ArgumentException>(() => new MethodBinding(bell, "Ring"));
        // The name is taken from Bell, yet the override in LoudBell must run.
        new MethodBinding(bell, nameof(Bell.Chime)).Invoke();
        Assert.Equal("loud chime", bell.Heard[^1]);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-0.5f)]
    public void A_time_scale_that_is_not_a_finite_number_of_at_least_0_is_refused(float scale)
    {
        var clock = new GameClock();

        Assert.Throws<ArgumentOutOfRangeException>(() => clock.TimeScale = scale);
        // Zero is the lowest scale allowed, which lets game time stand still.
        clock.TimeScale = 0f;
        Assert.Equal(0f, clock.TimeScale);
    }

    [Fact]
    public void Every_frame_counts_once()
    {
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("A")]));
        engine.Start();

        engine.Frames(3);

        Assert.Equal(3, engine.Time.FrameCount);
    }
}

internal class Bell : Behaviour
{
    public List<string> Heard { get; } = [];

    public virtual void Chime() => Heard.Add("chime");

    /// <summary>
    /// Private in the base class, so reflection on LoudBell alone does not return it; a lookup has
    /// to visit the base type too.
    /// </summary>
    private void Polish() => Heard.Add("polish");
}

internal sealed class LoudBell : Bell
{
    public override void Chime() => Heard.Add("loud chime");

    private void Ring() => Heard.Add("ring");

    /// <summary>
    /// Its parameter rules it out for a delayed call, so the name is logged as not found.
    /// </summary>
    private void Hum(int pitch) => Heard.Add($"hum {pitch}");
}
