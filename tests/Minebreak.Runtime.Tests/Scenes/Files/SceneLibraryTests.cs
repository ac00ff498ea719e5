/*
 * Checks how a scene library turns scenes.json, plus optional extra scene folders, into an ordered
 * list of names with a source for each. Tests first write files into a temporary SceneFolder, then
 * call List, since the list is made from what is on disk at that moment. Faults surface at two
 * points: a bad list file or missing folder throws while the list is made, whereas a missing or
 * unreadable listed scene throws only when its source is built. An unusable file in an extra
 * folder does not throw; it is recorded in Refused.
 */
using System.Diagnostics;
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.Scenes.Files;

namespace Minebreak.Runtime.Tests.Scenes.Files;

public sealed class SceneLibraryTests : IDisposable
{
    /// <summary>
    /// The object name "From" marks content written by this constant, which lets a test tell it
    /// from a scene holding "Listed".
    /// </summary>
    private const string OneObject = """{ "objects": [ { "name": "From" } ] }""";

    private readonly SceneFolder _folder = new();

    [Fact]
    public void The_list_file_fixes_build_order_and_each_name_is_its_file_beside_it()
    {
        _folder.Write("scenes.json", """{ "scenes": ["MainMenu", "1", "Minefield"] }""");
        _folder.Write("1.json", """{ "objects": [ { "name": "Level1" } ] }""");

        var list = _folder.List();

        Assert.Equal(["MainMenu", "1", "Minefield"], list.Names);
        Assert.Equal("Level1", Assert.Single(list.SourceAt(1).Build().Roots).Name);
        // MainMenu.json was never written, yet the list was made and index 1 built without
        // trouble. The missing file matters only once its own source is built.
        var missing = Assert.Throws<SceneLoadException>(list.SourceAt(0).Build);
        Assert.Contains("MainMenu.json: the scene file does not exist", missing.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_folder_replaces_scenes_of_its_names_and_appends_the_others()
    {
        _folder.Write("scenes.json", """{ "scenes": ["MainMenu", "1"] }""");
        _folder.Write("MainMenu.json", """{ "objects": [ { "name": "Listed" } ] }""");
        _folder.Write("1.json", """{ "objects": [ { "name": "Listed" } ] }""");
        var extra = Path.Combine(_folder.Root, "try");
        _folder.Write("try/1.json", OneObject);
        _folder.Write("try/Custom.json", OneObject);
        _folder.Write("try/notes.txt", "not a scene");

        var list = _folder.List(extra);

        // The folder's 1.json takes over index 1 and keeps that place, Custom goes to the end at
        // index 2, and notes.txt is ignored because it is not a .json file.
        Assert.Equal(["MainMenu", "1", "Custom"], list.Names);
        Assert.Equal("Listed", list.SourceAt(0).Build().Roots[0].Name);
        Assert.Equal("From", list.SourceAt(1).Build().Roots[0].Name);
        Assert.Equal("From", list.SourceAt(2).Build().Roots[0].Name);
        Assert.Contains(_folder.Log.Lines, l => l.Text.Contains("scene 'Custom'", StringComparison.Ordinal) && l.Text.Contains("build index 2", StringComparison.Ordinal));
    }

    /// <summary>
    /// The name gets ".json" added, so ".." becomes "...json" and an empty name becomes ".json". In
    /// the first case the file name holds a real escape character, while the expected message shows
    /// it as visible text.
    /// </summary>
    [Theory]
    [InlineData("bad\u001b[2Jname", "bad\\u001B[2Jname.json: the file name holds control characters")]
    [InlineData("..", "...json: the file name is nothing but dots")]
    [InlineData("", ".json: the file name is nothing but dots")]
    [InlineData("Pipe", "Pipe.json: it is a FIFO, not a regular file")]
    [InlineData("Zero", "Zero.json: it is a device, not a regular file")]
    [InlineData("Folder", "Folder.json: it is a directory, not a regular file")]
    public void A_scene_folder_file_that_cannot_be_a_scene_is_left_out_with_why_and_the_rest_loads(string name, string expected)
    {
        _folder.Write("scenes.json", """{ "scenes": [] }""");
        var extra = Path.Combine(_folder.Root, "try");
        _folder.Write("try/Good.json", OneObject);
        var file = Path.Combine(extra, name + ".json");
        // Waiting for mkfifo to exit makes sure the pipe exists before the folder is listed. The
        // command and the device path below need a Unix-like system.
        if (name == "Pipe") Process.Start("mkfifo", [file]).WaitForExit();
        // A link to a device: read, it would never end.
        else if (name == "Zero") File.CreateSymbolicLink(file, "/dev/zero");
        else if (name == "Folder") Directory.CreateDirectory(file);
        else File.WriteAllText(file, OneObject);

        var list = _folder.List(extra);

        Assert.Equal(["Good"], list.Names);
        var refused = Assert.Single(list.Refused);
        // The comparison is for the whole message: full path, reason, then the fixed ending. For
        // Good.json nothing is recorded.
        Assert.Equal($"{Path.Combine(extra, expected)}; left out of the scene list", refused);
    }

    [Fact]
    public void A_listed_scene_whose_file_is_a_fifo_fails_its_load_at_once()
    {
        _folder.Write("scenes.json", """{ "scenes": ["Pipe"] }""");
        Process.Start("mkfifo", [Path.Combine(_folder.Root, "Pipe.json")]).WaitForExit();

        // Opening a FIFO for reading normally blocks until something opens it for writing, and
        // nothing does here. The load therefore has to notice the file type before reading, or
        // this test would hang.
        var load = Assert.Throws<SceneLoadException>(_folder.List().SourceAt(0).Build);

        Assert.Contains("Pipe.json: the scene file cannot be read: it is a FIFO, not a regular file", load.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_file_may_start_with_a_byte_order_mark()
    {
        var file = Path.Combine(_folder.Root, "Marked.json");
        // These three bytes are the UTF-8 byte order mark, written by hand ahead of the encoded
        // JSON.
        File.WriteAllBytes(file, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(OneObject)]);

        Assert.Equal("From", Assert.Single(_folder.Library.Source(file).Build().Roots).Name);
    }

    /// <summary>
    /// In the raw JSON text "sub\\1" is an escaped single backslash, so the name under test is
    /// sub\1, and the expected message shows it that way. Entry numbers in messages count from 0.
    /// </summary>
    [Theory]
    [InlineData("""{ "scenes": ["../secret"] }""", "scenes[0]: '../secret' is not a plain scene name")]
    [InlineData("""{ "scenes": ["ok", "sub\\1"] }""", "scenes[1]: 'sub\\1' is not a plain scene name")]
    [InlineData("""{ "scenes": ["/etc/passwd"] }""", "is not a plain scene name")]
    [InlineData("""{ "scenes": ["C:x"] }""", "is not a plain scene name")]
    [InlineData("""{ "scenes": [".hidden"] }""", "is not a plain scene name")]
    [InlineData("""{ "scenes": [""] }""", "is not a plain scene name")]
    [InlineData("""{ "scenes": [" 1"] }""", "is not a plain scene name")]
    [InlineData("""{ "scenes": ["scenes"] }""", "scenes[0]: 'scenes' would be the scene list's own file")]
    [InlineData("""{ "scenes": ["1", "1"] }""", "scenes[1]: '1' is listed twice")]
    [InlineData("""{ "scenes": [1] }""", "scenes[0]: expected a scene name, got the number 1")]
    [InlineData("""{ "levels": [] }""", "expected {\"scenes\": [scene names in build order]}")]
    [InlineData("""{ "scenes": [""", "invalid JSON at line 1")]
    public void A_faulty_scene_list_is_refused_naming_the_entry(string json, string expected)
    {
        var file = _folder.Write("scenes.json", json);

        var error = Assert.Throws<SceneLoadException>(() => _folder.List());

        // The message must open with the path of the list file, so that the reader knows which
        // file to correct before learning which entry is wrong.
        Assert.StartsWith(file, error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_scene_list_or_scene_folder_is_refused()
    {
        // The order matters: the first check needs scenes.json to be absent, and the second needs
        // a valid one so that the missing folder is the only fault left.
        Assert.Contains("the scene list does not exist", Assert.Throws<SceneLoadException>(() => _folder.List()).Message, StringComparison.Ordinal);
        _folder.Write("scenes.json", """{ "scenes": [] }""");
        Assert.Contains("the scene folder does not exist", Assert.Throws<SceneLoadException>(() => _folder.List(Path.Combine(_folder.Root, "nope"))).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_app_scene_list_names_only_plain_names()
    {
        // An empty catalog and no component assemblies are enough here, because the test looks
        // only at names and builds no scene.
        var list = new SceneLibrary(new Minebreak.Runtime.Assets.AssetCatalog(), new Minebreak.Runtime.Diagnostics.Log(), []).CreateList(Repository.Path("assets/scenes"));

        Assert.Equal("MainMenu", list.NameAt(0));
        Assert.All(list.Names, name => Assert.True(SceneLibrary.IsPlainName(name), name));
    }

    public void Dispose() => _folder.Dispose();

}
