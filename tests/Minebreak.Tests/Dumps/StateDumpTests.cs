using System.Text.Json;
using Minebreak.Dumps;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Drawing;
using Minebreak.Tests.Scripting;

namespace Minebreak.Tests.Dumps;

public sealed class StateDumpTests
{
    private readonly ProbeScene _scene = new();

    private JsonElement Dump(params string[] standardOutput)
    {
        using var stream = new MemoryStream();
        StateDump.Write(stream, _scene.Engine, standardOutput);
        using var document = JsonDocument.Parse(stream.ToArray());
        // Disposing the document ends the life of its elements, so the root is cloned to stay
        // readable for the caller.
        return document.RootElement.Clone();
    }

    [Fact]
    public void The_dump_holds_the_scene_clock_volume_preferences_log_and_output_lines()
    {
        var engine = _scene.Engine;
        var loop = _scene.Loop();
        loop.Step();
        // Changing the scale between the steps makes the clock tell them apart: the first adds
        // 1/60 and the second 0.5/60, which gives the 1.5/60 expected at frame 2.
        engine.Time.TimeScale = 0.5f;
        loop.Step();
        engine.Audio.ListenerVolume = 0.25f;
        engine.Preferences.SetInt("levelUnlock", 3);
        engine.Preferences.SetInt("canopen", 1);
        engine.Log.Error("something went wrong");

        var dump = Dump("pitch: 12.5", "");

        Assert.Equal(["scene", "frame", "time", "timeScale", "listenerVolume", "preferences", "log", "stdout", "statics", "objects"], dump.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Probe", dump.GetProperty("scene").GetProperty("name").GetString());
        Assert.Equal(0, dump.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        Assert.Equal(2, dump.GetProperty("frame").GetInt32());
        Assert.Equal(1.5 / 60, dump.GetProperty("time").GetDouble(), 6);
        Assert.Equal(0.5, dump.GetProperty("timeScale").GetDouble());
        Assert.Equal(0.25, dump.GetProperty("listenerVolume").GetDouble());
        // The preferences were set with levelUnlock first but are expected in name order. Raw text
        // keeps the dump's layout, so spaces and newlines are removed first; this is harmless
        // because no key or value here contains any.
        Assert.Equal("""{"canopen":1,"levelUnlock":3}""", dump.GetProperty("preferences").GetRawText().Replace(" ", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal));
        var line = Assert.Single(dump.GetProperty("log").EnumerateArray());
        Assert.Equal("Error", line.GetProperty("level").GetString());
        Assert.Equal("something went wrong", line.GetProperty("text").GetString());
        // The empty output line must survive as an entry of its own.
        Assert.Equal(["pitch: 12.5", ""], dump.GetProperty("stdout").EnumerateArray().Select(l => l.GetString()));
    }

    [Fact]
    public void Statics_are_the_class_wide_fields_of_the_systems_types_by_type_name()
    {
        var statics = Dump().GetProperty("statics");

        var vars = statics.GetProperty("Vars");
        // Static fields outlive a single test, so their values can depend on what ran before; the
        // test checks that they are numbers and leaves the values open.
        Assert.Equal(JsonValueKind.Number, vars.GetProperty("numberOfBricks").ValueKind);
        Assert.Equal(JsonValueKind.Number, vars.GetProperty("destroyedBricks").ValueKind);
        // C# gives closure and iterator classes names containing '<', and none of these may show
        // up among the types.
        Assert.DoesNotContain(statics.EnumerateObject(), p => p.Name.Contains('<', StringComparison.Ordinal));
    }

    [Fact]
    public void Objects_come_depth_first_with_persistent_ones_and_buttons_show_their_bound_listeners()
    {
        var engine = _scene.Engine;
        engine.KeepAcrossLoads(engine.Find("Probe")!);

        var objects = Dump().GetProperty("objects").EnumerateArray().ToList();

        // Canvas is followed by its children before the next root, and Probe, made persistent
        // above, comes after the scene's other objects.
        Assert.Equal(["Main Camera", "Canvas", "Canvas/OK", "Canvas/Locked", "Canvas/Stick", "Probe"], objects.Select(o => o.GetProperty("path").GetString()));
        var ok = objects.Single(o => o.GetProperty("path").GetString() == "Canvas/OK");
        Assert.Equal("Canvas", ok.GetProperty("parent").GetString());
        var button = ok.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "Button").GetProperty("fields");
        Assert.True(button.GetProperty("interactable").GetBoolean());
        Assert.Equal(JsonValueKind.Null, button.GetProperty("sprite").ValueKind);
        Assert.Equal(["Probe:Probe.Ping"], button.GetProperty("listeners").EnumerateArray().Select(l => l.GetString()));
        var image = ok.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "Image").GetProperty("fields");
        Assert.True(image.GetProperty("enabled").GetBoolean());
    }

