/*
 * Runs a small hand-written scene headless under an input script and checks the JSON dump the
 * script asks for. Each test writes the scene and script through AppRun, runs the app, requires
 * status 0 and only then reads the dump. The first test starts a separate process and plays the
 * field to a win; the second runs in the test's own process, presses nothing and checks how
 * objects, components and fields are written out.
 */
using System.Text.Json;

namespace Minebreak.Tests.EndToEnd;

/// <summary>Scripted headless runs of a hand-written scene file through the executable's own entry.</summary>
public sealed class ScriptedRunTests : IDisposable
{
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_built_executable_runs_a_scene_from_a_scene_folder_and_dumps_it()
    {
        var scene = _run.WriteScene("TryField", Scenes.SmallMinefield);
        // World point (1.5, 1.5) is the centre of cell (1, 1), as a cell reaches one unit from its
        // own coordinates.
        var script = _run.WriteFile("open.txt", """
            # open the middle cell: no mines, so the whole field opens and the game is won
            frames 1
            pointer-world 1.5 1.5
            press left
            frames 1
            dump out/won.json
            quit
            """);

        var (status, _, error) = _run.RunProcess("--headless", "--scene-dir", _run.SceneDir, "--scene", scene, "--script", script, "--prefs", _run.PathOf("prefs.json"), "--seed", "3");

        Assert.True(status == 0, error);
        var dump = _run.ReadDump("out/won.json");
        Assert.Equal(scene, dump.GetProperty("scene").GetProperty("name").GetString());
        // The two "frames 1" lines add up to 2; the pointer and press lines advance no frame.
        Assert.Equal(2, dump.GetProperty("frame").GetInt32());
        Assert.Contains(dump.GetProperty("log").EnumerateArray(), l => l.GetProperty("text").GetString() == "Winner!" && l.GetProperty("level").GetString() == "Information");
        var board = dump.Object("Game/Board");
        Assert.Equal("Game", board.GetProperty("parent").GetString());
        var cells = board.Component("Tilemap").GetProperty("fields").GetProperty("cells");
        // All 3 x 3 cells have a tile. Cell (2, 1) was not the one pressed, so its open tile shows
        // that the opening spread.
        Assert.Equal(9, cells.EnumerateObject().Count());
        Assert.Equal("tile_empty", cells.GetProperty("2,1").GetString());
        Assert.True(File.Exists(Path.Combine(_run.StateFolder, "minebreak", "minebreak.log")));
    }

    [Fact]
    public void A_dump_shows_behaviour_fields_runtime_state_and_inactive_objects()
    {
        var scene = _run.WriteScene("TryField", Scenes.SmallMinefield);
        var script = _run.WriteFile("look.txt", "frames 3\ndump look.json\n");

        var (status, error) = _run.RunInProcess("--headless", "--scene-dir", _run.SceneDir, "--scene", scene, "--script", script, "--prefs", _run.PathOf("prefs.json"));

        Assert.True(status == 0, error);
        var dump = _run.ReadDump("look.json");
        Assert.Equal(3, dump.GetProperty("frame").GetInt32());
        // Time follows the frame count at 1/60 s each, not the wall clock: 3 frames give 0.05.
        Assert.Equal(3.0 / 60, dump.GetProperty("time").GetDouble(), 5);
        Assert.Equal(1, dump.GetProperty("timeScale").GetDouble());
        Assert.Equal(JsonValueKind.Object, dump.GetProperty("statics").ValueKind);
        // The order is part of the check: scene file order, with a child right after its parent,
        // and the inactive Decor listed too.
        Assert.Equal(["Main Camera", "Game", "Game/Board", "Decor", "Ball"], dump.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("path").GetString()));

        var game = dump.Object("Game").Component("Game");
        Assert.True(game.GetProperty("enabled").GetBoolean());
        var fields = game.GetProperty("fields");
        Assert.Equal(3, fields.GetProperty("width").GetInt32());
        Assert.Equal(0, fields.GetProperty("mineCount").GetInt32());
        // A field that refers to another object is dumped as that object's path.
        Assert.Equal("Game/Board", fields.GetProperty("board").GetString());
        Assert.False(fields.GetProperty("gameover").GetBoolean());
        var rows = fields.GetProperty("state");
        Assert.Equal(3, rows.GetArrayLength());
        // The first index is x and the second y, so [2][1] is the cell at position (2, 1, 0).
        var cell = rows[2][1];
        Assert.Equal("Empty", cell.GetProperty("type").GetString());
        Assert.Equal([2, 1, 0], cell.GetProperty("position").EnumerateArray().Select(v => v.GetInt32()));
        Assert.False(cell.GetProperty("revealed").GetBoolean());

        var camera = dump.Object("Main Camera");
        // The scene puts the camera at (0, 0, -10); the running game has centred it on the 3 x 3
        // field, 3 / 2 = 1.5 on both axes, and left z alone.
        Assert.Equal([1.5, 1.5, -10], camera.GetProperty("position").EnumerateArray().Select(v => v.GetDouble()));
        Assert.Equal(3, camera.Component("Camera").GetProperty("fields").GetProperty("orthographicSize").GetDouble());

        var decor = dump.Object("Decor");
        Assert.False(decor.GetProperty("activeSelf").GetBoolean());
        Assert.Equal(30, decor.GetProperty("rotation").GetDouble());
        var sprite = decor.Component("SpriteRenderer").GetProperty("fields");
        Assert.Equal("obstacle", sprite.GetProperty("sprite").GetString());
        Assert.Equal([1, 0.5, 0, 1], sprite.GetProperty("color").EnumerateArray().Select(v => v.GetDouble()));

        var ball = dump.Object("Ball");
        // With gravity set to zero in the scene, the velocity stays exactly as given.
        Assert.Equal([1.5, 0], ball.Component("Rigidbody2D").GetProperty("fields").GetProperty("velocity").EnumerateArray().Select(v => v.GetDouble()));
        // 1.5 units a second for 0.05 s is about 0.075, so the check asks only for movement from
        // 20, not for a set distance.
        Assert.True(ball.GetProperty("position")[0].GetDouble() > 20, "the ball moved");
        // The scene disables this collider; the dump must say so on the component and again among
        // its fields.
        var collider = ball.Component("CircleCollider2D");
        Assert.False(collider.GetProperty("enabled").GetBoolean());
        Assert.False(collider.GetProperty("fields").GetProperty("enabled").GetBoolean());
    }
}
