/*
 * Tests SceneChecker.Run, which builds scenes, runs the edit-time checks of their components and
 * writes one line for each finding, an ok line for a scene without any, and a summary. Some tests
 * pass a ready SceneList. Others pass the asset library, a folder with a scenes.json and a list of
 * extra folders, so that reading the list is tested as well. The exit code is 1 as soon as there
 * is an error, while changed values leave it at 0. Expected lines are compared in order, so the
 * sequence of the report is part of what is tested.
 */
using System.Diagnostics;
using System.Globalization;
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.Scenes.Files;
using Minebreak.Testing;

namespace Minebreak.Runtime.Tests.Scenes.Files;

public sealed class SceneCheckerTests : IDisposable
{
    private readonly SceneFolder _folder = new();

    [Fact]
    public void Values_changed_by_edit_time_checks_are_reported_and_pass()
    {
        _folder.Write("scenes.json", """{ "scenes": ["Calm", "Clamped"] }""");
        _folder.Write("Calm.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "count": 3 } ] } ] }""");
        // The probe sits under an inactive root, so this also shows that inactive objects are
        // checked and named by their path, Root/B. Its count of 50 is brought down to 10, whereas
        // the 3 in Calm is left as it is and that scene gets an ok line.
        var clamped = _folder.Write("Clamped.json", """
            { "objects": [ { "name": "Root", "active": false, "children": [
              { "name": "B", "components": [ { "type": "Camera" }, { "type": "Probe", "count": 50, "label": "x" } ] } ] } ] }
            """);
        var output = new StringWriter();

        var exit = SceneChecker.Run(_folder.Library, _folder.Root, [], output);

        Assert.Equal(0, exit);
        Assert.Equal(
            [
                "ok: Calm",
                $"changed: Clamped: {clamped}, object 'Root/B', field Probe.count: 50 -> 10",
                "2 scenes checked: 0 with errors, 1 value changed by edit-time checks",
            ],
            Lines(output));
    }

    [Fact]
    public void Changed_values_are_written_as_scene_files_write_them_in_any_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes 2.5 as 2,5, so a number formatted with the current culture would break the
        // expected lines. The finally block restores the culture for whatever runs next on this
        // thread.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var list = new SceneList();
            // Six fields are set but five lines are expected, because untouched keeps its value.
            // The place is given with two numbers and reported with three, the missing one being
            // 0.
            var source = _folder.Scene("""
                { "objects": [ { "name": "T", "components": [
                  { "type": "Tidy", "speed": 2.5, "label": " 开始 ", "place": [1.5, 2], "numbers": [3, 1], "tuning": { "hits": 2, "Speed": 0.5 }, "untouched": true } ] } ] }
                """);
            list.Add("Tidy", source);
            var output = new StringWriter();

            Assert.Equal(0, SceneChecker.Run(list, output));

            var prefix = $"changed: Tidy: {source.File}, object 'T', field Tidy.";
            Assert.Equal(
                [
                    prefix + "speed: 2.5 -> 1.5",
                    prefix + "label: \" 开始 \" -> \"开始\"",
                    prefix + "place: [1.5, 2, 0] -> [0, 0, 0]",
                    prefix + "numbers: [3, 1] -> [1, 3]",
                    prefix + "tuning: {\"hits\": 2, \"Speed\": 0.5} -> {\"hits\": 0, \"Speed\": 0.5}",
                    "1 scene checked: 0 with errors, 5 values changed by edit-time checks",
                ],
                Lines(output));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Every_error_is_reported_and_fails_the_check()
    {
        // One scene for each outcome: Missing has no file, Broken names an unknown sprite, Faulty
        // has a check that throws, and Fine is in order. Each must be reported without stopping
        // the ones after it.
        _folder.Write("scenes.json", """{ "scenes": ["Missing", "Broken", "Faulty", "Fine"] }""");
        var broken = _folder.Write("Broken.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "sprite": "nope" } ] } ] }""");
        // The failing check comes first on the object, yet the probe after it is still checked and
        // its 11 becomes 10. The scene thus yields both a changed line and an error, in that
        // order.
        var faulty = _folder.Write("Faulty.json", """{ "objects": [ { "name": "F", "components": [ { "type": "FaultyCheck" }, { "type": "Probe", "count": 11 } ] } ] }""");
        _folder.Write("Fine.json", """{ "objects": [] }""");
        var extra = Path.Combine(_folder.Root, "extra");
        // Not in scenes.json: it is found through the extra folder and reported after the listed
        // scenes. The n of "not" is the third character, hence column 3. With Missing, Broken and
        // Faulty it makes 4 of 5 scenes with errors.
        var added = _folder.Write("extra/Added.json", "{ not json");
        var output = new StringWriter();

        var exit = SceneChecker.Run(_folder.Library, _folder.Root, [extra], output);

        Assert.Equal(1, exit);
        Assert.Equal(
            [
                $"error: Missing: {Path.Combine(_folder.Root, "Missing.json")}: the scene file does not exist",
                $"error: Broken: {broken}, object 'A', field Probe.sprite: no sprite named 'nope' in the assets",
                $"changed: Faulty: {faulty}, object 'F', field Probe.count: 11 -> 10",
                $"error: Faulty: {faulty}, object 'F': the edit-time check of FaultyCheck failed: InvalidOperationException: checked a missing object",
                "ok: Fine",
                $"error: Added: {added}: invalid JSON at line 1, column 3",
                "5 scenes checked: 4 with errors, 1 value changed by edit-time checks",
            ],
            Lines(output));
    }

