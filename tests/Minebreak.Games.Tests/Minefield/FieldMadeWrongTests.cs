/*
 * Builds a 4 x 4 minefield with one part left out and checks that the fault text names the object
 * and what it lacks. Field assembles the scene and runs one frame, in which the start hooks
 * report. The theory then adds input and runs a second frame for the faults of the frame ticks.
 * Faults inside hooks are read from the engine's log, while a method called straight from a test
 * throws to that test.
 */
using Minebreak.Games.Minefield;
using Minebreak.Runtime;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Objects;
using Minebreak.Testing;

namespace Minebreak.Games.Tests.Minefield;

/// <summary>A minefield scene that lacks a part says, in the log line of the hook that stopped, which object lacks what.</summary>
public sealed class FieldMadeWrongTests
{
    /// <summary>
    /// Each part has its own bit, which is what the HasFlag checks in Field rely on; None would
    /// leave the scene whole.
    /// </summary>
    [Flags]
    public enum Part
    {
        None = 0,
        Camera = 1,
        Board = 2,
        Tilemap = 4,
        CursorGame = 8,
        CursorBoard = 16,
    }

    /// <summary>
    /// Each row pairs a missing part with the log lines it must cause. Where both the start hook
    /// and the frame tick need the part, the row holds a line for each.
    /// </summary>
    public static TheoryData<Part, string[]> Faults => new()
    {
        { Part.Camera, ["fault in Field Game.start hook: InvalidOperationException: the minefield scene has no main camera", "fault in Field Game.frame tick: InvalidOperationException: the minefield scene has no main camera"] },
        { Part.Board, ["fault in Field Game.start hook: InvalidOperationException: 'Field' has no Board on itself or below"] },
        { Part.Tilemap, ["fault in Field Game.start hook: InvalidOperationException: 'Field/Board' has no Tilemap for its Board", "fault in Field Game.frame tick: InvalidOperationException: 'Field' has no Board with a Tilemap"] },
        { Part.CursorGame, ["fault in Field/Cursor BoardCursor.start hook: InvalidOperationException: 'Field/Cursor' has no Game to play", "fault in Field/Cursor BoardCursor.frame tick: InvalidOperationException: 'Field/Cursor' has no Game to play"] },
        { Part.CursorBoard, ["fault in Field/Cursor BoardCursor.frame tick: InvalidOperationException: 'Field/Cursor' has no Board with a Tilemap"] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_log_names_the_missing_part(Part missing, string[] lines)
    {
        var engine = Field(missing);

        // Both inputs are set before the frame, so the cursor's tick has a key and the game's tick
        // a pointer press to handle in it.
        engine.Input.PressKey(Key.Right);
        engine.Input.PressPointer(PointerButton.Primary);
        engine.Frames(1);

        var errors = engine.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
        // Each expected text must equal a whole error line, but further errors are allowed, as one
        // missing part can stop several hooks.
        Assert.All(lines, line => Assert.Contains(line, errors));
    }

    [Fact]
    public void A_move_on_a_board_without_a_tile_map_names_the_board()
    {
        // The start hook has already failed by now and its fault was logged, so the Game is still
        // there to be called.
        var engine = Field(Part.Tilemap);
        var game = engine.AllObjects.Single(o => o.Name == "Field").GetComponent<Game>()!;

        // No engine hook surrounds this call, so the exception reaches the test itself and its
        // message carries no "fault in" prefix.
        var fault = Assert.Throws<InvalidOperationException>(() => game.RevealAt(1, 1));

        Assert.Equal("'Field/Board' has no Tilemap for its Board", fault.Message);
    }

    [Fact]
    public void A_camera_fit_without_a_camera_names_its_object()
    {
        // The only object has a CameraFit and no Camera, so nothing in the scene can serve in its
        // place.
        var engine = TestEngine.Inline("Field", () =>
        {
            var fit = new SceneObject("Fit");
            fit.AddComponent<CameraFit>();
            return [fit];
        }).Start();

        engine.Frames(1);

        Assert.Contains("fault in Fit CameraFit.frame tick: InvalidOperationException: 'Fit' has no Camera to fit", engine.Log.Lines.Select(l => l.Text));
    }

    /// <summary>A 4 x 4 field without mines and a keyboard cursor, all there but the <paramref name="missing"/> part.</summary>
    private static Engine Field(Part missing)
    {
        var engine = TestEngine.Inline("Field", () =>
        {
            var roots = new List<SceneObject>();
            if (!missing.HasFlag(Part.Camera))
            {
                var camera = new SceneObject("Main Camera");
                camera.AddComponent(new Camera { OrthographicSize = 5f });
                roots.Add(camera);
            }
            var field = new SceneObject("Field");
            var game = field.AddComponent<Game>();
            (game.width, game.height, game.mineCount) = (4, 4, 0);
            // Stays null when the Board is left out, so the cursor then lacks its board as well.
            Board? board = null;
            if (!missing.HasFlag(Part.Board))
            {
                var boardObject = new SceneObject("Board");
                boardObject.Transform.SetParent(field.Transform);
                // Only the tile map is left out here; the Board component stays, so the fault can
                // name 'Field/Board'.
                if (!missing.HasFlag(Part.Tilemap)) boardObject.AddComponent<Tilemap>();
                board = boardObject.AddComponent<Board>();
            }
            var cursorObject = new SceneObject("Cursor");
            cursorObject.Transform.SetParent(field.Transform);
            var cursor = cursorObject.AddComponent<BoardCursor>();
            cursor.game = missing.HasFlag(Part.CursorGame) ? null : game;
            cursor.board = missing.HasFlag(Part.CursorBoard) ? null : board;
            roots.Add(field);
            return [.. roots];
        }).Start();
        // Runs the start hooks, so their faults are in the log before a test adds any input.
        engine.Frames(1);
        return engine;
    }
}
