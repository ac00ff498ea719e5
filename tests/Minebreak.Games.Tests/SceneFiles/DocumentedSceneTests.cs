/*
 * Holds docs/scene-format.md to the code: the tests cut JSON blocks, message lines and a table out
 * of the document and compare them with what the loader, the engine and the scene checker do. Each
 * test has its own temporary folder, log and scene library. WriteExample saves the JSON there as
 * Try.json, and then either the library builds it directly or Run starts an engine on it. The
 * document is searched by exact headings and line starts, so rewording it can fail a test.
 */
using System.Numerics;
using Minebreak.Games.Breakout.Play;
using Minebreak.Games.Minefield;
using Minebreak.Runtime;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.Scenes.Files;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Tests.SceneFiles;

/// <summary>The example of docs/scene-format.md, loaded with the real assets and the games' behaviours.</summary>
public sealed class DocumentedSceneTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's folders and lets
    /// Dispose delete the whole folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "minebreak-doc-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();
    private readonly SceneLibrary _library;

    public DocumentedSceneTests()
    {
        // WriteAllText doesn't create folders, so this must come before any example is written.
        Directory.CreateDirectory(_folder);
        _library = TestEngine.GamesLibrary(_log);
    }

    [Fact]
    public void The_example_loads_as_documented()
    {
        // Builds the content straight from the file, without a scene list or an engine.
        var content = _library.Source(WriteExample(Example())).Build();

        Assert.Equal((Vector2.Zero, 0.02f), (content.Physics.Gravity, content.Physics.FixedStep));
        Assert.Equal(["Main Camera", "Arena", "PopSound"], content.Roots.Select(r => r.Name));
        var obstacle = content.Roots[1].Transform.FindChild("Obstacle")!.SceneObject;
        var counter = content.Roots[1].Transform.FindChild("Counter")!.SceneObject;
        var sprite = obstacle.GetComponent<SpriteRenderer>()!;
        Assert.Equal(("obstacle", new Color(1f, 0.5f, 0f, 1f), 2), (sprite.Sprite!.Name, sprite.Color, sprite.Order));
        Assert.Equal((new Vector3(1.5f, 0f, 0f), 45f), (obstacle.Transform.LocalPosition, obstacle.Transform.LocalRotation));
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), counter.Transform.LocalScale);
        // The path in the JSON must lead to the very object in this scene, not to an equal copy.
        Assert.Same(obstacle, counter.GetComponent<RotateTheObstaclesReverse>()!.obstacle);
        var pop = content.Roots[2].GetComponent<AudioSource>()!;
        Assert.Equal(("pop", 0.8f), (pop.Clip!.Name, pop.Volume));
        Assert.Equal(5.5f, content.Roots[0].GetComponent<Camera>()!.OrthographicSize);
    }

    [Fact]
    public void The_example_runs_from_a_scene_folder_and_its_counter_spins_against_the_obstacle()
    {
        WriteExample(Example());
        var engine = Run();

        Assert.Equal("Try", engine.Scenes.ActiveScene!.Name);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
        var obstacle = engine.Find("Obstacle")!;
        var counter = engine.Find("Counter")!;
        // The obstacle starts at 45 degrees and the counter at 0, so only the turn since the start
        // is compared. If the obstacle stands at 75, the counter must stand at -30.
        Assert.Equal(obstacle.Transform.LocalRotation - 45f, -counter.Transform.LocalRotation, 3);
    }

    [Fact]
    public void The_documented_error_line_is_what_the_log_gets()
    {
        // Misspells the path so that it leads nowhere. The example must contain this exact text,
        // or nothing is replaced and no error is logged.
        WriteExample(Example().Replace("\"obstacle\": \"Arena/Obstacle\"", "\"obstacle\": \"Arena/Obstcle\"", StringComparison.Ordinal));

        Run();

        var documented = Document().Split('\n').Single(l => l.StartsWith("error: scene 'Try'", StringComparison.Ordinal));
        var logged = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        // The document shows a sample path and an "error: " prefix, so the real path is put in on
        // one side and the prefix added on the other.
        Assert.Equal(documented.Replace("mytest/Try.json", Path.Combine(_folder, "Try.json"), StringComparison.Ordinal), "error: " + logged.Text);
    }

    [Fact]
    public void The_button_example_loads_and_its_button_restarts_the_game()
    {
        WriteExample(ButtonExample());
        var engine = Run("en");

        var restart = engine.Find("Restart")!;
        var button = restart.GetComponent<Button>()!;
        Assert.Equal(["Game:Game.NewGame"], button.OnClick.Select(b => b.ToString()));
        // The engine runs in English, so the label shows the second of its two texts while Content
        // keeps both.
        Assert.Equal("Restart", restart.Transform.FindChild("Label")!.SceneObject.GetComponent<Text>()!.ShownText);
        Assert.Equal(new LocalizedText("重新开始", "Restart"), restart.Transform.FindChild("Label")!.SceneObject.GetComponent<Text>()!.Content);
        Assert.Equal("tile_closed", engine.Find("Board")!.GetComponent<Board>()!.tileUnknown!.Name);
        // Calls the binding directly, without a pointer, to show that it reaches the game.
        button.OnClick[0].Invoke();
        Assert.Equal(256, engine.Find("Board")!.GetComponent<Tilemap>()!.TileCount);
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_documented_check_scenes_change_line_is_what_the_check_prints()
    {
        var file = Path.Combine(_folder, "Minefield.json");
        // 300 mines are more than the 256 tiles this example's board has, so the check has to
        // change the scene and report it.
        File.WriteAllText(file, ButtonExample().Replace("\"mineCount\": 32", "\"mineCount\": 300", StringComparison.Ordinal));
        var output = new StringWriter();

        SceneChecker.Run(_library, Repository.Path("assets/scenes"), [_folder], output);

        var documented = Document().Split('\n').Single(l => l.StartsWith("changed: Minefield:", StringComparison.Ordinal));
        // The checker also reports on the shipped scenes, so the documented line only has to be
        // one of those printed.
        Assert.Contains(documented.Replace("assets/scenes/Minefield.json", file, StringComparison.Ordinal), output.ToString().Split(Environment.NewLine));
    }

    [Fact]
    public void The_physics_table_lists_every_setting_with_its_default()
    {
        // Takes the third block after the heading, counted by blank lines, and skips the table's
        // header and rule rows. A row such as "| `A` | b | `1` |" splits into an empty cell, `A`,
        // b, `1` and another empty cell, which puts the name at 1 and the default at 3.
        var table = Document().Split("### Physics")[1].Split("\n\n")[2].Split('\n').Skip(2)
            .Select(row => row.Split('|', StringSplitOptions.TrimEntries))
            .ToDictionary(cells => cells[1].Trim('`'), cells => cells[3].Trim('`'));

        Assert.Equal(typeof(PhysicsSettings).GetProperties().Select(p => p.Name).Order(), table.Keys.Order());
        // The defaults are pasted in as they stand, so each must be a valid JSON value. A scene
        // that sets them all must equal untouched settings.
        var defaults = string.Join(", ", table.Select(row => $"\"{row.Key}\": {row.Value}"));
        var content = _library.Source(WriteExample($"{{ \"physics\": {{ {defaults} }} }}")).Build();
        Assert.Equal(new PhysicsSettings(), content.Physics);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string ButtonExample() => Example("## Example with a button and a text\n");

    private Engine Run(string language = "zh")
    {
        // The test's folder is added to the shipped scenes so that Try can be started by name.
        var list = _library.CreateList(Repository.Path("assets/scenes"), [_folder]);
        var engine = TestEngine.Inline(list).Log(_log).Seed(7).Language(language).Build();
        // The result isn't checked here; the tests judge the run by its scene and its log.
        engine.Start("Try");
        engine.Frames(30);
        return engine;
    }

    private string WriteExample(string json)
    {
        var file = Path.Combine(_folder, "Try.json");
        File.WriteAllText(file, json);
        return file;
    }

    /// <summary>The first JSON block under a heading of the document.</summary>
    private static string Example(string heading = "## Example\n")
    {
        var text = Document();
        // The newline that ends the heading matters: without it "## Example" would also match "##
        // Example with a button and a text". A heading that isn't found gives -1 as the start, and
        // IndexOf then throws.
        var start = text.IndexOf("```json", text.IndexOf(heading, StringComparison.Ordinal), StringComparison.Ordinal) + "```json".Length;
        return text[start..text.IndexOf("```", start, StringComparison.Ordinal)];
    }

    /// <summary>
    /// The searches and splits above look for "\n", so Windows line ends are changed first.
    /// </summary>
    private static string Document() => File.ReadAllText(Repository.Path("docs/scene-format.md")).Replace("\r\n", "\n", StringComparison.Ordinal);
}
