namespace Minebreak.Tests.EndToEnd;

/// <summary><c>minebreak check-scenes</c> through the built executable, with a designer's scene folder.</summary>
public sealed class CheckScenesTests : IDisposable
{
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_faulty_scene_in_the_scene_folder_is_reported_by_name_and_fails_the_check()
    {
        _run.WriteScene("TryField", Scenes.SmallMinefield);
        _run.WriteScene("Broken", """{ "objects": [ { "name": "Thing", "components": [ { "type": "NoSuchBehaviour" } ] } ] }""");

        var (status, output, _) = _run.RunProcess("check-scenes", "--scene-dir", _run.SceneDir);

        Assert.Equal(1, status);
        Assert.Contains("ok: TryField", output, StringComparison.Ordinal);
        Assert.Contains("error: Broken:", output, StringComparison.Ordinal);
        Assert.Contains("NoSuchBehaviour", output, StringComparison.Ordinal);
    }
}
