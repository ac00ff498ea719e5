/*
 * Loads scene files written as JSON text and checks the live objects, components and settings that
 * come out. Each test passes its text to a SceneFolder, which writes it to a temporary file and
 * returns a source; Build on that source gives the content, and At walks an object path such as
 * Rig/Eye through it. One large scene covers value conversion and repeated loading, while small
 * inline scenes cover defaults and hidden fields. The folder lives as long as the test instance
 * and is deleted in Dispose.
 */
using System.Globalization;
using System.Numerics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Runtime.Tests.Scenes.Files;

public sealed class SceneFileLoadingTests : IDisposable
{
    /// <summary>
    /// Scene data shared by two tests, so changing a value here means changing the asserts that
    /// repeat it. Rig's probe points at Later, which is declared after it, so the text also
    /// exercises references to objects further down the file.
    /// </summary>
    private const string EveryKind = """
        {
          // comments and trailing commas are allowed
          "physics": { "Gravity": [0.5, -2.25], "FixedStep": 0.01 },
          "objects": [
            {
              "name": "Rig",
              "position": [1.5, -2], "rotation": 90.5, "scale": [2, 3],
              "components": [
                {
                  "type": "Probe",
                  "count": 7, "speed": 2.5, "weight": 0.125, "flag": true, "label": "rig", "mood": "Angry",
                  "flat": [1, 2], "place": [1, 2, 3], "cell": [4, -5], "tint": [1, 0.5, 0.25],
                  "title": { "zh": "开始", "en": "Start" },
                  "numbers": [1, 2, 3], "tiles": ["tile_closed", "ball"],
                  "target": "Rig/Eye", "view": "Rig/Eye", "anchor": "Later",
                  "sprite": "ball", "clip": "pop",
                  "action": "Later:Probe.Fire", "actions": ["Rig:Probe.Fire", "Later:Probe.Fire"],
                  "tuning": { "hits": 3, "Speed": 4.5 },
                  "maybe": null, "Tags": ["a", "b"],
                },
                { "type": "SpriteRenderer", "enabled": false, "Sprite": "ball", "Color": [0, 0, 0, 0.5], "Order": 3 }
              ],
              "children": [
                { "name": "Eye", "active": false, "position": [0, 0, -10], "components": [ { "type": "Camera", "OrthographicSize": 9.5 } ] }
              ]
            },
            { "name": "Later", "components": [ { "type": "Probe" } ] },
          ],
        }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    private readonly SceneFolder _folder = new();

    [Fact]
    public void Every_kind_of_value_is_read_into_its_field_under_a_comma_decimal_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // German number format uses a comma for decimals and a dot for grouping. A reader that
        // parsed with the current culture would misread values such as 2.5, so the asserts below
        // hold only if parsing ignores the culture.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var content = _folder.Scene(EveryKind).Build();

            Assert.Equal(new Vector2(0.5f, -2.25f), content.Physics.Gravity);
            Assert.Equal(0.01f, content.Physics.FixedStep);
            var rig = content.At("Rig");
            // The file gives two numbers for position and scale; the missing z becomes 0 for
            // position but 1 for scale.
            Assert.Equal(new Vector3(1.5f, -2f, 0f), rig.Transform.LocalPosition);
            Assert.Equal(90.5f, rig.Transform.LocalRotation);
            Assert.Equal(new Vector3(2f, 3f, 1f), rig.Transform.LocalScale);
            var eye = content.At("Rig/Eye");
            Assert.False(eye.ActiveSelf);
            Assert.Equal(9.5f, eye.GetComponent<Camera>()!.OrthographicSize);

            var probe = rig.GetComponent<Probe>()!;
            var later = content.At("Later");
            Assert.Equal((7, 2.5f, 0.125, true, "rig", Mood.Angry), (probe.count, probe.speed, probe.weight, probe.flag, probe.label, probe.mood));
            Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector3Int(4, -5, 0)), (probe.flat, probe.place, probe.cell));
            // The tint has three numbers in the file, and the alpha left out becomes 1.
            Assert.Equal(new Color(1f, 0.5f, 0.25f, 1f), probe.tint);
            Assert.Equal(new LocalizedText("开始", "Start"), probe.title);
            Assert.Equal([1, 2, 3], probe.numbers);
            Assert.Equal(["tile_closed", "ball"], probe.tiles.Select(t => t.Name));
            // References must be the very instances in this content, hence Same and not Equal. One
            // path form serves three field types: Rig/Eye gives the object or its Camera, and
            // Later gives a Transform, depending on the type of the field.
            Assert.Same(eye, probe.target);
            Assert.Same(eye.GetComponent<Camera>(), probe.view);
            Assert.Same(later.Transform, probe.anchor);
            Assert.Equal(("ball", "pop"), (probe.sprite!.Name, probe.clip!.Name));
            Assert.Equal("Later:Probe.Fire", probe.action!.ToString());
            Assert.Equal(["Rig:Probe.Fire", "Later:Probe.Fire"], probe.actions.Select(a => a.ToString()));
            // Invoking the binding shows that it is tied to Later's own probe: Fired there goes
            // from 0 to 1.
            probe.action.Invoke();
            Assert.Equal(1, later.GetComponent<Probe>()!.Fired);
            Assert.Equal(new Tuning { hits = 3, Speed = 4.5f }, probe.tuning);
            Assert.Null(probe.maybe);
            // Tags has no setter and starts with one entry, "default". The file's list replaces
            // that content and is not appended to it.
            Assert.Equal(["a", "b"], probe.Tags);

            var sprite = rig.GetComponent<SpriteRenderer>()!;
            Assert.False(sprite.Enabled);
            Assert.Equal(("ball", new Color(0, 0, 0, 0.5f), 3), (sprite.Sprite!.Name, sprite.Color, sprite.Order));
        }
        finally
        {
            // The culture belongs to the running thread, so it is put back even when an assert
            // throws; otherwise later tests could run under it.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Every_load_builds_fresh_objects_with_the_file_values()
    {
        var source = _folder.Scene(EveryKind);
        var first = source.Build();
        // Changing the first result shows whether a later Build of the same source reuses its
        // objects: the second must still read 7, not 99.
        first.At("Rig").GetComponent<Probe>()!.count = 99;

        var second = source.Build();

        Assert.NotSame(first.At("Rig"), second.At("Rig"));
        Assert.Equal(7, second.At("Rig").GetComponent<Probe>()!.count);
    }

    [Fact]
    public void Fields_left_out_keep_their_code_defaults_and_objects_their_neutral_place()
    {
        var content = _folder.Scene("""{ "objects": [ { "name": "Bare", "components": [ { "type": "Camera" }, { "type": "Probe" } ] } ] }""").Build();

        var bare = content.At("Bare");
        Assert.True(bare.ActiveSelf);
        Assert.Equal((Vector3.Zero, 0f, Vector3.One), (bare.Transform.LocalPosition, bare.Transform.LocalRotation, bare.Transform.LocalScale));
        Assert.Equal(5f, bare.GetComponent<Camera>()!.OrthographicSize);
        Assert.Equal(new Runtime.Physics.PhysicsSettings(), content.Physics);
        Assert.Equal("", bare.GetComponent<Probe>()!.label);
    }

    [Fact]
    public void A_field_hidden_by_a_derived_one_of_the_same_name_is_the_derived_ones()
    {
        var content = _folder.Scene("""{ "objects": [ { "name": "R", "components": [ { "type": "Renamed", "level": "gold" } ] } ] }""").Build();

        var renamed = content.At("R").GetComponent<Renamed>()!;
        // The cast reaches the hidden int field of the base class. It stays 0 because the text
        // "gold" went to the derived string field.
        Assert.Equal(("gold", 0), (renamed.level, ((Ranked)renamed).level));
    }

    public void Dispose() => _folder.Dispose();
}
