/*
 * Tests JsonFilePreferenceStore on real files in a temporary folder, covering what it does with a
 * path or contents it cannot use. Most tests put something at FilePath, construct a store over it,
 * and judge the result by three things: the values read back, the error lines in the Log, and the
 * entries left in the folder. A store built afterwards on the same path shows what really reached
 * the disk, as opposed to what the first one holds in memory. The last tests turn to several
 * writers, first two stores in one process and then two child processes started by StartWriter.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Preferences;

namespace Minebreak.Runtime.Tests.Preferences;

/// <summary>The preference file against what users and other instances leave at its path.</summary>
public sealed class PreferenceFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets a folder of its own and
    /// may count the entries in it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-prefs-").FullName;

    private string FilePath => Path.Combine(_folder, "preferences.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string> NotRegularFiles => ["directory", "fifo", "socket", "device"];

    /// <summary>
    /// The store must neither rename nor overwrite what it finds here, yet SetInt and GetInt have
    /// to keep working from memory.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task A_path_that_is_not_a_regular_file_is_left_alone_and_preferences_stay_in_memory(string kind)
    {
        // MakeAt returns null for every kind but the socket, and a using declaration accepts null.
        // The socket stays open until the test ends.
        using var socket = MakeAt(FilePath, kind);
        var log = new Log();

        // Opening a fifo to read can block until a writer appears. Running the constructor on
        // another thread with a ten second limit turns such a hang into a failed test.
        var store = await Task.Run(() => new JsonFilePreferenceStore(FilePath, log)).WaitAsync(TimeSpan.FromSeconds(10));
        store.SetInt("canopen", 1);

        Assert.Equal(1, store.GetInt("canopen"));
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("not a regular file", error.Text, StringComparison.Ordinal);
        // A renamed or replaced path would show up as another entry. A lock file is tolerated
        // here, so it is filtered out before comparing.
        Assert.Equal([FilePath], Directory.GetFileSystemEntries(_folder).Where(e => !e.EndsWith(".lock", StringComparison.Ordinal)));
        // Holds in both directions: the directory must still be a directory, and the other kinds
        // must not have become one.
        Assert.Equal(kind == "directory", Directory.Exists(FilePath));
    }

    /// <summary>
    /// None of these starts with an opening brace once white space is skipped, not even the one
    /// with an object after a comment line. Text that does start with a brace but is broken counts
    /// as damaged instead, and is set aside.
    /// </summary>
    [Theory]
    [InlineData("wait 1\nquit\n")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("  # settings\n{}")]
    [InlineData("\u0089PNG\r\n")]
    public void A_file_that_holds_no_json_object_is_someone_elses_and_is_left_alone(string foreign)
    {
        File.WriteAllText(FilePath, foreign);
        var log = new Log();

        var store = new JsonFilePreferenceStore(FilePath, log);
        store.SetInt("canopen", 1);

        Assert.Equal(1, store.GetInt("canopen"));
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("not taken for a preference file", error.Text, StringComparison.Ordinal);
        // No lock file is filtered out here: the foreign file must be the sole entry even after
        // SetInt, so the save made neither a lock nor a temporary nor an aside file.
        Assert.Equal([FilePath], Directory.GetFileSystemEntries(_folder));
        Assert.Equal(foreign, File.ReadAllText(FilePath));
    }

    /// <summary>
    /// The first two hold a proper object, but in UTF-16 and UTF-32 with their byte order marks, so
    /// they do not read as UTF-8 JSON. The others are valid JSON whose root is no object.
    /// </summary>
    public static TheoryData<byte[]> NoObjectAtTheAppsOwnPath =>
    [
        System.Text.Encoding.Unicode.GetPreamble().Concat(System.Text.Encoding.Unicode.GetBytes("""{"canopen": 1}""")).ToArray(),
        System.Text.Encoding.UTF32.GetPreamble().Concat(System.Text.Encoding.UTF32.GetBytes("""{"canopen": 1}""")).ToArray(),
        "null"u8.ToArray(),
        "[]"u8.ToArray(),
        "42"u8.ToArray(),
    ];

    [Theory]
    [MemberData(nameof(NoObjectAtTheAppsOwnPath))]
    public void At_the_apps_own_path_a_file_without_a_json_object_is_set_aside_and_saving_goes_on(byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        var log = new Log();

        // ownFile is what changes the outcome: the text null is left alone without it, as the test
        // above shows, and is moved aside with it.
        var store = new JsonFilePreferenceStore(FilePath, log, ownFile: true);
        store.SetInt("canopen", 1);

        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        var aside = Assert.Single(Directory.GetFiles(_folder, "preferences.json.damaged-*"));
        Assert.EndsWith($"the file is kept as {aside}", error.Text, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllBytes(aside));
        // A fresh store has only the file to read from, so the 1 proves that saving resumed at the
        // original path.
        Assert.Equal(1, new JsonFilePreferenceStore(FilePath, new Log(), ownFile: true).GetInt("canopen"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("""{"canopen": 1}""")]
    public void A_run_that_never_saves_leaves_no_lock_file(string? content)
    {
        if (content is not null) File.WriteAllText(FilePath, content);

        var store = new JsonFilePreferenceStore(FilePath, new Log());

        Assert.Equal(content is null ? 0 : 1, store.GetInt("canopen"));
        // Constructing and reading must not create the lock file. The first SetInt does, and the
        // file is still there after the save.
        Assert.False(File.Exists(FilePath + ".lock"));
        store.SetInt("canopen", 2);
        Assert.True(File.Exists(FilePath + ".lock"));
    }

    /// <summary>
    /// One row for each way a value fails to be an int: a fraction, a number in quotes, 4294967296
    /// (two to the 32nd, beyond int), and null or an array. The quoted "3" is not converted.
    /// </summary>
    [Theory]
    [InlineData("""{"canopen": 1, "levelUnlock": 2.5}""", "levelUnlock")]
    [InlineData("""{"canopen": 1, "levelUnlock": "3"}""", "levelUnlock")]
    [InlineData("""{"canopen": 1, "levelUnlock": 4294967296}""", "levelUnlock")]
    [InlineData("""{"canopen": 1, "levelUnlock": null, "Instructions": [1]}""", "levelUnlock', 'Instructions")]
    public void A_bad_value_drops_only_its_key_and_sets_the_file_aside_with_the_others_kept(string file, string dropped)
    {
        File.WriteAllText(FilePath, file);
        var log = new Log();

        var store = new JsonFilePreferenceStore(FilePath, log);

        Assert.Equal(new Dictionary<string, int> { ["canopen"] = 1 }, store.Snapshot());
        // Nothing called SetInt, so the constructor itself must have written the good keys back
        // after moving the damaged file.
        Assert.Equal(1, new JsonFilePreferenceStore(FilePath, new Log()).GetInt("canopen"));
        var aside = Assert.Single(Directory.GetFiles(_folder, "preferences.json.damaged-*"));
        Assert.Equal(file, File.ReadAllText(aside));
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        // The quotes here enclose the whole argument, so the row with two dropped keys carries the
        // inner quotes and comma itself and yields 'levelUnlock', 'Instructions'.
        Assert.Contains($"dropped: '{dropped}'", error.Text, StringComparison.Ordinal);
        Assert.Contains($"kept as {aside}", error.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Only the last value decides. A bad value followed by 5 reads 5 and is no damage, while 5
    /// followed by a bad value loses the key, reads 0 and sets the file aside.
    /// </summary>
    [Theory]
    [InlineData("""{"levelUnlock": 2, "levelUnlock": 5}""", 5, false)]
    [InlineData("""{"levelUnlock": "x", "levelUnlock": 5}""", 5, false)]
    [InlineData("""{"levelUnlock": 5, "levelUnlock": "x"}""", 0, true)]
    public void Of_a_key_given_twice_the_last_counts_and_it_is_logged(string file, int value, bool setAside)
    {
        File.WriteAllText(FilePath, file);
        var log = new Log();

        Assert.Equal(value, new JsonFilePreferenceStore(FilePath, log).GetInt("levelUnlock"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'levelUnlock' is given more than once", StringComparison.Ordinal));
        Assert.Equal(setAside, Directory.GetFiles(_folder, "preferences.json.damaged-*").Length == 1);
    }

    [Fact]
    public void A_byte_order_mark_is_read_past()
    {
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. """{"canopen": 1}"""u8]);
        var log = new Log();

        Assert.Equal(1, new JsonFilePreferenceStore(FilePath, log).GetInt("canopen"));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Temporary_files_a_killed_write_left_are_removed_at_the_next_start_under_the_lock(bool lockHeldElsewhere)
    {
        File.WriteAllText(FilePath, """{"canopen": 1}""");
        // Both name shapes must be recognised as leftovers of this preference file: the plain
        // suffix, and the one with an infix before it.
        string[] stale = [FilePath + ".tmp", FilePath + ".4242-0123abcd.tmp"];
        foreach (var temp in stale) File.WriteAllText(temp, "{\"canop");
        // Ends in .tmp too but belongs to another file name, so a clean-up that matched on the
        // suffix alone would wrongly delete it.
        File.WriteAllText(Path.Combine(_folder, "other.json.1-2.tmp"), "not ours");
        // Another instance mid-save holds the lock, and its temporary file is in use.
        using var otherSave = lockHeldElsewhere ? new FileStream(FilePath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None) : null;

        // The short wait lets the store give up on a held lock quickly. It must then still load
        // the values, but skip the clean-up.
        var store = new JsonFilePreferenceStore(FilePath, new Log(), lockWait: TimeSpan.FromMilliseconds(50));

        Assert.Equal(1, store.GetInt("canopen"));
        // The leftovers survive exactly when the lock was held elsewhere.
        Assert.All(stale, temp => Assert.Equal(lockHeldElsewhere, File.Exists(temp)));
        Assert.True(File.Exists(Path.Combine(_folder, "other.json.1-2.tmp")));
    }

    [Theory]
    [InlineData("{ damaged", 0)]
    [InlineData("""{"canopen": 1, "levelUnlock": 2.5}""", 1)]
    public void A_damaged_file_that_cannot_be_set_aside_is_never_said_to_be_kept_nor_replaced(string damaged, int canopen)
    {
        // A name so long that the aside name is past the file system's limit, so the move fails.
        var path = Path.Combine(_folder, new string('p', 240) + ".json");
        File.WriteAllText(path, damaged);
        var log = new Log();

        var store = new JsonFilePreferenceStore(path, log);
        store.SetInt("Instructions", 1);

        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("could not be set aside", error.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("kept as", error.Text, StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllText(path));
        // The good key of a partly damaged file and the new value are both served from memory,
        // although the file was not rewritten.
        Assert.Equal((canopen, 1), (store.GetInt("canopen"), store.GetInt("Instructions")));
    }

    [Fact]
    public void A_save_lays_its_own_keys_over_what_another_instance_saved_meanwhile()
    {
        // Both stores are opened before any file exists, so neither has loaded the other's keys.
        // The last save by first must therefore merge with the file, since writing only what it
        // knows would lose canopen.
        var first = new JsonFilePreferenceStore(FilePath, new Log());
        var second = new JsonFilePreferenceStore(FilePath, new Log());
        first.SetInt("levelUnlock", 3);
        second.SetInt("canopen", 1);
        first.SetInt("Instructions", 1);

        var read = new JsonFilePreferenceStore(FilePath, new Log()).Snapshot();

        Assert.Equal(new Dictionary<string, int> { ["levelUnlock"] = 3, ["canopen"] = 1, ["Instructions"] = 1 }, read);
    }

    [Fact]
    public void Two_processes_saving_different_keys_at_once_keep_every_key()
    {
        const int Keys = 150;
        // ToArray starts both processes at once. Left lazy, the query would start the second one
        // only after the loop had waited for the first, and the saves would never overlap.
        var writers = new[] { "a", "b" }.Select(prefix => StartWriter(prefix, Keys)).ToArray();
        foreach (var writer in writers)
        {
            Assert.True(writer.WaitForExit(TimeSpan.FromSeconds(60)), "a writer did not finish");
            Assert.True(writer.ExitCode == 0, writer.StandardError.ReadToEnd());
        }

        var read = new JsonFilePreferenceStore(FilePath, new Log()).Snapshot();

        // Each writer is expected to store i + 1 under prefix + i, so a0 is 1 and b149 is 150, 300
        // keys in all. The writer program must keep to the same rule.
        var expected = new[] { "a", "b" }.SelectMany(prefix => Enumerable.Range(0, Keys).Select(i => (Key: prefix + i, Value: i + 1)));
        Assert.Equal(expected.ToDictionary(e => e.Key, e => e.Value), read);
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    private Process StartWriter(string prefix, int count)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // The writer takes its arguments by position: file, prefix, count. ArgumentList quotes
        // each one, so a path with spaces stays whole.
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "PreferenceWriter.dll"), FilePath, prefix, count.ToString(System.Globalization.CultureInfo.InvariantCulture) }) start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    /// <summary>Puts a non-regular file at <paramref name="path"/>; a socket is handed back to be closed.</summary>
    private static Socket? MakeAt(string path, string kind)
    {
        switch (kind)
        {
            case "directory":
                Directory.CreateDirectory(path);
                return null;
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                return null;
            case "device":
                // A link to a device, so a regression renames the link, never the device itself.
                File.CreateSymbolicLink(path, "/dev/null");
                return null;
            default:
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                // Binding is what creates the socket's entry at the path.
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
        }
    }
}