    [Fact]
    public void A_runtime_component_without_an_entry_of_its_own_shows_its_public_properties_in_declaration_order()
    {
        var stick = Dump().GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Canvas/Stick").GetProperty("components").EnumerateArray().ToList();

        JsonElement FieldsOf(string type) => stick.Single(c => c.GetProperty("type").GetString() == type).GetProperty("fields");
        Assert.Equal(["anchorMin", "anchorMax", "pivot", "position", "size", "screenRect"], FieldsOf("UiRect").EnumerateObject().Select(p => p.Name));
        Assert.Equal("[120,60]", FieldsOf("UiRect").GetProperty("size").GetRawText().Replace(" ", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal));
        Assert.Equal(["deadZone", "snapX", "snapY", "handleRange", "handle", "shown", "horizontal", "vertical", "direction"], FieldsOf("Joystick").EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void An_audio_source_shows_whether_it_plays_and_how_often_it_started()
    {
        var source = _scene.Engine.Find("Probe")!.AddComponent<AudioSource>();
        source.Loop = true;
        source.Play();
        source.Play();

        var fields = Dump().Object("Probe").Fields("AudioSource");

        Assert.True(fields.GetProperty("isPlaying").GetBoolean());
        Assert.Equal(2, fields.GetProperty("playCount").GetInt32());
    }

    [Fact]
    public void A_large_tile_map_is_streamed_row_by_row_and_never_held_whole()
    {
        const int Side = 400;
        var map = _scene.Engine.Find("Probe")!.AddComponent<Tilemap>();
        var tiles = new[] { new Tile("a", new Sprite("a", "a.png", 1, 1)), new Tile("b", new Sprite("b", "b.png", 1, 1)) };
        for (var y = -Side / 2; y < Side / 2; y++)
        {
            for (var x = -Side / 2; x < Side / 2; x++) map.SetTile(new Vector3Int(x, y, 0), tiles[(x + y) & 1]);
        }
        using var stream = new LargestWriteStream();

        StateDump.Write(stream, _scene.Engine, []);

        Assert.InRange(stream.Largest, 1, 256 * 1024);
        Assert.True(stream.Length > 20 * stream.Largest, $"{stream.Length} bytes in writes of up to {stream.Largest}");
        using var document = JsonDocument.Parse(stream.ToArray());
        var cells = document.RootElement.Object("Probe").Fields("Tilemap").GetProperty("cells");
        var expected = from y in Enumerable.Range(-Side / 2, Side) from x in Enumerable.Range(-Side / 2, Side) select ($"{x},{y}", tiles[(x + y) & 1].Name);
        Assert.Equal(expected, cells.EnumerateObject().Select(c => (c.Name, c.Value.GetString()!)));
    }

    /// <summary>A memory stream that remembers its largest single write: what the dump held at once.</summary>
    private sealed class LargestWriteStream : MemoryStream
    {
        public int Largest { get; private set; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            Largest = Math.Max(Largest, count);
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// A JSON writer may use either overload, so both are measured. In a derived class
        /// MemoryStream can pass this call on to the array overload; the same length is then seen
        /// twice, which leaves a maximum unchanged.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            Largest = Math.Max(Largest, buffer.Length);
            base.Write(buffer);
        }
    }
}
