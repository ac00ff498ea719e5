/*
 * Checks that a window placement survives a save and a load, that unusable files load as null, and
 * that loading clears out old temporaries. Each test works in its own temporary folder, which
 * Dispose deletes with all it holds.
 */
using Minebreak.Desktop.Window;
using Minebreak.Startup;

namespace Minebreak.Tests.Startup;

public sealed class WindowPlacementFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-placement-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, WindowPlacementFile.FileName);

    [Fact]
    public void A_kept_placement_is_written_as_four_numbers_and_read_back()
    {
        WindowPlacementFile.Save(_folder, new WindowPlacement(-40, 30, 360, 640), TextWriter.Null);

        Assert.Equal("""{"x":-40,"y":30,"width":360,"height":640}""", File.ReadAllText(FilePath));
        Assert.Equal(new WindowPlacement(-40, 30, 360, 640), WindowPlacementFile.Load(_folder));
    }

    /// <summary>
    /// A null row writes no file at all. The size limits show in the rows 359 by 960 and 540 by
    /// 639, both refused, while the 360 by 640 of the test above is accepted. Only width and height
    /// are bounded this way: a negative x, such as -40, is kept.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("""{"x": 10, "y": 20, "width": 0, "height": 960}""")]
    [InlineData("""{"x": 10, "width": 540, "height": 960}""")]
    [InlineData("""{"x": "10", "y": 20, "width": 540, "height": 960}""")]
    [InlineData("""{"x": 10.5, "y": 20, "width": 540, "height": 960}""")]
    [InlineData("""{"x": 10, "y": 20, "width": 540, "height": 960""")]
    // Smaller than the window's minimum, as a kill or an older version left it.
    [InlineData("""{"x": 10, "y": 20, "width": 1, "height": 1}""")]
    [InlineData("""{"x": 10, "y": 20, "width": 359, "height": 960}""")]
    [InlineData("""{"x": 10, "y": 20, "width": 540, "height": 639}""")]
    [InlineData("""{"x": 10, "y": 20, "width": -540, "height": 960}""")]
    public void A_missing_damaged_empty_or_too_small_placement_means_a_first_window(string? contents)
    {
        if (contents is not null) File.WriteAllText(FilePath, contents);

        Assert.Null(WindowPlacementFile.Load(_folder));
    }

    [Fact]
    public void A_file_an_editor_saved_with_a_byte_order_mark_still_reads()
    {
        // The encoding is given explicitly because File.WriteAllText writes no byte order mark by
        // default.
        File.WriteAllText(FilePath, """{"x": 10, "y": 20, "width": 540, "height": 960}""", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(new WindowPlacement(10, 20, 540, 960), WindowPlacementFile.Load(_folder));
    }

    [Fact]
    public void The_start_removes_temporaries_that_killed_saves_left_and_spares_a_save_in_progress()
    {
        var killed = FilePath + ".4242.tmp";
        var saving = FilePath + ".4343.tmp";
        var other = Path.Combine(_folder, "preferences.json.4242.tmp");
        foreach (var file in (string[])[killed, saving, other]) File.WriteAllText(file, "{");
        // Age alone separates killed from saving, whose contents are the same. The preferences
        // temporary is just as old but belongs to another file, so Load must leave it.
        File.SetLastWriteTimeUtc(killed, DateTime.UtcNow.AddMinutes(-5));
        File.SetLastWriteTimeUtc(other, DateTime.UtcNow.AddMinutes(-5));
        // A directory whose name fits the pattern must stay and must not make Load throw.
        Directory.CreateDirectory(FilePath + ".4444.tmp");

        // Load does the cleaning, and answers null because no placement file exists, only
        // temporaries.
        Assert.Null(WindowPlacementFile.Load(_folder));

        Assert.False(File.Exists(killed));
        Assert.True(File.Exists(saving));
        Assert.True(File.Exists(other));
        Assert.True(Directory.Exists(FilePath + ".4444.tmp"));
    }
}
