/*
 * Prepares a preference file, lock or leftover temporary file in a state a user could run into,
 * opens a store on it and compares the log's wording with what is left on disk. Damage in the file
 * is found when the store is created, while trouble with the lock shows at the first save. Each
 * test has its own folder and log, and a second store with a fresh log reads back what was saved.
 */
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Preferences;

namespace Minebreak.Runtime.Tests.Preferences;

/// <summary>What the log says about a preference file a user finds damaged or held, and what is left on disk after.</summary>
public sealed class PreferenceFileMessageTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-prefs-").FullName;
    private readonly Log _log = new();

    private string FilePath => Path.Combine(_folder, "preferences.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string[] Errors => [.. _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text)];

    [Fact]
    public void Dropped_values_are_named_and_counted_and_the_file_is_kept_beside_under_a_new_name()
    {
        // Two values are whole numbers; 2.5 and the text are not and must be named in the log.
        File.WriteAllText(FilePath, """{"canopen": 1, "levelUnlock": 2.5, "Instructions": "x", "music": 0}""");

        var store = new JsonFilePreferenceStore(FilePath, _log);

        var error = Assert.Single(Errors);
        Assert.StartsWith(
            $"preference file {FilePath} has values that are not whole numbers of 32 bits, dropped: 'levelUnlock', 'Instructions'; its 2 other keys are kept; the file is kept as {FilePath}.damaged-",
            error, StringComparison.Ordinal);
        // The path of the copy is the last thing in the message. It carries a time stamp, so the
        // test reads it from there instead of working it out.
        var aside = error[(error.LastIndexOf(" kept as ", StringComparison.Ordinal) + " kept as ".Length)..];
        Assert.Contains("levelUnlock", File.ReadAllText(aside), StringComparison.Ordinal);
        // The good values are written back at once.
        Assert.Equal(new Dictionary<string, int> { ["canopen"] = 1, ["music"] = 0 }, new JsonFilePreferenceStore(FilePath, new Log()).Snapshot());
        Assert.Equal(1, store.GetInt("canopen"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_set_aside_and_no_empty_file_takes_its_place_until_a_save()
    {
        File.WriteAllText(FilePath, "{ damaged");

        var store = new JsonFilePreferenceStore(FilePath, _log, ownFile: true);

        var error = Assert.Single(Errors);
        Assert.StartsWith($"preference file {FilePath} could not be read (", error, StringComparison.Ordinal);
        Assert.Contains("); starting with empty preferences; the file is kept as ", error, StringComparison.Ordinal);
        // The damaged file was moved, not copied, and nothing is written in its place until a
        // value is set.
        Assert.False(File.Exists(FilePath));
        Assert.Equal(0, store.GetInt("canopen"));

        store.SetInt("canopen", 1);
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_takes_the_next_free_name()
    {
        // Ready for this second and the next two, so the test does not race the clock.
        var stems = Enumerable.Range(0, 3)
            .Select(ahead => FilePath + ".damaged-" + DateTime.UtcNow.AddSeconds(ahead).ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture))
            .ToArray();
        // Takes the plain name and the "-2" name for each of the three seconds, which leaves "-3"
        // as the first free one.
        foreach (var taken in stems.SelectMany(s => new[] { s, s + "-2" })) File.WriteAllText(taken, "earlier");
        File.WriteAllText(FilePath, "{ damaged");

        _ = new JsonFilePreferenceStore(FilePath, _log, ownFile: true);

        // Which of the three seconds was used depends on the clock, so any one of them will do.
        Assert.Contains(stems, s => File.Exists(s + "-3") && File.ReadAllText(s + "-3") == "{ damaged");
        // The copies set aside earlier must not be overwritten.
        Assert.All(stems.SelectMany(s => new[] { s, s + "-2" }), taken => Assert.Equal("earlier", File.ReadAllText(taken)));
    }

    [Fact]
    public void A_key_given_twice_in_a_damaged_file_is_named_as_well()
    {
        File.WriteAllText(FilePath, """{"canopen": 1, "canopen": 2, "levelUnlock": 2.5}""");

        var store = new JsonFilePreferenceStore(FilePath, _log);

        Assert.Contains($"preference file {FilePath}: 'canopen' is given more than once; the last one counts", Errors);
        // One line for the repeated key and one for the dropped value.
        Assert.Equal(2, Errors.Length);
        Assert.Equal(2, store.GetInt("canopen"));
    }

    [Fact]
    public void A_store_in_a_folder_not_made_yet_starts_empty_quietly_and_makes_it_at_the_first_save()
    {
        var path = Path.Combine(_folder, "state", "minebreak", "preferences.json");

        var store = new JsonFilePreferenceStore(path, _log);

        Assert.Empty(_log.Lines);
        // Opening the store does not create the folder; the first save makes it, with its missing
        // parents.
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));
        store.SetInt("canopen", 1);
        Assert.Equal(1, new JsonFilePreferenceStore(path, new Log()).GetInt("canopen"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_lock_path_that_is_no_file_is_named_and_the_save_goes_on_without_it()
    {
        // A folder at the lock's path can never be opened as a lock file, so the save names it and
        // goes on.
        Directory.CreateDirectory(FilePath + ".lock");
        var store = new JsonFilePreferenceStore(FilePath, _log);

        store.SetInt("canopen", 1);

        Assert.Equal([$"preference lock not taken ({FilePath}.lock is a directory); going on without it"], Errors);
        Assert.Equal(1, new JsonFilePreferenceStore(FilePath, new Log()).GetInt("canopen"));
    }

    [Fact]
    public async Task A_save_waits_for_another_instances_save_to_finish_and_then_takes_the_lock()
    {
        // The wait of 10 seconds is far longer than the 200 ms the lock is held, so the save
        // should get it without logging an error.
        var store = new JsonFilePreferenceStore(FilePath, _log, lockWait: TimeSpan.FromSeconds(10));
        var other = new FileStream(FilePath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        // The lock is released from another thread, because the save below blocks this one while
        // it waits.
        var release = Task.Delay(200).ContinueWith(_ => other.Dispose(), TaskScheduler.Default);

        store.SetInt("canopen", 1);
        // Makes sure the other stream is closed before the checks, and before the folder is
        // deleted.
        await release;

        Assert.Empty(Errors);
        Assert.Equal(1, new JsonFilePreferenceStore(FilePath, new Log()).GetInt("canopen"));
    }

    [Fact]
    public void A_stale_temporary_file_removed_at_start_is_said_so()
    {
        File.WriteAllText(FilePath, """{"canopen": 1}""");
        // Half a JSON text, as an interrupted write would leave it. The complete file beside it is
        // the one that counts.
        File.WriteAllText(FilePath + ".tmp", "{\"canop");

        _ = new JsonFilePreferenceStore(FilePath, _log);

        // Logged as information, since no value was lost.
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Information && l.Text == $"removed {FilePath}.tmp, left by a write that did not finish");
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_later_save_lays_only_its_own_changes_over_another_instances()
    {
        // Both stores open before there is a file, so neither starts out knowing the other's
        // values.
        var first = new JsonFilePreferenceStore(FilePath, new Log());
        var second = new JsonFilePreferenceStore(FilePath, new Log());
        first.SetInt("levelUnlock", 3);
        second.SetInt("levelUnlock", 5);

        // The first store wrote levelUnlock as 3 earlier, but that change is already saved. This
        // save writes canopen alone over what the file now holds, so the 5 stays.
        first.SetInt("canopen", 1);

        Assert.Equal(new Dictionary<string, int> { ["levelUnlock"] = 5, ["canopen"] = 1 }, new JsonFilePreferenceStore(FilePath, new Log()).Snapshot());
        // The save also brings the other store's value into this one's memory, in place of its own
        // 3.
        Assert.Equal(5, first.GetInt("levelUnlock"));
    }
}
