/*
 * Checks that WindowPlacementFile keeps a window's position and size across a save and a load, and
 * that unusable contents load as null and do not throw. The tests work on a temporary folder of
 * their own, deleted afterwards.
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
        // The negative x must survive, since a window can stand on a monitor to the left of the
        // main one.
        WindowPlacementFile.Save(_folder, new WindowPlacement(-40, 30, 360, 640), TextWriter.Null);

        Assert.Equal("""{"x":-40,"y":30,"width":360,"height":640}""", File.ReadAllText(FilePath));
        Assert.Equal(new WindowPlacement(-40, 30, 360, 640), WindowPlacementFile.Load(_folder));
    }

    /// <summary>
    /// Null writes no file. The other rows include a zero width, a missing y, a number given as
    /// text, a fraction and an unclosed object; one bad value discards the whole placement.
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
    public void A_missing_damaged_or_empty_file_means_a_first_window(string? contents)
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
}
