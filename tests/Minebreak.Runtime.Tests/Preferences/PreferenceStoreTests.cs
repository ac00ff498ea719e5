/*
 * Tests the ordinary life of JsonFilePreferenceStore, values surviving from one store to the next,
 * and its recovery from a damaged file. Each test works at a path in its own temporary folder, and
 * a second store on that path shows what was saved. In the recovery tests the constructor does the
 * work: it moves the damaged file to a .damaged- name, logs an error and carries on with whatever
 * keys could be read.
 */
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Preferences;

namespace Minebreak.Runtime.Tests.Preferences;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-prefs-").FullName;

    /// <summary>
    /// The nested folder does not exist at first. The first test leaves it to the store to create
    /// it on saving, while the others create it to plant a damaged file.
    /// </summary>
    private string FilePath => Path.Combine(_folder, "nested", "preferences.json");

    [Fact]
    public void Values_written_by_one_store_are_read_by_a_fresh_one_and_absent_keys_read_zero()
    {
        var log = new Log();
        var first = new JsonFilePreferenceStore(FilePath, log);
        first.SetInt("canopen", 1);
        first.SetInt("levelUnlock", 7);

        var second = new JsonFilePreferenceStore(FilePath, log);

        Assert.Equal(1, second.GetInt("canopen"));
        Assert.Equal(7, second.GetInt("levelUnlock"));
        Assert.Equal(0, second.GetInt("Instructions"));
        // Keys in ordinal order, one a line, as every earlier release wrote them.
        Assert.Equal("{\n  \"canopen\": 1,\n  \"levelUnlock\": 7\n}", File.ReadAllText(FilePath).ReplaceLineEndings("\n"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// Broken syntax, an object whose only value is bad, an object cut off after leading white
    /// space, and an empty file all leave nothing to keep, so canopen reads 0.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"canopen\": \"yes\"}")]
    [InlineData(" \n {\"canopen\": 1,")]
    [InlineData("")]
    public void Damaged_file_is_kept_aside_logged_and_play_goes_on_with_an_empty_store(string damaged)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, damaged);
        var log = new Log();

        var store = new JsonFilePreferenceStore(FilePath, log);

        Assert.Equal(0, store.GetInt("canopen"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "preferences.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        store.SetInt("canopen", 1);
        Assert.Equal(1, new JsonFilePreferenceStore(FilePath, log).GetInt("canopen"));
    }

    [Fact]
    public void Damaged_files_found_one_after_another_are_all_kept()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var log = new Log();
        foreach (var damaged in new[] { "{ first", "{ second", "{ third" })
        {
            File.WriteAllText(FilePath, damaged);
            // Constructing is enough to move the file away. The three follow each other at once,
            // so the aside names must differ even then, or a later file would replace an earlier
            // one.
            _ = new JsonFilePreferenceStore(FilePath, log);
        }

        var kept = Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "preferences.json.damaged-*").Select(File.ReadAllText);
        Assert.Equal(["{ first", "{ second", "{ third"], kept.Order(StringComparer.Ordinal));
    }

    public static TheoryData<byte[], string> StrayText => new()
    {
        { [.. "{\"canopen\": 1, \"level"u8, 0xFF, .. "\": 3}"u8], "1 key whose name or value is not valid text" },
        { [.. "{\"canopen\": 1, \"\\ud800\": 3}"u8], "1 key whose name or value is not valid text" },
        { [.. "{\"canopen\": 1, \"x\": \"\\udc00\", \"y\": \""u8, 0xC3, .. "\"}"u8], "2 keys whose name or value is not valid text" },
    };

    [Theory]
    [MemberData(nameof(StrayText))]
    public void A_key_that_does_not_decode_is_damage_the_file_set_aside_and_its_good_keys_kept(byte[] damaged, string said)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllBytes(FilePath, damaged);
        var log = new Log();

        var store = new JsonFilePreferenceStore(FilePath, log);

        Assert.Equal(1, store.GetInt("canopen"));
        var error = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(said, error.Text, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "preferences.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // The good key is back in the file without any SetInt, so loading rewrote it.
        Assert.Equal(1, new JsonFilePreferenceStore(FilePath, new Log()).GetInt("canopen"));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
