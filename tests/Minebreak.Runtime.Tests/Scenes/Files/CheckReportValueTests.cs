/*
 * Pins the text SceneChecker reports when an edit-time check changes a component. Each test puts
 * one scene in a SceneList, runs the checker into a StringWriter and compares every line of
 * output. Rewrite and Moody, declared below the tests, are the components under check: their
 * OnValidate makes the changes, and the checker reports each value from before and after it. The
 * expected lines depend on the values in the scene, the assignments in OnValidate and the order of
 * the fields, so these must be edited together.
 */
using System.Numerics;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.Scenes.Files;
using Minebreak.Runtime.UI;

namespace Minebreak.Runtime.Tests.Scenes.Files;

/// <summary>check-scenes writes each value an edit-time check changed as the scene file would write it.</summary>
public sealed class CheckReportValueTests : IDisposable
{
    private readonly SceneFolder _folder = new();

    [Fact]
    public void A_changed_value_of_every_kind_is_written_as_in_a_scene_file()
    {
        // Sets all sixteen fields of Rewrite, which gives the sixteen changed lines below. The
        // tint has three numbers here but is reported with four, as its alpha defaults to 1.
        var source = _folder.Scene("""
            { "objects": [
              { "name": "Cam", "components": [ { "type": "Camera" } ] },
              { "name": "R", "components": [ { "type": "Rewrite",
                "flag": true, "count": 3, "weight": 0.25, "mood": "Calm", "flat": [1, 2], "cell": [1, 2, 3], "tint": [1, 0.5, 0],
                "title": { "zh": "开始", "en": "Start" }, "target": "Cam", "anchor": "Cam", "view": "Cam", "action": "R:Rewrite.Fire",
                "sprite": "ball", "tile": "tile_closed", "clip": "pop", "names": ["a", "b"] } ] } ] }
            """);
        var list = new SceneList();
        list.Add("Rewritten", source);
        var output = new StringWriter();

        // Changed values alone do not fail the check, so the exit code stays 0.
        Assert.Equal(0, SceneChecker.Run(list, output));

        var prefix = $"changed: Rewritten: {source.File}, object 'R', field Rewrite.";
        Assert.Equal(
            [
                prefix + "flag: true -> false",
                prefix + "count: 3 -> -4",
                prefix + "weight: 0.25 -> 1.5",
                prefix + "mood: Calm -> Angry",
                prefix + "flat: [1, 2] -> [-0.5, 0]",
                prefix + "cell: [1, 2, 3] -> [0, -1, 0]",
                prefix + "tint: [1, 0.5, 0, 1] -> [0, 0, 0, 0.25]",
                prefix + "title: {\"zh\": \"开始\", \"en\": \"Start\"} -> {\"zh\": \"重来\", \"en\": \"Again\"}",
                prefix + "target: \"Cam\" -> \"R\"",
                prefix + "anchor: \"Cam\" -> null",
                prefix + "view: \"Cam\" -> null",
                prefix + "action: \"R:Rewrite.Fire\" -> null",
                prefix + "sprite: \"ball\" -> null",
                prefix + "tile: \"tile_closed\" -> null",
                prefix + "clip: \"pop\" -> null",
                prefix + "names: [\"a\", \"b\"] -> []",
                "1 scene checked: 0 with errors, 16 values changed by edit-time checks",
            ],
            output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_getter_that_faults_is_reported_as_unreadable_and_the_check_goes_on()
    {
        var list = new SceneList();
        // A scene built by code has no file path, so the report shows Code where a path would
        // stand.
        list.Add("Code", new CodeSceneSource(roots =>
        {
            var item = new SceneObject("G");
            item.AddComponent(new Moody());
            roots.Add(item);
        }));
        var output = new StringWriter();

        // The getter throws when the checker reads the value before the check. That counts as a
        // change, not as an error, and the exception's message is quoted in the line.
        Assert.Equal(0, SceneChecker.Run(list, output));

        Assert.Equal(
            [
                "changed: Code: Code, object 'G', field Moody.Temper: (unreadable: not yet) -> 2",
                "1 scene checked: 0 with errors, 1 value changed by edit-time checks",
            ],
            output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    public void Dispose() => _folder.Dispose();
}

/// <summary>A behaviour whose edit-time check replaces a value of every kind scene files hold.</summary>
public sealed class Rewrite : Behaviour
{
    public bool flag;
    public int count;
    public double weight;
    public Mood mood;
    public Vector2 flat;
    public Vector3Int cell;
    public Color tint;
    public LocalizedText? title;
    public SceneObject? target;
    public Transform? anchor;
    public Camera? view;
    /// <summary>
    /// The scene binds this to Fire on the same component, which is why that empty method exists.
    /// </summary>
    public MethodBinding? action;
    public Sprite? sprite;
    public Tile? tile;
    public AudioClip? clip;
    public string[] names = [];

    public void Fire() { }

    /// <summary>
    /// Every assignment must differ from what the scene sets, since an unchanged field gets no line
    /// and the expected count of 16 would no longer hold.
    /// </summary>
    protected internal override void OnValidate()
    {
        flag = !flag;
        count = -4;
        weight = 1.5;
        mood = Mood.Angry;
        flat = new Vector2(-0.5f, 0f);
        // The third coordinate is left out and stays 0, so the report reads [0, -1, 0].
        cell = new Vector3Int(0, -1);
        tint = new Color(0f, 0f, 0f, 0.25f);
        title = new LocalizedText("重来", "Again");
        // Points at the object that holds this component, so the report changes from "Cam" to "R".
        target = SceneObject;
        (anchor, view, action, sprite, tile, clip, names) = (null, null, null, null, null, null, []);
    }
}

/// <summary>A runtime-style component whose property cannot be read until its check has run.</summary>
public sealed class Moody : Component
{
    /// <summary>
    /// Null until OnValidate has run, and the getter throws as long as it is. The report therefore
    /// goes from unreadable to 2.
    /// </summary>
    private int? _temper;

    public int Temper
    {
        get => _temper ?? throw new InvalidOperationException("not yet");
        set => _temper = value;
    }

    protected internal override void OnValidate() => _temper = 2;
}
