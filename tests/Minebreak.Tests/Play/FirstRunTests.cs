/*
 * Plays scripts on shipped scenes through ScriptedPlay and checks in the dumps that overlays shown
 * at the start hold the game back. The level test makes two runs with the same seed, one that only
 * waits and one that dismisses the instructions, and compares the ball with its resting place. The
 * minefield test presses on and around its panels in one run and dumps the board at the end.
 */
using Minebreak.Tests.EndToEnd;

namespace Minebreak.Tests.Play;

/// <summary>A new player's first minute: nothing plays before they have seen it.</summary>
public sealed class FirstRunTests : IDisposable
{
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(2, "key Space")]
    [InlineData(3, "key Enter")]
    [InlineData(3, "key GamepadA")]
    [InlineData(2, "click Instructions")]
    public void A_level_waits_behind_its_instructions_until_the_player_dismisses_them(int seed, string dismiss)
    {
        var waited = _run.Play("1", "wait 20\ndump waited.json", seed);

        Assert.True(waited.ActiveSelf("Canvas/Instructions"));
        // After the long wait the ball is still at its start, and neither end menu has appeared,
        // so no game went on behind the instructions.
        Assert.Equal((0f, 1.25f), waited.Position("Ball"));
        Assert.False(waited.ActiveSelf("Canvas/GameOverMenu"));
        Assert.False(waited.ActiveSelf("Canvas/LevelCompleteMenu"));

        // A fresh run, not a continuation: it must get past the instructions by its own input
        // before the ball can leave (0, 1.25).
        var played = _run.Play("1", $"frames 1\n{dismiss}\nframes 2\nwait 2\ndump played.json", seed);

        Assert.False(played.ActiveSelf("Canvas/Instructions"));
        Assert.NotEqual((0f, 1.25f), played.Position("Ball"));
        // Time must run at normal speed again once the instructions are gone.
        Assert.Equal(1f, played.GetProperty("timeScale").GetSingle());
    }

    [Fact]
    public void Presses_on_the_first_run_screen_and_its_panels_open_no_cell()
    {
        // At 540 x 960: the welcome line, the notice text, the bare overlay, the agreement's text, the top bar.
        var dump = _run.Play("Minefield", """
            frames 1
            pointer 270 180
            press left
            frames 2
            pointer 270 400
            press left
            frames 2
            press right
            frames 2
            pointer 30 800
            press left
            frames 2
            click 协议按钮
            frames 2
            pointer 270 500
            press left
            frames 2
            click 退出协议
            frames 2
            click 同意协议按钮
            frames 2
            pointer 270 40
            press left
            frames 2
            dump pressed.json
            """, seed: 1);

        var tiles = dump.Object("Game/Board").Fields("Tilemap").GetProperty("cells");
        // A press that went through a panel to the board would leave a cell with another tile
        // name.
        Assert.All(tiles.EnumerateObject(), t => Assert.Equal("tile_closed", t.Value.GetString()));
        Assert.False(dump.Object("Game").Fields("Game").GetProperty("gameover").GetBoolean());
        Assert.DoesNotContain("Game Over!", dump.InfoLines());
    }
}
