/*
 * Fills a small mounted disk between two saves to make the second one fail, then makes room and
 * saves again. The store must keep the unsaved value in memory, leave the earlier file whole and
 * carry the value along with the next save.
 */
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Preferences;

namespace Minebreak.Runtime.Tests.Preferences;

/// <summary>The preference file on a disk that fills up during play.</summary>
public sealed class FullDiskPreferenceTests
{
    [SmallFileSystemFact]
    public void A_save_on_a_full_disk_keeps_the_file_as_last_saved_and_the_change_is_written_once_there_is_room()
    {
        using var disk = SmallFileSystem.Mount(16);
        var path = Path.Combine(disk.Folder, "preferences.json");
        var log = new Log();
        var store = new JsonFilePreferenceStore(path, log);
        store.SetInt("level", 3);
        var saved = File.ReadAllText(path);
        var filler = disk.Fill();

        store.SetInt("agreed", 1);

        Assert.Equal(1, store.GetInt("agreed"));
        // The failed save must not cut short or empty the file that was there.
        Assert.Equal(saved, File.ReadAllText(path));
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith($"preferences could not be saved to {path}: No space left on device", error.Text, StringComparison.Ordinal);
        // The unfinished temporary file is removed too, so it takes no space on the full disk.
        Assert.DoesNotContain(Directory.GetFiles(disk.Folder), file => file.EndsWith(".tmp", StringComparison.Ordinal));

        File.Delete(filler);
        // Sets a different key, yet "agreed" must reach the file with it.
        store.SetInt("sound", 0);

        var reread = new JsonFilePreferenceStore(path, new Log()).Snapshot();
        Assert.Equal(new Dictionary<string, int> { ["agreed"] = 1, ["level"] = 3, ["sound"] = 0 }, reread);
    }
}
