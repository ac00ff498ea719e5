/*
 * Plays games on fields built in code to check when they end, which cells are then revealed or
 * flagged, and which presses reach a cell. Field builds and seeds the scene and runs one frame,
 * after which the first game is ready. Tests of the rules call RevealAt directly and read State
 * back. Pointer tests turn a cell into a screen point through the tile map and camera, so they
 * depend on the engine's input and UI as well.
 */
using System.Numerics;
using Minebreak.Games.Minefield;
using Minebreak.Runtime;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;
using Minebreak.Testing;

namespace Minebreak.Games.Tests.Minefield;

/// <summary>When a game ends, and what a press does that is not meant for a cell.</summary>
public sealed class GameEndTests
{
    [Theory]
    [InlineData(30, 30, 40, 1)]
    [InlineData(30, 30, 40, 2)]
    [InlineData(24, 12, 20, 3)]
    [InlineData(12, 24, 60, 4)]
    [InlineData(9, 9, 10, 5)]
    public void The_game_is_won_at_the_last_safe_cell_and_not_one_cell_before(int width, int height, int mines, int seed)
    {
        var (engine, game) = Field(width, height, mines, seed);
        // Seeded, so the same case opens cells in the same order on each run and a failure can be
        // repeated.
        var order = new Random(seed);

        // The safe cells still closed are collected anew each round, because one reveal can open
        // many cells. The loop ends when none is left: a 9 x 9 field with 10 mines starts with 71.
        while (Closed(game).Where(c => c.type != Cell.Type.Mine).ToArray() is { Length: > 0 } safe)
        {
            // Checked before each reveal, so a win declared with even one safe cell closed fails
            // here.
            Assert.False(game.IsOver, $"the game ended with {safe.Length} safe cells still closed");
            var next = safe[order.Next(safe.Length)].position;
            game.RevealAt(next.X, next.Y);
        }

        Assert.True(game.IsOver);
        // The whole list is compared, so a win announced twice would fail too.
        Assert.Equal(["Winner!"], InfoLines(engine));
        // Winning must flag the mines without revealing them.
        Assert.All(game.State.Cast<Cell>().Where(c => c.type == Cell.Type.Mine), mine => Assert.True(mine.flagged && !mine.revealed));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_lost_game_after_a_new_one_shows_only_the_mines_of_the_game_being_played(int seed)
    {
        var (engine, game) = Field(10, 10, 15, seed);
        var first = Mines(game);
        Press(engine, Key.R);
        // The layouts must differ, or mines left over from the first game could not be told from
        // those of the second.
        Assert.NotEqual(first, Mines(game));

        var mine = Mines(game)[0];
        game.RevealAt(mine.X, mine.Y);

        Assert.True(game.IsOver);
        // The first reveal of this game hits a mine, so no safe cell is open and the revealed
        // cells must be exactly the mines. Both arrays walk State in the same order, so they can
        // be compared element by element.
        Assert.Equal(Mines(game), game.State.Cast<Cell>().Where(c => c.revealed).Select(c => c.position).ToArray());
    }

    [Fact]
    public void A_won_game_after_a_new_one_flags_only_the_mines_of_the_game_being_played()
    {
        var (_, game) = Field(10, 10, 15, seed: 1);
        game.NewGame();

        // The list is fixed before the first reveal, so later calls may name cells already open or
        // come after the win; neither may alter the result.
        foreach (var cell in Closed(game).Where(c => c.type != Cell.Type.Mine).ToArray()) game.RevealAt(cell.position.X, cell.position.Y);

        Assert.True(game.IsOver);
        // Exact equality also catches a flag set where only the previous game had a mine.
        Assert.Equal(Mines(game), game.State.Cast<Cell>().Where(c => c.flagged).Select(c => c.position).ToArray());
    }

    [Fact]
    public void A_pointer_that_only_passes_over_a_cell_opens_nothing()
    {
        var (engine, game) = Field(8, 8, 0, seed: 1);

        // Two opposite corners and an inner cell, with two frames each and no button down.
        foreach (var (x, y) in new[] { (0, 0), (3, 4), (7, 7) })
        {
            engine.PointerMove(ScreenPointOf(engine, x, y));
            engine.Frames(2);
        }

        Assert.All(game.State.Cast<Cell>(), c => Assert.False(c.revealed || c.flagged));
        Assert.False(game.IsOver);
    }

    [Fact]
    public void A_press_on_a_panel_over_the_board_is_the_panel_s_and_not_the_cell_s()
    {
        var (engine, game) = Field(8, 8, 0, seed: 1, withPanel: true);
        var panel = engine.AllObjects.Single(o => o.Name == "Panel");

        // The two buttons aim at different cells, so a flag on one cannot be what keeps the other
        // closed.
        PressPointer(engine, ScreenPointOf(engine, 2, 2), PointerButton.Secondary);
        PressPointer(engine, ScreenPointOf(engine, 3, 3), PointerButton.Primary);
        Assert.All(game.State.Cast<Cell>(), c => Assert.False(c.revealed || c.flagged));

        // The same presses are repeated with the panel off, which proves that they were aimed at
        // cells and that only the panel held them back.
        panel.SetActive(false);
        PressPointer(engine, ScreenPointOf(engine, 2, 2), PointerButton.Secondary);
        Assert.True(game.State[2, 2].flagged);
        PressPointer(engine, ScreenPointOf(engine, 3, 3), PointerButton.Primary);
        // Without mines one opening must win the game at once, even with (2, 2) flagged.
        Assert.True(game.IsOver);
    }

    [Fact]
    public void A_field_exactly_full_of_mines_is_made_without_a_word()
    {
        // The limit case: 3 x 2 cells and 6 mines, so the count just fits and nothing may be
        // logged about it.
        var (engine, game) = Field(3, 2, 6, seed: 1);

        Assert.All(game.State.Cast<Cell>(), c => Assert.Equal(Cell.Type.Mine, c.type));
        Assert.Empty(InfoLines(engine));
    }

    private static Vector3Int[] Mines(Game game) =>
        game.State.Cast<Cell>().Where(c => c.type == Cell.Type.Mine).Select(c => c.position).ToArray();

    private static IEnumerable<Cell> Closed(Game game) => game.State.Cast<Cell>().Where(c => !c.revealed);

    private static string[] InfoLines(Engine engine) =>
        engine.Log.Lines.Where(l => l.Level == LogLevel.Information).Select(l => l.Text).ToArray();

    private static void Press(Engine engine, Key key)
    {
        engine.Input.PressKey(key);
        engine.Frames(1);
        engine.Input.ReleaseKey(key);
    }

    /// <summary>
    /// A frame also runs after the release, so the engine sees the button up before the next press.
    /// </summary>
    private static void PressPointer(Engine engine, Vector2 at, PointerButton button)
    {
        engine.Input.PointerPosition = at;
        engine.Input.PressPointer(button);
        engine.Frames(1);
        engine.Input.ReleasePointer(button);
        engine.Frames(1);
    }

    private static Vector2 ScreenPointOf(Engine engine, int x, int y)
    {
        var map = engine.AllObjects.Single(o => o.Name == "Board").GetComponent<Tilemap>()!;
        // Half a unit each way leads from the cell's low corner to its centre, which holds for
        // cells one unit wide.
        return engine.MainCamera!.WorldToScreen(map.CellToWorld(new Vector3Int(x, y)) + new Vector3(0.5f, 0.5f, 0f));
    }

    /// <summary>A field made in code, its first game started; with a panel, a raycast image covers the whole window.</summary>
    private static (Engine Engine, Game Game) Field(int width, int height, int mines, int seed, bool withPanel = false)
    {
        var engine = TestEngine.Inline("Field", () =>
        {
            var camera = new SceneObject("Main Camera");
            camera.AddComponent(new Camera { OrthographicSize = 10f });
            var field = new SceneObject("Field");
            var game = field.AddComponent<Game>();
            (game.width, game.height, game.mineCount) = (width, height, mines);
            var board = new SceneObject("Board");
            board.Transform.SetParent(field.Transform);
            board.AddComponent<Tilemap>();
            board.AddComponent<Board>();
            if (!withPanel) return [camera, field];
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var panel = new SceneObject("Panel");
            panel.Transform.SetParent(canvas.Transform);
            // Anchors at zero and one with no size of its own stretch the panel over its whole
            // canvas.
            panel.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = Vector2.Zero });
            panel.AddComponent<Image>();
            return [camera, field, canvas];
        }).Seed(seed).Start();
        engine.Frames(1);
        return (engine, engine.AllObjects.Single(o => o.Name == "Field").GetComponent<Game>()!);
    }
}
