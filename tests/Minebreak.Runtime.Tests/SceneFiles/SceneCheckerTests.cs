/*
 * Runs SceneChecker over small scenes and compares its exit code and report lines. Scene files go
 * through a temporary SceneFolder and the Run overload that takes a library, a root folder and
 * extra folders; a scene built by code goes through the overload that takes a SceneList. Values
 * changed by edit-time checks are reported but still give exit code 0, while an error gives 1.
 */
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.Scenes.Files;

namespace Minebreak.Runtime.Tests.SceneFiles;

public sealed class SceneCheckerTests : IDisposable
{
    private readonly SceneFolder _folder = new();

    [Fact]
    public void Values_changed_by_edit_time_checks_are_reported_and_pass()
    {
        _folder.Write("scenes.json", """{ "scenes": ["Calm", "Clamped"] }""");
        _folder.Write("Calm.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "count": 3 } ] } ] }""");
        // Probe sits below an inactive root, so the check has to reach inactive objects too. Its
        // count of 50 is brought down to 10, while Calm's count of 3 stays and earns a plain "ok".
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
    public void Every_error_is_reported_and_fails_the_check()
    {
        _folder.Write("scenes.json", """{ "scenes": ["Missing", "Broken", "Faulty", "Fine"] }""");
        var broken = _folder.Write("Broken.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "sprite": "nope" } ] } ] }""");
        // FaultyCheck throws and stands first, yet the Probe after it must still be checked and
        // have its 11 reduced to 10.
        var faulty = _folder.Write("Faulty.json", """{ "objects": [ { "name": "F", "components": [ { "type": "FaultyCheck" }, { "type": "Probe", "count": 11 } ] } ] }""");
        _folder.Write("Fine.json", """{ "objects": [] }""");
        var extra = Path.Combine(_folder.Root, "extra");
        // This scene is not in scenes.json. It is found because its folder is passed to Run, and
        // it is reported after the listed scenes.
        var added = _folder.Write("extra/Added.json", "{ not json");
        var output = new StringWriter();

        var exit = SceneChecker.Run(_folder.Library, _folder.Root, [extra], output);

        Assert.Equal(1, exit);
        // Four listed scenes plus Added make 5. Missing, Broken, Faulty and Added have errors;
        // Faulty gets two lines but counts once.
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
        // The name would lead out of the scene folder. The list is refused as a whole, so the
        // report has neither scene lines nor a summary.
        var list = _folder.Write("scenes.json", """{ "scenes": ["../up"] }""");
        var output = new StringWriter();

        Assert.Equal(1, SceneChecker.Run(_folder.Library, _folder.Root, [], output));
        Assert.Equal([$"error: {list}: scenes[0]: '../up' is not a plain scene name (no path characters, no leading dot)"], Lines(output));
    }

    [Fact]
    public void Scenes_built_by_code_are_checked_too()
    {
        var list = new SceneList();
        list.Add("Code", new CodeSceneSource(roots => roots.Add(new Objects.SceneObject("C"))));
        var output = new StringWriter();

        Assert.Equal(0, SceneChecker.Run(list, output));
        Assert.Equal("ok: Code", Lines(output)[0]);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Splitting leaves an empty piece after the last line break. Dropping empty pieces removes it,
    /// but also means that blank lines in a report go unnoticed.
    /// </summary>
    private static string[] Lines(StringWriter output) => output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
}
