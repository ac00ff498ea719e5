/*
 * Checks how a SceneLibrary builds its scene list from scenes.json and from extra folders given to
 * it. Each test writes its files into a fresh SceneFolder first and then asks for the list, since
 * the files are read from that folder. The results are read from the list's names, indexes and
 * refusals, and from the log.
 */
using Minebreak.Runtime.Scenes;

namespace Minebreak.Runtime.Tests.Scenes.Files;

/// <summary>Which names the scene list and the extra scene folders accept, and in what order the folders' scenes join.</summary>
public sealed class SceneNameTests : IDisposable
{
    /// <summary>
    /// The root is named "From" so that a test can tell a scene built from a folder's file by its
    /// content.
    /// </summary>
    private const string OneObject = """{ "objects": [ { "name": "From" } ] }""";

    private readonly SceneFolder _folder = new();

    [Theory]
    [InlineData("tab\there")]
    [InlineData("trailing ")]
    [InlineData("star*")]
    [InlineData("what?")]
    [InlineData("pipe|d")]
    [InlineData("<angle>")]
    public void A_listed_name_with_a_control_or_path_character_or_surrounding_space_is_refused(string name)
    {
        // Serialize turns the name into a quoted and escaped JSON string, so the tab and the angle
        // brackets arrive as part of a valid file and only the name can be refused.
        _folder.Write("scenes.json", $$"""{ "scenes": ["Good", {{System.Text.Json.JsonSerializer.Serialize(name)}}] }""");

        var error = Assert.Throws<SceneLoadException>(() => _folder.List());

        // "Good" at index 0 passes, so the error has to point at index 1.
        Assert.Contains("scenes[1]: '", error.Message, StringComparison.Ordinal);
        Assert.EndsWith("is not a plain scene name (no path characters, no leading dot, no surrounding spaces)", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_adds_its_scenes_in_ordinal_name_order_and_leaves_out_its_own_list_and_names_that_did_not_decode()
    {
        _folder.Write("scenes.json", """{ "scenes": [] }""");
        var extra = Path.Combine(_folder.Root, "try");
        foreach (var name in new[] { "b", "B", "a", "scenes", "bad\uFFFDname" }) _folder.Write($"try/{name}.json", OneObject);

        var list = _folder.List(extra);

        // Ordinal order compares character codes, so "B" (66) comes before "a" (97) and "b" (98),
        // which also puts "a" at build index 1 in the log line below.
        Assert.Equal(["B", "a", "b"], list.Names);
        Assert.Equal([$"{Path.Combine(extra, "bad\uFFFDname.json")}: the file name is not valid UTF-8; left out of the scene list"], list.Refused);
        Assert.Contains(_folder.Log.Lines, l => l.Text == $"scene 'a' from {Path.Combine(extra, "a.json")} added at build index 1");
    }

    [Fact]
    public void A_folder_scene_that_replaces_a_listed_one_keeps_its_build_index_and_says_so()
    {
        _folder.Write("scenes.json", """{ "scenes": ["Menu", "Level"] }""");
        var extra = Path.Combine(_folder.Root, "try");
        _folder.Write("try/Menu.json", OneObject);

        var list = _folder.List(extra);

        Assert.Equal(0, list.IndexOf("Menu"));
        // The index alone would not show a replacement; building the source at 0 and finding
        // "From" does.
        Assert.Equal("From", Assert.Single(list.SourceAt(0).Build().Roots).Name);
        Assert.Contains(_folder.Log.Lines, l => l.Text == $"scene 'Menu' from {Path.Combine(extra, "Menu.json")} replaces the listed one");
    }

    public void Dispose() => _folder.Dispose();
}
