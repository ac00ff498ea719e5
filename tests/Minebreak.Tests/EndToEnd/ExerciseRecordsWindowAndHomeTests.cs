using System.Globalization;
using Minebreak.Desktop.Tests.Support;
using Minebreak.Games.SensorScreen;
using static Minebreak.Tests.EndToEnd.ScreenColours;

namespace Minebreak.Tests.EndToEnd;

/// <summary>The exercise records as the built app shows, exports and deletes them, in a temporary home.</summary>
public sealed class ExerciseRecordsWindowAndHomeTests : IDisposable
{
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    // The app's own state folder under the XDG_STATE_HOME the runs are given.
    private string RecordsPath => Path.Combine(_run.StateFolder, "minebreak", SessionLog.FileName);

    [DisplayFact]
    public void The_progress_view_draws_the_days_bars_with_their_axes()
    {
        var now = DateTimeOffset.Now;
        Write(Record(now.AddDays(-2), 480, 60, 30), Record(now.AddMinutes(-30), 300, 90, 45));
        var script = _run.WriteFile("shot.txt", "frames 10\nclick ProgressButton\nframes 5\nscreenshot out/progress.png\ndump out/progress.json\n");

        var (status, _, error) = _run.RunProcess("--scene", "Sensor", "--script", script, "--size", "540x960", "--lang", "en", "--prefs", _run.PathOf("prefs.json"));

        Assert.True(status == 0, error);
        var shot = Screenshot.Load(_run.PathOf("out/progress.png"));
        // At 540 x 960 the canvas is drawn 1:1: the minutes chart spans y 105 to 255, the spans chart y 320 to 470.
        Assert.True(Count(shot, 90, 105, 510, 255, IsGreen) > 1000, "the minutes should stand as green bars");
        Assert.True(Count(shot, 90, 320, 510, 470, IsBlue) > 1000, "the roll spans should stand as blue bars");
        Assert.True(Count(shot, 90, 320, 510, 470, IsOrange) > 500, "the pitch spans should stand as orange bars");
        // Today's bar is the rightmost, higher than the one two days before it (5 min against 8, the scale to 10).
        var dump = _run.ReadDump("out/progress.json");
        Assert.Equal(["0 min", "5 min", "10 min"], Texts(dump, "Canvas/Panels/ProgressPanel/Minutes/Scale"));
        Assert.Equal(["0°", "45°", "90°"], Texts(dump, "Canvas/Panels/ProgressPanel/Spans/Scale"));
        Assert.Equal(now.ToString("M/d", CultureInfo.InvariantCulture), Texts(dump, "Canvas/Panels/ProgressPanel/Minutes/Date")[^1]);
    }

    [Theory]
    [InlineData("home")]
    [InlineData("variable")]
    [InlineData("user-dirs")]
    public void Export_goes_to_the_documents_folder_else_home_and_delete_removes_the_records(string where)
    {
        Write(Record(DateTimeOffset.Now.AddMinutes(-10), 120, 40, 20));
        var documents = _run.PathOf("Dokumente");
        var environment = new Dictionary<string, string?> { ["XDG_DOCUMENTS_DIR"] = null };
        if (where != "home") Directory.CreateDirectory(documents);
        if (where == "variable") environment["XDG_DOCUMENTS_DIR"] = documents;
        if (where == "user-dirs")
        {
            Directory.CreateDirectory(_run.ConfigFolder);
            File.WriteAllText(Path.Combine(_run.ConfigFolder, "user-dirs.dirs"), "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_DOCUMENTS_DIR=\"$HOME/Dokumente\"\n");
        }
        var script = _run.WriteFile("export.txt",
            "frames 5\nclick ProgressButton\nframes 2\nclick ExportButton\nframes 2\ndump out/exported.json\n"
            + "click DeleteRecordsButton\nframes 2\nclick DeleteButton\nframes 2\ndump out/deleted.json\n");

        var (status, _, error) = _run.RunProcessWith(environment, ["--headless", "--scene", "Sensor", "--script", script, "--lang", "en", "--prefs", _run.PathOf("prefs.json")]);

        Assert.True(status == 0, error);
        var folder = where == "home" ? _run.Root : documents;
        var exported = Path.Combine(folder, "minebreak-sessions-" + DateTimeOffset.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + ".csv");
        Assert.True(File.Exists(exported), $"no export at {exported}: {string.Join(", ", Directory.GetFiles(folder))}");
        Assert.Equal(2, File.ReadAllLines(exported).Length);
        Assert.Equal("Exported to " + exported, Texts(_run.ReadDump("out/exported.json"), "Canvas/Panels/ProgressPanel/File").Single());
        Assert.False(File.Exists(RecordsPath));
        Assert.Equal("The exercise records are deleted.", Texts(_run.ReadDump("out/deleted.json"), "Canvas/Panels/ProgressPanel/File").Single());
    }

    private void Write(params SessionRecord[] records)
    {
        var log = new SessionLog(RecordsPath);
        foreach (var record in records) log.Append(record);
    }

    private static SessionRecord Record(DateTimeOffset start, double seconds, double rollSpan, double pitchSpan) => new()
    {
        Start = start,
        Level = 2,
        Result = SessionRecord.Complete,
        DurationSeconds = seconds,
        Roll = new ValueRange(-rollSpan / 2, rollSpan / 2),
        Pitch = new ValueRange(-pitchSpan / 2, pitchSpan / 2),
        Fingers = [.. Enumerable.Range(0, 6).Select(i => new ValueRange(i, 100 + i))],
        Packets = 5000,
    };

    /// <summary>The English texts of the active objects at <paramref name="path"/>, in order.</summary>
    private static List<string> Texts(System.Text.Json.JsonElement dump, string path) =>
        [.. dump.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("path").GetString() == path && o.GetProperty("activeInHierarchy").GetBoolean())
            .Select(o => o.GetProperty("components").EnumerateArray().First(c => c.GetProperty("type").GetString() == "Text")
                .GetProperty("fields").GetProperty("text").GetString()!)];
}
