/*
 * Pins down the JSON that DumpValueWriter produces for the values a dump can meet. Most tests go
 * through Write, which serialises one value into memory and returns the text for an exact
 * comparison; the property test builds its own writer, because it supplies a table of getters. The
 * small private types at the end exist only to be dumped, so their member names and order are part
 * of the expected strings.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Minebreak.Dumps;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Registry;
using Minebreak.Runtime.UI;

namespace Minebreak.Tests.Dumps;

public sealed class DumpValueWriterTests
{
    private enum Mood
    {
        Calm,
        Cross,
    }

    /// <summary>
    /// NaN and infinity are quoted because JSON has no number for them. A two-dimensional array
    /// becomes a list of its rows, and one without rows is empty. For Plain the fields come first,
    /// private ones too, then Label; the getter-only Secret is left out, though its field _secret
    /// is written.
    /// </summary>
    public static TheoryData<object?, string> Values => new()
    {
        { null, "null" },
        { 3, "3" },
        { -2L, "-2" },
        { (byte)7, "7" },
        { 2.5f, "2.5" },
        { 0.1, "0.1" },
        { float.NaN, "\"NaN\"" },
        { double.PositiveInfinity, "\"Infinity\"" },
        { true, "true" },
        { 'x', "\"x\"" },
        { "游戏", "\"游戏\"" },
        { Mood.Cross, "\"Cross\"" },
        { new Vector2(1, -2), "[1,-2]" },
        { new Vector3(1, 2, 3), "[1,2,3]" },
        { new Vector3Int(4, 5, 0), "[4,5,0]" },
        { new Color(1, 0.5f, 0, 1), "[1,0.5,0,1]" },
        { new Sprite("ball", "ball.png", 8, 8), "\"ball\"" },
        { new AudioClip("pop", "pop.wav", 0.2), "\"pop\"" },
        { new[] { 1, 2 }, "[1,2]" },
        { new[,] { { 1, 2, 3 }, { 4, 5, 6 } }, "[[1,2,3],[4,5,6]]" },
        { new int[0, 2], "[]" },
        { new List<string> { "a", "b" }, "[\"a\",\"b\"]" },
        { new Dictionary<string, int> { ["canopen"] = 1 }, "{\"canopen\":1}" },
        { new Plain { count = 2, Label = "l" }, "{\"count\":2,\"_secret\":9,\"Label\":\"l\"}" },
        { new Pair(1, Mood.Calm), "{\"Left\":1,\"Right\":\"Calm\"}" },
        { TimeSpan.FromSeconds(1.5), "\"00:00:01.5000000\"" },
        { new Action(Static.Nothing), "[\"Static.Nothing\"]" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Each_kind_of_value_is_written_as_the_dump_documents(object? value, string expected) =>
        Assert.Equal(expected, Write(value));

    [Fact]
    public void Scene_objects_components_and_transforms_are_written_as_the_object_path()
    {
        var parent = new SceneObject("Arena");
        var child = new SceneObject("Obstacle");
        child.Transform.SetParent(parent.Transform);
        var renderer = child.AddComponent<SpriteRenderer>();

        // A component and a transform stand for the object they belong to, so child and renderer
        // give the same path.
        Assert.Equal("[\"Arena/Obstacle\",\"Arena/Obstacle\",\"Arena\"]", Write(new object[] { child, renderer, parent.Transform }));
    }

    /// <summary>
    /// Only a node that is still being written counts as a cycle: a comes round again inside itself
    /// and becomes the marker, while the shared node is finished before its second turn and is
    /// written in full again.
    /// </summary>
    [Fact]
    public void A_cycle_ends_in_a_marker_and_a_shared_value_is_written_each_time()
    {
        var a = new Node { name = "a" };
        var b = new Node { name = "b", next = a };
        a.next = b;
        var shared = new Node { name = "s" };

        Assert.Equal("{\"name\":\"a\",\"next\":{\"name\":\"b\",\"next\":\"(cycle)\"}}", Write(a));
        Assert.Equal("[{\"name\":\"s\",\"next\":null},{\"name\":\"s\",\"next\":null}]", Write(new[] { shared, shared }));
    }

    [Fact]
    public void A_very_deep_graph_ends_in_a_marker()
    {
        var head = new Node { name = "0" };
        var at = head;
        // The old tail is evaluated before at is reassigned, so the new node is linked behind it
        // and then becomes the tail.
        for (var i = 1; i < 100; i++) at = at.next = new Node { name = i.ToString(System.Globalization.CultureInfo.InvariantCulture) };

        var json = Write(head);

        Assert.Contains(DumpValueWriter.TooDeepMarker, json, StringComparison.Ordinal);
        // The names count the depth, so the writer must have stopped before the fourteenth node.
        Assert.DoesNotContain("\"name\":\"13\"", json, StringComparison.Ordinal);
        // Parsing throws on malformed text, so the cut must still close every object it had
        // opened.
        using var _ = JsonDocument.Parse(json);
    }

    [Fact]
    public void A_runtime_components_properties_are_written_by_lower_case_name_and_a_getter_that_throws_as_null()
    {
        var entry = ComponentRegistry.For(typeof(Joystick))!;
        // The table names each property with a getter of its own, so the values come from here and
        // not from the Joystick. The getter of Handle throws, which must cost only that one value:
        // it becomes null and snapX still follows.
        var types = new DumpedTypes([new DumpedType(typeof(Joystick), [], [], [("DeadZone", _ => 0.5f), ("Handle", _ => throw new NullReferenceException()), ("SnapX", _ => true)])]);
        using var stream = new MemoryStream();
        // The JSON writer buffers, so it has to be disposed before the stream is read.
        using (var json = new Utf8JsonWriter(stream))
        {
            new DumpValueWriter(json, types: types).WriteProperties(new Joystick(), [entry]);
        }

        Assert.Equal("{\"deadZone\":0.5,\"handle\":null,\"snapX\":true}", Encoding.UTF8.GetString(stream.ToArray()));
    }

    private static string Write(object? value)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            // The test assembly is passed as the set and as the source of the reflected fields,
            // since Plain, Pair and Node are declared in it.
            new DumpValueWriter(json, new HashSet<System.Reflection.Assembly> { typeof(DumpValueWriterTests).Assembly }, ReflectedFields.Of(typeof(DumpValueWriterTests).Assembly)).Write(value);
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private sealed class Plain
    {
        public int count;
        private readonly int _secret = 9;

        public string? Label { get; set; }

        public int Secret => _secret;
    }

    private sealed record Pair(int Left, Mood Right);

    /// <summary>
    /// The link can be set after construction, which lets the tests close a ring and build a long
    /// chain.
    /// </summary>
    private sealed class Node
    {
        public string? name;
        public Node? next;
    }

    private static class Static
    {
        public static void Nothing()
        {
        }
    }
}
