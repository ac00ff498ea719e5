/*
 * Checks that a scene file with a mistake in it fails with a message that leads an author to the
 * mistake. Each test writes JSON through a SceneFolder, which puts it in a temporary folder and
 * hands back a source, and the mistake must then surface as a SceneLoadException when that source
 * is built. The table of broken scenes pairs one mistake with a piece of its message, and one
 * theory runs through the table. Further tests cover a file that does not exist, an engine that
 * must stay on its running scene, and a property setter that throws. Picky, at the end, is the
 * component that supplies the throwing setter.
 */
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Scenes;

namespace Minebreak.Runtime.Tests.Scenes.Files;

public sealed class SceneFileErrorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each row of the table, so every
    /// case gets its own folder, asset catalog and log. The log test relies on this, because it
    /// counts the error lines in the log.
    /// </summary>
    private readonly SceneFolder _folder = new();

    /// <summary>A broken scene, and the pieces its error message must hold after the file name.</summary>
    public static TheoryData<string, string> BrokenScenes => new()
    {
        { """{ "objects": [ { "name": "A" ] }""", "invalid JSON at line 1" },
        { """[]""", "expected an object with \"objects\"" },
        { """{ "object": [] }""", "field object: unknown key 'object'" },
        { """{ "objects": [ { "active": true } ] }""", "object 'objects[0]', field name: every object needs a non-empty \"name\"" },
        { """{ "objects": [ { "name": "A", "nmae": "B" } ] }""", "object 'A', field nmae: unknown key" },
        { """{ "objects": [ { "name": "A", "position": [1] } ] }""", "object 'A', field position: expected [x, y] or [x, y, z], got an array" },
        { """{ "objects": [ { "name": "A", "rotation": "90" } ] }""", "object 'A', field rotation: expected a number, got the string \"90\"" },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Prob" } ] } ] } ] }""", "object 'A/B', field components[0].type: unknown component type 'Prob'" },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B", "children": [ { "name": "C", "scale": true } ] } ] } ] }""", "object 'A/B/C', field scale: expected [x, y] or [x, y, z], got true" },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B", "children": [ {} ] } ] } ] }""", "object 'A/B/children[0]', field name: every object needs" },
        { """{ "objects": [ { "name": "A", "components": [ { "enabled": true } ] } ] }""", "object 'A', field components[0]: a component needs a \"type\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "cuont": 1 } ] } ] }""", "object 'A', field Probe.cuont: Probe has no field 'cuont' (its fields: count, speed," },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "Fired": 1 } ] } ] }""", "field Probe.Fired: Probe has no field 'Fired'" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "enabled": 1 } ] } ] }""", "field Probe.enabled: expected true or false, got the number 1" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "count": 2.5 } ] } ] }""", "field Probe.count: expected a whole number, got the number 2.5" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "count": null } ] } ] }""", "field Probe.count: expected int, got null" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "ticks": 5 } ] } ] }""", "field Probe.ticks: values of type long cannot be set from scene files" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "speed": "1,5" } ] } ] }""", "field Probe.speed: expected a number, got the string \"1,5\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "speed": 1e40 } ] } ] }""", "field Probe.speed: expected a number, got the number 1e40" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "mood": "calm" } ] } ] }""", "field Probe.mood: expected one of Calm, Angry, got the string \"calm\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "tint": [255, 0, 0] } ] } ] }""", "field Probe.tint: expected [r, g, b, a] with each in 0..1" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "title": { "zh": "开始" } } ] } ] }""", "field Probe.title: a text needs both \"zh\" and \"en\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "numbers": [1, "2"] } ] } ] }""", "field Probe.numbers[1]: expected a whole number, got the string \"2\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "target": "A/Missing" } ] } ] }""", "field Probe.target: no object at path 'A/Missing' in this scene" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "target": "" } ] } ] }""", "field Probe.target: no object at path '' in this scene" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "target": "B/C" } ] }, { "name": "B", "children": [ { "name": "C" }, { "name": "C" } ] } ] }""", "field Probe.target: the path 'B/C' is ambiguous: more than one object there is named 'C'" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Button", "OnClick": null } ] } ] }""", "field Button.OnClick: expected an array of MethodBinding, got null" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "view": "A" } ] } ] }""", "field Probe.view: the object 'A' has no Camera" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "sprite": "bal" } ] } ] }""", "field Probe.sprite: no sprite named 'bal' in the assets" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "tiles": ["ball", "pop"] } ] } ] }""", "field Probe.tiles[1]: no tile named 'pop' in the assets" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "clip": "ball" } ] } ] }""", "field Probe.clip: no sound clip named 'ball' in the assets" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "action": "A.Fire" } ] } ] }""", "field Probe.action: expected \"path:Type.Method\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "action": "A:Probe.Aim" } ] } ] }""", "field Probe.action: Probe has no public method 'Aim' without arguments" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "actions": ["A:Camera.Fire"] } ] } ] }""", "field Probe.actions[0]: the object 'A' has no Camera" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "tuning": { "hits": 1, "speed": 2 } } ] } ] }""", "field Probe.tuning.speed: Tuning has no field 'speed'" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "tuning": { "Speed": true } } ] } ] }""", "field Probe.tuning.Speed: expected a number, got true" },
        { """{ "objects": {} }""", "field objects: expected an array of objects, got an object" },
        { """{ "objects": [ 7 ] }""", "field objects[0]: expected an object, got the number 7" },
        { """{ "objects": [ { "name": "A", "children": {} } ] }""", "object 'A', field children: expected an array of objects, got an object" },
        { """{ "objects": [ { "name": "A", "components": {} } ] }""", "object 'A', field components: expected an array of components, got an object" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe" }, "Probe" ] } ] }""", "object 'A', field components[1]: expected an object with \"type\", got the string \"Probe\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "cell": [1] } ] } ] }""", "field Probe.cell: expected [x, y] or [x, y, z] in whole numbers, got an array" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "cell": [1, 2, 3, 4] } ] } ] }""", "field Probe.cell: expected [x, y] or [x, y, z] in whole numbers, got an array" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "cell": {} } ] } ] }""", "field Probe.cell: expected [x, y] or [x, y, z] in whole numbers, got an object" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "title": { "zh": "开始", "en": "Start", "fr": "Début" } } ] } ] }""", "field Probe.title: unknown language 'fr' (zh and en are known)" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "action": ":Probe.Fire" } ] } ] }""", "field Probe.action: expected \"path:Type.Method\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "action": "A:.Fire" } ] } ] }""", "field Probe.action: expected \"path:Type.Method\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "action": "A:Probe." } ] } ] }""", "field Probe.action: expected \"path:Type.Method\"" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "numbers": 3 } ] } ] }""", "field Probe.numbers: expected an array of int, got the number 3" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "tuning": [1] } ] } ] }""", "field Probe.tuning: expected an object" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Tidy", "sped": 1 } ] } ] }""", "field Tidy.sped: Tidy has no field 'sped' (its fields: speed, label, place, numbers, tuning, untouched)" },
        { """{ "physics": { "Gravity": [0, "down"] }, "objects": [] }""", "field physics.Gravity: expected [x, y]" },
        { """{ "physics": { "FixedStep": 0 }, "objects": [] }""", "field physics.FixedStep: the value was refused: the physics setting FixedStep must be above 0 and at most 0.1 s" },
        { """{ "physics": { "Gravty": [0, 0] }, "objects": [] }""", "field physics.Gravty: PhysicsSettings has no field 'Gravty'" },
    };

    /// <summary>
    /// Each row runs as a case of its own. The expected pieces show how a place is named: object
    /// names are joined by slashes, as in 'A/B/C' for a bad scale two levels down, and an object
    /// without a name is given by its index instead, as in 'A/B/children[0]'. Fields of a component
    /// follow its type name, and list entries add their index, so a string as the second entry of
    /// numbers is reported at Probe.numbers[1].
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_broken_scene_is_refused_with_the_file_object_path_and_field(string json, string expected)
    {
        // Writing the file and asking for its source happen outside the assertion, so a source
        // must be obtainable even for text that is not valid JSON. An exception here would fail
        // the case.
        var source = _folder.Scene(json);

        // Build is passed as a method group and runs inside Throws, which accepts exactly
        // SceneLoadException. A raw JSON or conversion exception that slipped through, or even a
        // derived type, would fail the case.
        var error = Assert.Throws<SceneLoadException>(source.Build);

        // The full path of the file has to come first. It differs on each run because folder and
        // file names hold new GUIDs, so it is taken from the source and not written into the
        // table.
        Assert.StartsWith(source.File, error.Message, StringComparison.Ordinal);
        // Only a piece is compared, since many rows leave out the "object 'A'," part or stop
        // before the end of a long message. The row for 'cuont', for example, ends in the middle
        // of the list of known fields. A change to any quoted wording must be repeated in the
        // table.
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A path with no file behind it must fail in the same way as a file with bad content, so that
    /// callers of Build have one exception type to handle.
    /// </summary>
    [Fact]
    public void A_missing_scene_file_is_an_error_of_the_load()
    {
        // Gone.json is never written. Source is evaluated before Throws begins, so it has to
        // accept the missing path and leave the failure to Build.
        var error = Assert.Throws<SceneLoadException>(_folder.Library.Source(Path.Combine(_folder.Root, "Gone.json")).Build);

        // The whole message is compared here, which also rules out an object or field part: with
        // no file there is nothing further to point at.
        Assert.Equal($"{Path.Combine(_folder.Root, "Gone.json")}: the scene file does not exist", error.Message);
    }

    /// <summary>
    /// Follows a refused file through a running engine, where the failure must end as a log line
    /// and not as an exception or an empty scene.
    /// </summary>
    [Fact]
    public void The_engine_keeps_the_current_scene_when_a_scene_file_is_refused()
    {
        var list = new SceneList();
        // The good scene is made in code with a single root named "Kept", so the asserts below can
        // tell by that name that its objects survived.
        list.Add("Good", new CodeSceneSource(roots => roots.Add(new SceneObject("Kept"))));
        // The file is valid JSON but gives the text "many" to count, an int field of Probe, so the
        // refusal comes from a field deep inside the scene and not from the parser.
        list.Add("Bad", _folder.Scene("""{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "count": "many" } ] } ] }"""));
        var engine = TestEngine.Inline(list).Log(_folder.Log).Build();
        // The good scene has to be running before the bad one is requested, otherwise there would
        // be no current scene to keep.
        engine.Start("Good");

        // Neither the request nor the frame after it is wrapped in an assertion, so an exception
        // leaving either call fails the test. The state is checked only after that frame.
        engine.Scenes.Load("Bad");
        engine.Frame(1 / 60.0);

        Assert.Equal("Good", engine.Scenes.ActiveScene!.Name);
        // Single also fails if object 'A' of the refused scene had been added beside the kept
        // root, so a half-loaded scene would show up here.
        Assert.Equal("Kept", Assert.Single(engine.RootObjects).Name);
        // Exactly one line of error level is allowed, so reporting the same failure twice would
        // fail the test. Lines of other levels are ignored.
        var line = Assert.Single(_folder.Log.Lines, l => l.Level == Minebreak.Runtime.Diagnostics.LogLevel.Error);
        Assert.Contains("scene 'Bad' was not loaded", line.Text, StringComparison.Ordinal);
        // The same log line must hold both the scene's name and the detailed place of the mistake,
        // because the author of a scene may see nothing but the log.
        Assert.Contains("object 'A', field Probe.count: expected a whole number", line.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// A value of the right type can still be turned down by the component itself. That exception
    /// must become a scene error that carries the setter's reason.
    /// </summary>
    [Fact]
    public void A_refusing_setter_is_reported_as_a_scene_error()
    {
        var error = Assert.Throws<SceneLoadException>(_folder.Scene("""{ "objects": [ { "name": "A", "components": [ { "type": "Picky", "Size": -1 } ] } ] }""").Build);

        // EndsWith is deliberate in effect: .NET appends " (Parameter 'value')" to the message of
        // an ArgumentOutOfRangeException that has a parameter name, so this passes only if that
        // suffix is left out of the scene error.
        Assert.EndsWith("object 'A', field Picky.Size: the value was refused: sizes are positive", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// xUnit calls this after each case, passed or failed, and it deletes the folder with all the
    /// scene files in it.
    /// </summary>
    public void Dispose() => _folder.Dispose();
}

/// <summary>A runtime-style component whose property setter checks its value.</summary>
public sealed class Picky : Component
{
    /// <summary>
    /// Starts at 1, which satisfies the setter's rule, so the size is positive even when no scene
    /// data sets it.
    /// </summary>
    private float _size = 1f;

    public float Size
    {
        get => _size;
        // The comparison accepts only values above 0, so 0 and NaN are refused along with -1. The
        // throw happens before the assignment, so a refused value leaves the old size in place.
        set => _size = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "sizes are positive");
    }
}
