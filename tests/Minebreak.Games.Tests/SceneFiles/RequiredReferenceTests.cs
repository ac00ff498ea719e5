/*
 * Takes one reference out of a shipped scene, writes the result to a temporary folder and expects
 * the scene check to fail it. The key is removed from the JSON, not set to null, so the check has
 * to notice that it is absent.
 */
using System.Text.Json.Nodes;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.Scenes.Files;

namespace Minebreak.Games.Tests.SceneFiles;

/// <summary>check-scenes on shipped scenes that lost a reference a behaviour reads every frame.</summary>
public sealed class RequiredReferenceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-required-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("1", "JoystickPlayerExample1", "variableJoystick")]
    [InlineData("MainMenu", "DemoScene", "ball")]
    [InlineData("MainMenu", "DemoScene", "paddle")]
    public void A_missing_every_frame_reference_is_an_error_not_ok(string scene, string type, string field)
    {
        var json = SceneJson.Shipped(scene);
        var component = SceneJson.Nodes(json).OfType<JsonObject>().Single(o => o["type"]?.GetValue<string>() == type);
        // Remove returns false for an absent key, so the test stops here if the shipped scene no
        // longer sets the field and nothing was really taken out.
        Assert.True(component.Remove(field), $"the shipped {type} sets no {field}");
        var file = Path.Combine(_folder, scene + ".json");
        File.WriteAllText(file, json.ToJsonString());
        var library = TestEngine.GamesLibrary(new Log());
        var list = new SceneList();
        list.Add(scene, library.Source(file));
        var output = new StringWriter();

        Assert.Equal(1, SceneChecker.Run(list, output));

        Assert.Contains($"field {type}.{field}: not set, and the behaviour needs it every frame", output.ToString(), StringComparison.Ordinal);
    }
}
