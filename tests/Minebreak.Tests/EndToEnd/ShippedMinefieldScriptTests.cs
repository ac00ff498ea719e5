/*
 * Plays the shipped minefield through input scripts in the test's own process and checks the dumps
 * and the preference file. Every run takes its arguments from Args, so the same seed and
 * preference path hold across the runs of a test. That lets one run reveal where mines lie and a
 * later one act on it, or one run agree to the opening screen and the next find it gone. Play runs
 * a script and returns a dump; the small helpers below pick cells and fields out of it.
 */
using System.Text.Json;
using Minebreak.Tests.EndToEnd;

namespace Minebreak.Tests.EndToEnd;

/// <summary>The shipped minefield scene played by input scripts through the executable's own entry.</summary>
public sealed class ShippedMinefieldScriptTests : IDisposable
{
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    private string Prefs => _run.PathOf("prefs.json");

    [Fact]
    public void A_seeded_run_repeats_its_field_so_a_script_can_open_and_flag_chosen_cells()
    {
        // This run only looks: the dump gives the type of unopened cells too, which is how the
        // next script knows where to press.
        var first = Game(Play("look", "frames 1\ndump look.json"));
        var empty = Cells(first).First(c => c.GetProperty("type").GetString() == "Empty");
        var mine = Cells(first).First(c => c.GetProperty("type").GetString() == "Mine");

        // The first run did not agree, so the opening screen is still up and has to be clicked
        // away before the field is pressed.
        var after = Play("play", $"""
            click 同意协议按钮
            frames 2
            {PointerOn(empty)}
            press left
            frames 2
            {PointerOn(mine)}
            press right
            frames 2
            dump played.json
            """);

        var tiles = after.Object("Game/Board").Component("Tilemap").GetProperty("fields").GetProperty("cells");
        Assert.Equal("tile_empty", tiles.GetProperty(Key(empty)).GetString());
        Assert.Equal("tile_flag", tiles.GetProperty(Key(mine)).GetString());
        // One tile for each cell of the field, 256 in all, whether opened, flagged or still
        // closed.
        Assert.Equal(256, tiles.EnumerateObject().Count());
        Assert.False(Game(after).GetProperty("gameover").GetBoolean());
        Assert.Equal(1, after.GetProperty("preferences").GetProperty("canopen").GetInt32());
        // A single log line at any level other than Information fails the test.
        Assert.DoesNotContain(after.GetProperty("log").EnumerateArray(), line => line.GetProperty("level").GetString() != "Information");
    }

    [Fact]
    public void Agreeing_is_kept_for_the_next_run_with_the_same_preference_file()
    {
        // This script writes two dumps and Play would return the last, so the earlier one is named
        // and the later is read separately.
        var first = Play("agree", "frames 1\ndump before.json\nclick 同意协议按钮\nframes 2\ndump after.json", dump: "before.json");
        Assert.True(Splash(first));
        Assert.False(Splash(_run.ReadDump("after.json")));

        // Nothing is clicked here, so only the stored preference can have hidden the screen.
        var second = Play("again", "frames 1\ndump again.json");

        Assert.False(Splash(second));
    }

    [Fact]
    public void Declining_quits_the_run_and_leaves_no_preference_file()
    {
        // Play is not used because it reads a dump afterwards, and here the missing dump proves
        // that the run ended before the script's last line.
        var (status, error) = _run.RunInProcess(Args(_run.WriteFile("decline.txt", "frames 1\nclick 不同意协议按钮\nframes 2\ndump never.json\n")));

        Assert.True(status == 0, error);
        Assert.False(File.Exists(Prefs));
        Assert.False(File.Exists(_run.PathOf("never.json")));
    }

    private JsonElement Play(string name, string script, string? dump = null)
    {
        var file = _run.WriteFile(name + ".txt", script + "\n");
        var (status, error) = _run.RunInProcess(Args(file));
        Assert.True(status == 0, error);
        // Without a name, the script's last dump line supplies it: "dump played.json" gives
        // "played.json". A script with no such line makes Last throw.
        var written = dump ?? script.Split('\n').Last(l => l.StartsWith("dump ", StringComparison.Ordinal))["dump ".Length..];
        return _run.ReadDump(written);
    }

    private string[] Args(string script) => ["--headless", "--scene", "Minefield", "--script", script, "--prefs", Prefs, "--seed", "11"];

    // Cell x, y spans world x..x+1, y..y+1: its centre is half a unit in.
    private static string PointerOn(JsonElement cell) => $"pointer-world {X(cell)}.5 {Y(cell)}.5";

    /// <summary>
    /// Matches the tilemap's keys in the dump, such as "2,1" for x 2, y 1.
    /// </summary>
    private static string Key(JsonElement cell) => $"{X(cell)},{Y(cell)}";

    private static int X(JsonElement cell) => cell.GetProperty("position")[0].GetInt32();

    private static int Y(JsonElement cell) => cell.GetProperty("position")[1].GetInt32();

    /// <summary>
    /// Flattens the columns in order, so First finds the lowest x, then the lowest y.
    /// </summary>
    private static IEnumerable<JsonElement> Cells(JsonElement game) =>
        game.GetProperty("state").EnumerateArray().SelectMany(column => column.EnumerateArray());

    private static JsonElement Game(JsonElement dump) => dump.Object("Game").Component("Game").GetProperty("fields");

    private static bool Splash(JsonElement dump) => dump.Object("开始界面/Canvas/开屏").GetProperty("activeSelf").GetBoolean();
}