    [Fact]
    public void A_faulty_scene_list_fails_the_check()
    {
        var list = _folder.Write("scenes.json", """{ "scenes": ["../up"] }""");
        var output = new StringWriter();

        Assert.Equal(1, SceneChecker.Run(_folder.Library, _folder.Root, [], output));
        // With a faulty list no scene is checked, so the error is the only line and there is no
        // summary.
        Assert.Equal([$"error: {list}: scenes[0]: '../up' is not a plain scene name (no path characters, no leading dot, no surrounding spaces)"], Lines(output));
    }

    [Fact]
    public void Scenes_built_by_code_are_checked_too()
    {
        var list = new SceneList();
        list.Add("Code", new CodeSceneSource(roots => roots.Add(new Minebreak.Runtime.Objects.SceneObject("C"))));
        var output = new StringWriter();

        Assert.Equal(0, SceneChecker.Run(list, output));
        Assert.Equal("ok: Code", Lines(output)[0]);
    }

    public static TheoryData<byte[], string> StrayText => new()
    {
        { [.. "{ \"objects\": [ { \"name\": \"A"u8, 0xFF, .. "\" } ] }"u8], "the byte 0xFF at line 1 is not valid UTF-8" },
        { [.. "{ \"objects\": [\n { \"name\": \"\\udfff\" } ] }"u8], "the escape \\uDFFF at line 2 is half of a surrogate pair, which is no character" },
    };

    [Theory]
    [MemberData(nameof(StrayText))]
    public void A_scene_file_whose_text_does_not_decode_is_an_error_with_its_path_and_reason(byte[] scene, string reason)
    {
        _folder.Write("scenes.json", """{ "scenes": ["Stray", "Fine"] }""");
        var stray = Path.Combine(_folder.Root, "Stray.json");
        // Written as bytes, since a text writer would encode a character instead of leaving a lone
        // 0xFF.
        File.WriteAllBytes(stray, scene);
        _folder.Write("Fine.json", """{ "objects": [] }""");
        var output = new StringWriter();

        var exit = SceneChecker.Run(_folder.Library, _folder.Root, [], output);

        Assert.Equal(1, exit);
        Assert.Equal([$"error: Stray: {stray}: the scene file is not valid text: {reason}", "ok: Fine", "2 scenes checked: 1 with errors, 0 values changed by edit-time checks"], Lines(output));
    }

    [Theory]
    [MemberData(nameof(StrayText))]
    public void A_scene_list_whose_text_does_not_decode_fails_the_check(byte[] list, string reason)
    {
        var file = Path.Combine(_folder.Root, "scenes.json");
        // These bytes describe a scene and have no "scenes" key, but the text is refused first, so
        // the reason is the same as for a scene file.
        File.WriteAllBytes(file, list);
        var output = new StringWriter();

        Assert.Equal(1, SceneChecker.Run(_folder.Library, _folder.Root, [], output));
        Assert.Equal([$"error: {file}: the scene list is not valid text: {reason}"], Lines(output));
    }

    [UnixFact]
    public void A_file_left_out_for_its_name_counts_among_the_scenes_with_errors()
    {
        // The list is empty, so both scenes counted below come from the extra folder.
        _folder.Write("scenes.json", """{ "scenes": [] }""");
        var extra = Path.Combine(_folder.Root, "extra");
        // Also creates the folder, which the shell command needs before it can write into it.
        _folder.Write("extra/Good.json", """{ "objects": [] }""");
        // A name of bytes that are not UTF-8, which only a shell can make.
        Process.Start("sh", ["-c", "printf '{}' > \"$1/$(printf '\\377').json\"", "sh", extra])!.WaitForExit();
        var output = new StringWriter();

        // Declared outside the try so that it can be asserted once the folder has been removed.
        int exit;
        try
        {
            exit = SceneChecker.Run(_folder.Library, _folder.Root, [extra], output);
        }
        finally
        {
            // .NET cannot name the file to delete it.
            Process.Start("rm", ["-rf", extra])!.WaitForExit();
        }

        Assert.Equal(1, exit);
        var lines = Lines(output);
        Assert.Equal(3, lines.Length);
        // Only the end is compared, because the name in front of it cannot be spelled in valid
        // text.
        Assert.EndsWith("the file name is not valid UTF-8; left out of the scene list", lines[0], StringComparison.Ordinal);
        Assert.Equal("ok: Good", lines[1]);
        // The file left out is counted as a scene and as an error although it was never opened:
        // Good and the unnamed one make 2, with 1 in error.
        Assert.Equal("2 scenes checked: 1 with errors, 0 values changed by edit-time checks", lines[2]);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The last line also ends in a line break, which would otherwise leave an empty entry at the
    /// end.
    /// </summary>
    private static string[] Lines(StringWriter output) => output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
}
