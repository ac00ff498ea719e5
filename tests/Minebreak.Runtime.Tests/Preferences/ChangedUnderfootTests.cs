/*
 * Changes the preference file, or holds its lock, between two actions of a running store, and then
 * checks the store's values, the log and the disk. Each test has its own folder and log. Where the
 * saved result matters, a second store with a fresh log reads the file again, so the check does
 * not rest on the first store's memory.
 */
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Preferences;

namespace Minebreak.Runtime.Tests.Preferences;

/// <summary>The preference file changed by someone else while the app runs: no value the player set is lost, and the log says what happened.</summary>
public sealed class ChangedUnderfootTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-prefs-").FullName;
    private readonly Log _log = new();

    private string FilePath => Path.Combine(_folder, "preferences.json");

    private string[] Errors => [.. _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text)];

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_file_damaged_by_hand_meanwhile_is_set_aside_at_the_next_save_which_keeps_every_value_of_this_run()
    {
        var store = new JsonFilePreferenceStore(FilePath, _log);
        store.SetInt("canopen", 1);
        // The store has already read and saved the file, so the damage can come to light no
        // earlier than the next save.
        File.WriteAllText(FilePath, "{ broken");

        store.SetInt("levelUnlock", 4);

        var error = Assert.Single(Errors);
        Assert.StartsWith($"preference file {FilePath} could not be read (", error, StringComparison.Ordinal);
        // The message ends with the path of the copy set aside; the 9 is the length of " kept as
        // ".
        Assert.Equal("{ broken", File.ReadAllText(error[(error.LastIndexOf(" kept as ", StringComparison.Ordinal) + 9)..]));
        Assert.Equal(new Dictionary<string, int> { ["canopen"] = 1, ["levelUnlock"] = 4 }, new JsonFilePreferenceStore(FilePath, new Log()).Snapshot());
    }

    [Fact]
    public void A_folder_put_at_the_path_meanwhile_is_left_alone_said_once_and_play_goes_on_in_memory()
    {
        var store = new JsonFilePreferenceStore(FilePath, _log);
        store.SetInt("canopen", 1);
        File.Delete(FilePath);
        Directory.CreateDirectory(FilePath);

        store.SetInt("levelUnlock", 4);
        // A second save at the blocked path must not log the error again.
        store.SetInt("music", 0);

        Assert.Equal([$"preference file {FilePath} is a directory, not a regular file; it is left alone and preferences are kept in memory for this run"], Errors);
        Assert.Equal(new Dictionary<string, int> { ["canopen"] = 1, ["levelUnlock"] = 4, ["music"] = 0 }, store.Snapshot());
        // Nothing was written into the folder, not even a temporary file.
        Assert.Empty(Directory.GetFileSystemEntries(FilePath));
    }

    [Fact]
    public void A_lock_held_past_the_wait_is_named_and_the_save_goes_on_without_it()
    {
        var store = new JsonFilePreferenceStore(FilePath, _log, lockWait: TimeSpan.FromMilliseconds(30));
        // Opened without sharing and held during the save, so the 30 ms wait runs out.
        using (new FileStream(FilePath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            store.SetInt("canopen", 1);
        }

        var error = Assert.Single(Errors);
        Assert.StartsWith($"preference lock not taken ({FilePath}.lock: ", error, StringComparison.Ordinal);
        Assert.EndsWith("); going on without it", error, StringComparison.Ordinal);
        Assert.Equal(1, new JsonFilePreferenceStore(FilePath, new Log()).GetInt("canopen"));
    }

    [Fact]
    public void A_snapshot_is_a_copy_that_later_writes_do_not_change()
    {
        var store = new JsonFilePreferenceStore(FilePath, _log);
        store.SetInt("canopen", 1);
        // Taken before the second write: a live view would show 2 here, the copy stays at 1.
        var before = store.Snapshot();

        store.SetInt("canopen", 2);

        Assert.Equal(1, before["canopen"]);
        Assert.Equal(2, store.GetInt("canopen"));
        // A key that was never set reads as 0.
        Assert.Equal(0, store.GetInt("never written"));
        Assert.Equal(Path.GetFullPath(FilePath), store.FilePath);
    }
}
