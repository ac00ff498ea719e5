/*
 * Checks which input keeps an idle engine asking for frames, and for how long. Idle supplies an
 * engine that has settled, so a true CanChange afterwards comes from the input a test gives. The
 * tests set input between frames, as a window would, and the end of a frame clears the edges. The
 * last test works on InputState alone and calls EndFrame itself.
 */
using System.Numerics;
using Minebreak.Runtime.Input;

namespace Minebreak.Runtime.Tests.Input;

/// <summary>
/// An idle window sleeps until the input says a frame could differ: each kind of input wakes it,
/// and a frame's edges are forgotten when it ends while what is held stays held.
/// </summary>
public sealed class InputActivityTests
{
    /// <summary>
    /// Each row pairs a description, which only labels the case in the test's output, with the
    /// input to give. The stick is pushed slightly and in a negative direction, so that a small
    /// tilt counts too.
    /// </summary>
    public static TheoryData<string, Action<InputState>> Inputs => new()
    {
        { "a key went down", input => input.PressKey(Key.A) },
        { "a pointer button went down", input => input.PressPointer(PointerButton.Secondary) },
        { "the stick is off centre", input => input.Stick = new Vector2(0f, -0.2f) },
        { "the pointer moved", input => input.PointerPosition = new Vector2(3f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Any_input_keeps_an_idle_engine_running_frames(string _, Action<InputState> give)
    {
        var engine = Idle();

        give(engine.Input);
        engine.Frame(1.0 / 60);

        Assert.True(engine.CanChange);
    }

    [Fact]
    public void A_held_key_keeps_frames_running_until_released_and_the_release_of_a_button_counts_once()
    {
        var engine = Idle();

        engine.Input.PressKey(Key.Space);
        engine.Frame(1.0 / 60);
        engine.Frame(1.0 / 60);
        Assert.True(engine.CanChange);
        // The press is an edge and is gone after its frame, while the key still counts as held.
        Assert.False(engine.Input.GetKeyDown(Key.Space));
        Assert.True(engine.Input.GetKey(Key.Space));

        engine.Input.ReleaseKey(Key.Space);
        engine.Frame(1.0 / 60);
        // A key's release brings no further frame: nothing is held any more, so the engine settles
        // at once.
        Assert.False(engine.CanChange);

        engine.Input.PressPointer(PointerButton.Primary);
        engine.Frame(1.0 / 60);
        engine.Input.ReleasePointer(PointerButton.Primary);
        Assert.True(engine.Input.GetPointerButtonUp(PointerButton.Primary));
        engine.Frame(1.0 / 60);
        // Unlike a key's, the release of a button keeps frames coming once more, though the edge
        // itself is already cleared.
        Assert.True(engine.CanChange);
        Assert.False(engine.Input.GetPointerButtonUp(PointerButton.Primary));
        engine.Frame(1.0 / 60);
        Assert.False(engine.CanChange);
    }

    [Fact]
    public void A_pointer_that_stays_put_lets_the_engine_sleep_and_a_release_of_nothing_held_is_no_edge()
    {
        var engine = Idle();
        engine.Input.PointerPosition = new Vector2(100f, 200f);
        // The move counts in this frame only; the position stays at (100, 200) without keeping the
        // engine awake.
        engine.Frame(1.0 / 60);
        Assert.True(engine.CanChange);

        engine.Input.ReleasePointer(PointerButton.Secondary);
        engine.Frame(1.0 / 60);

        Assert.False(engine.CanChange);
        Assert.False(engine.Input.GetPointerButtonUp(PointerButton.Secondary));
    }

    [Fact]
    public void Any_of_a_set_of_keys_is_seen_going_down_and_held()
    {
        var input = new InputState();
        input.PressKey(Key.Right);
        // Ending the frame turns Right into a held key, so only Up, pressed next, counts as going
        // down.
        input.EndFrame();
        input.PressKey(Key.Up);

        Assert.True(input.GetAnyKeyDown([Key.Down, Key.Up]));
        Assert.False(input.GetAnyKeyDown([Key.Right, Key.Left]));
        Assert.True(input.GetAnyKey([Key.Left, Key.Right]));
        Assert.False(input.GetAnyKey([Key.Left, Key.Down]));
        Assert.True(input.AnyKeyWentDown);
        input.EndFrame();
        Assert.False(input.AnyKeyWentDown);
    }

    /// <summary>An engine on an empty scene, past its first frames, with nothing to do.</summary>
    private static Engine Idle()
    {
        var engine = TestEngine.Inline("Empty", () => []).Start();
        engine.Frame(1.0 / 60);
        engine.Frame(1.0 / 60);
        // Guards the tests that follow: an engine still changing by itself would make them pass
        // without any input.
        Assert.False(engine.CanChange);
        return engine;
    }
}
