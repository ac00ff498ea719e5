/*
 * Checks where the keyboard cursor stands and how large it is drawn on a small field built in code
 * under various scales. Start makes the scene and runs its first frame, then Press feeds keys one
 * frame at a time. The expected rectangle comes from the tile map's own cell corners, and the
 * actual one from the cursor's transform and picture, so the two are computed along separate
 * paths.
 */
using System.Numerics;
using Minebreak.Games.Minefield;
using Minebreak.Runtime;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Objects;
using Minebreak.Testing;

namespace Minebreak.Games.Tests.Minefield;

/// <summary>
/// The keyboard cursor covers exactly its cell whatever shape its picture has and however the
/// designer scaled the field, its board or its cells.
/// </summary>
public sealed class CursorFitTests
{
    /// <summary>
    /// The pictures are drawn at 50 pixels per unit, so before scaling the 40 x 20 one measures 0.8
    /// x 0.4 units and the 16 x 48 one 0.32 x 0.96. None has the proportions of the 1.25 x 0.75
    /// cell, so the cursor must be scaled separately on each axis.
    /// </summary>
    public static TheoryData<float, float, float, float, int, int> Layouts => new()
    {
        // field scale, board scale, cursor picture size in pixels
        { 1f, 1f, 1f, 1f, 32, 32 },
        { 2f, 3f, 1f, 1f, 40, 20 },
        { 1f, 1f, 0.5f, 1.5f, 16, 48 },
        { 1.5f, 0.5f, 2f, 4f, 64, 24 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_cursor_covers_its_cell_exactly(float fieldX, float fieldY, float boardX, float boardY, int pictureWidth, int pictureHeight)
    {
        var engine = Start(new Vector3(fieldX, fieldY, 1f), new Vector3(boardX, boardY, 1f), new Sprite("cursor", "cursor.png", pictureWidth, pictureHeight, 50f), cellSize: new Vector2(1.25f, 0.75f));
        var map = engine.Require<Tilemap>("Board");
        var cursor = engine.Require<SpriteRenderer>("Cursor");

        // The first arrow only shows the cursor on the middle cell (3, 3) of the 6 x 6 field. The
        // second Right takes it to (4, 3) and Up to (4, 4), the cell measured below.
        Press(engine, Key.Right);
        Press(engine, Key.Right);
        Press(engine, Key.Up);

        // The low corner of the diagonal neighbour (5, 5) is the high corner of cell (4, 4).
        var (low, high) = (map.CellToWorld(new Vector3Int(4, 4)), map.CellToWorld(new Vector3Int(5, 5)));
        // Pixels over pixels per unit give the unscaled size, and the lossy scale adds the scales
        // of the cursor and its parents.
        var covered = new Vector2(cursor.Sprite!.Width, cursor.Sprite.Height) / cursor.Sprite.PixelsPerUnit * new Vector2(cursor.Transform.LossyScale.X, cursor.Transform.LossyScale.Y);
        AssertNear((low + high) / 2f, cursor.Transform.Position);
        AssertNear(new Vector3(high.X - low.X, high.Y - low.Y, 0f), new Vector3(covered, 0f));
    }

    [Fact]
    public void The_cursor_hides_until_the_first_key_and_stops_at_the_far_edges()
    {
        // The picture starts out shown, so finding it disabled after the first frame proves that
        // the running scene hid it.
        var engine = Start(Vector3.One, Vector3.One, new Sprite("cursor", "cursor.png", 32, 32), Vector2.One, pictureShown: true);
        var map = engine.Require<Tilemap>("Board");
        var cursor = engine.Require<SpriteRenderer>("Cursor");
        Assert.False(cursor.Enabled);

        // Ten presses each way are more than the way from the middle to the last cell needs, so
        // the later ones push against the edge.
        for (var i = 0; i < 10; i++)
        {
            Press(engine, Key.Right);
            Press(engine, Key.Up);
        }

        Assert.True(cursor.Enabled);
        AssertNear(map.CellToWorld(new Vector3Int(5, 5)) + new Vector3(0.5f, 0.5f, 0f), cursor.Transform.Position);
    }

    /// <summary>
    /// Compares the distance between the points with a small tolerance, since the scaled positions
    /// carry float rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The key is released after its frame, so pressing the same key again counts as a new press.
    /// </summary>
    private static void Press(Engine engine, Key key)
    {
        engine.Input.PressKey(key);
        engine.Frames(1);
        engine.Input.ReleaseKey(key);
    }

    /// <summary>A 6 x 6 field without mines, the cursor a child of the field object as in the shipped scene; its picture shown or not as the scene starts.</summary>
    private static Engine Start(Vector3 fieldScale, Vector3 boardScale, Sprite picture, Vector2 cellSize, bool pictureShown = false)
    {
        var engine = TestEngine.Inline("Field", () =>
        {
            var camera = new SceneObject("Main Camera");
            camera.AddComponent(new Camera { OrthographicSize = 10f });
            var field = new SceneObject("Field");
            field.Transform.LocalScale = fieldScale;
            var game = field.AddComponent<Game>();
            (game.width, game.height, game.mineCount) = (6, 6, 0);
            var boardObject = new SceneObject("Board");
            boardObject.Transform.SetParent(field.Transform);
            boardObject.Transform.LocalScale = boardScale;
            // The board is shifted and scaled apart from the field, while the cursor hangs from
            // the field. A cursor that ignored the board's own transform would miss its cell.
            boardObject.Transform.LocalPosition = new Vector3(-2f, 1f, 0f);
            boardObject.AddComponent(new Tilemap { CellSize = cellSize });
            var board = boardObject.AddComponent<Board>();
            var cursorObject = new SceneObject("Cursor");
            cursorObject.Transform.SetParent(field.Transform);
            cursorObject.AddComponent(new SpriteRenderer { Sprite = picture, Enabled = pictureShown });
            var cursor = cursorObject.AddComponent<BoardCursor>();
            (cursor.game, cursor.board) = (game, board);
            return [camera, field];
        }).Start();
        engine.Frames(1);
        return engine;
    }
}

file static class Lookups
{
    /// <summary>
    /// Single throws when the name is absent or used twice, and a missing component throws with
    /// both names, so a wrongly built scene fails here and not later on a null.
    /// </summary>
    public static T Require<T>(this Engine engine, string name)
        where T : Component =>
        engine.AllObjects.Single(o => o.Name == name).GetComponent<T>() ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}");
}
