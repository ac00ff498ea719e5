using System.Text.Json;

namespace Minebreak.Tests.EndToEnd;

/// <summary>
/// One music at a time on the shipped scenes, played by a script from the main menu to the minefield
/// and back: what is heard at each step, as the state dumps show it.
/// </summary>
public sealed class ShippedMusicScriptTests : IDisposable
{
    // Each click is followed by enough frames for the button's own click sound to end.
    private const string Settle = "frames 10";

    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    public static TheoryData<bool, string[][]> Journeys => new()
    {
        {
            false,
            [
                ["Sound"],          // the main menu: the breakout's music
                ["Main Camera"],    // the minefield: its own music alone
                [],                 // the minefield's switch off
                ["Main Camera"],    // and on again
                ["Sound"],          // switched off, then back to the main menu
                [],                 // the main menu's switch off
            ]
        },
        {
            true,
            [[], [], [], [], [], ["Sound"]]   // silent throughout until the main menu's switch turns sound on
        },
    };

    [Theory]
    [MemberData(nameof(Journeys))]
    public void Only_one_music_is_heard_and_each_scene_switch_off_means_silence(bool soundOffFirst, string[][] heard)
    {
        var prefs = _run.WriteFile("prefs.json", """{"canopen": 1, "Instructions": 1}""");
        var script = _run.WriteFile("music.txt", string.Join('\n',
            "frames 1",
            soundOffFirst ? Click("SoundButton") : Settle,
            "dump 0.json",
            Click("MinefieldButton"),
            "dump 1.json",
            Click("设置游戏"),
            Click("音效"),
            "dump 2.json",
            Click("音效"),
            "dump 3.json",
            Click("音效"),
            Click("设置返回"),
            Click("返回菜单"),
            "dump 4.json",
            Click("SoundButton"),
            "dump 5.json") + "\n");

        var (status, error) = _run.RunInProcess("--headless", "--scene", "MainMenu", "--script", script, "--prefs", prefs);

        Assert.True(status == 0, error);
        var steps = Enumerable.Range(0, heard.Length).Select(step => Heard(_run.ReadDump($"{step}.json")));
        Assert.Equal(heard, steps);
    }

    private static string Click(string button) => $"click {button}\n{Settle}";

    /// <summary>The paths of the playing audio sources, none while the listener volume is 0.</summary>
    private static string[] Heard(JsonElement dump)
    {
        if (dump.GetProperty("listenerVolume").GetDouble() == 0) return [];
        return dump.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("components").EnumerateArray().Any(c =>
                c.GetProperty("type").GetString() == "AudioSource" && c.GetProperty("fields").GetProperty("isPlaying").GetBoolean()))
            .Select(o => o.GetProperty("path").GetString()!)
            .ToArray();
    }
}
