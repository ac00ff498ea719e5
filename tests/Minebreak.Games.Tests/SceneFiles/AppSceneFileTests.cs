/*
 * Runs one case for each scene file found on disk, so a newly added file is tested without a
 * change here. Each case looks the name up in the scene list, puts that scene's source alone in a
 * new list and runs SceneChecker over it.
 */
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Scenes.Files;

namespace Minebreak.Games.Tests.SceneFiles;

/// <summary>The app's own scene files: each is listed, loads with the real assets, and passes its edit-time checks unchanged.</summary>
public sealed class AppSceneFileTests
{
    public static TheoryData<string> SceneNames()
    {
        var names = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Repository.Path("assets/scenes"), "*.json").Order(StringComparer.Ordinal))
        {
            // The list file lies in the same folder but is no scene, so it gives no case.
            if (Path.GetFileName(file) != SceneLibrary.ListFileName) names.Add(Path.GetFileNameWithoutExtension(file));
        }
        return names;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void A_scene_file_is_listed_loads_and_its_checks_change_nothing(string name)
    {
        var library = TestEngine.GamesLibrary(new Log());
        var list = library.CreateList(Repository.Path("assets/scenes"));
        var index = list.IndexOf(name);
        Assert.True(index >= 0, $"{name}.json is not in scenes.json");
        // With only one scene in the list, the exit code and the output speak for this scene
        // alone.
        var single = new Runtime.Scenes.SceneList();
        single.Add(name, list.SourceAt(index));
        var output = new StringWriter();

        var exit = SceneChecker.Run(single, output);

        Assert.True(exit == 0 && output.ToString().StartsWith($"ok: {name}", StringComparison.Ordinal), output.ToString());
    }
}
