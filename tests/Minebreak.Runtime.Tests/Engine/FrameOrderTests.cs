/*
 * Pins down the order of work within one frame by comparing a journal written by Recorder hooks.
 * Each test sets the scene up, clears the journal, then runs the one frame it is about.
 */
using System.Numerics;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Tests.Objects;
using Minebreak.Runtime.Tests.UI;

namespace Minebreak.Runtime.Tests;

/// <summary>The order of one frame: starts, physics ticks, input, starts of what input brought, frame ticks, delayed calls, destruction.</summary>
public class FrameOrderTests
{
    [Fact]
    public void What_a_click_brings_into_play_starts_and_ticks_in_the_frame_of_the_click()
    {
        var journal = new List<string>();
        var clicks = new List<string>();
        var panel = TestScenes.Object("Panel").WithRecorder(journal);
        // Starting inactive, the panel holds back its create and start hooks until the click
        // activates it.
        panel.SetActiveUnobserved(false);
        var engine = UiScenes.Run(UiScenes.Canvas("Canvas", 0, TestScenes.Object("Open").Centered(Vector2.Zero, new Vector2(200, 80)).WithButton(clicks)), panel);
        engine.Find("Open")!.GetComponent<Runtime.UI.Button>()!.AddListener(() => panel.SetActive(true));

        engine.PointerDown(new Vector2(270, 480));
        journal.Clear();
        engine.PointerUp();

        Assert.Equal(["Open"], clicks);
        // Physics entries are left out, as this test is about starts and frame ticks.
        Assert.Equal(["Panel:create", "Panel:start", "Panel:frame"], journal.Where(j => !j.EndsWith(":physics", StringComparison.Ordinal)));
    }

    [Fact]
    public void Physics_ticks_come_before_frame_ticks_delayed_calls_after_them_and_destruction_last()
    {
        var journal = new List<string>();
        var engine = TestScenes.Engine(("S", () => [TestScenes.Object("A").WithRecorder(journal), TestScenes.Object("B").WithRecorder(journal)]));
        engine.Start();
        engine.Frames(1);
        // Even with no delay, the call waits until the frame ticks are done.
        engine.Find("A")!.GetComponent<Recorder>()!.Invoke(nameof(Recorder.Ping), 0f);
        // B is destroyed during its own tick, yet "B:destroy" comes after A's ping.
        engine.Find("B")!.GetComponent<Recorder>()!.OnFrameAction = r => engine.Destroy(r.SceneObject);
        journal.Clear();

        engine.Frame(0.02);

        Assert.Equal(["A:physics", "B:physics", "A:frame", "B:frame", "A:ping", "B:destroy"], journal);
    }
}
