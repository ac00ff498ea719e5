/*
 * Writes a script to a uniquely named file, runs the app on one scene with it, headless and in
 * this process, and hands back the parsed dump. Play fails the test with the run's error text when
 * the exit status is not zero. The other methods each read from such a dump, finding objects by
 * their path.
 */
using System.Text.Json;
using Minebreak.Tests.EndToEnd;

namespace Minebreak.Tests.Play;

/// <summary>A headless scripted run of a shipped scene and the reading of its dumps.</summary>
internal static class ScriptedPlay
{
    /// <summary>Plays <paramref name="script"/> on <paramref name="scene"/>; answers the dump the script's last <c>dump</c> line wrote.</summary>
    public static JsonElement Play(this AppRun run, string scene, string script, int seed = 1, string? prefs = null)
    {
        var file = run.WriteFile($"{scene}-{Guid.NewGuid():N}.txt", script + "\n");
        var (status, error) = run.RunInProcess("--headless", "--scene", scene, "--script", file, "--prefs", prefs ?? run.PathOf("prefs.json"), "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(status == 0, error);
        // The last line that starts with "dump " names the result, so "dump a.json\nframes 2\ndump
        // b.json" answers b.json. A script without such a line makes Last throw, after the run is
        // over.
        var written = script.Split('\n').Last(l => l.StartsWith("dump ", StringComparison.Ordinal))["dump ".Length..].Trim();
        return run.ReadDump(written);
    }

    public static bool ActiveSelf(this JsonElement dump, string path) => dump.Object(path).GetProperty("activeSelf").GetBoolean();

    public static (float X, float Y) Position(this JsonElement dump, string path)
    {
        var position = dump.Object(path).GetProperty("position");
        return (position[0].GetSingle(), position[1].GetSingle());
    }

    public static float Rotation(this JsonElement dump, string path) => dump.Object(path).GetProperty("rotation").GetSingle();

    public static IEnumerable<string> InfoLines(this JsonElement dump) =>
        dump.GetProperty("log").EnumerateArray().Where(l => l.GetProperty("level").GetString() == "Information").Select(l => l.GetProperty("text").GetString()!);
}
