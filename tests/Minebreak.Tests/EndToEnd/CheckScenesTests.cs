/*
 * Runs check-scenes as a separate process over scene files written into a temporary folder, and
 * reads its exit status and output. One test mixes a good scene with a broken one; the other
 * gathers null names, an empty grid and a named pipe. A separate process matters here because a
 * crash or a hang then shows up as an outcome: RunProcess kills it after its time limit and
 * throws.
 */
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
        // The good scene is still reported, so one faulty scene decides the status without ending
        // the check.
        Assert.Contains("ok: TryField", output, StringComparison.Ordinal);
        Assert.Contains("error: Broken:", output, StringComparison.Ordinal);
        Assert.Contains("NoSuchBehaviour", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Scenes_that_crashed_or_hung_the_check_are_errors_and_the_process_ends_by_itself()
    {
        _run.WriteScene("NullType", """{ "objects": [ { "name": "Thing", "components": [ { "type": null } ] } ] }""");
        _run.WriteScene("NullName", """{ "objects": [ { "name": null, "components": [] } ] }""");
        _run.WriteScene("NoCells", """{ "objects": [ { "name": "Game", "components": [ { "type": "Game", "width": 0, "height": 16 } ] } ] }""");
        // Opening a pipe for reading blocks while nobody writes to it, so the command has to look
        // at the kind of file before reading. Waiting for mkfifo makes sure the pipe exists when
        // the check starts.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(_run.SceneDir, "Pipe.json")])) mkfifo.WaitForExit();

        var (status, output, error) = _run.RunProcess("check-scenes", "--scene-dir", _run.SceneDir);

        Assert.Equal(1, status);
        Assert.DoesNotContain("Unhandled exception", error, StringComparison.Ordinal);
        Assert.Contains("NullType.json, object 'Thing', field components[0].type: expected a component type name, got null", output, StringComparison.Ordinal);
        Assert.Contains("error: NullName:", output, StringComparison.Ordinal);
        Assert.Contains("the grid must be at least 1 x 1, not 0 x 16", output, StringComparison.Ordinal);
        Assert.Contains("Pipe.json: it is a FIFO, not a regular file; left out of the scene list", output, StringComparison.Ordinal);
    }
}
