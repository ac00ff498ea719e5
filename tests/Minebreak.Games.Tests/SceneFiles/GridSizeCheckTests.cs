/*
 * Resizes the grid in a copy of the shipped minefield scene and runs the scene check on that copy.
 * The scene is edited as JSON, written to a temporary folder and put alone in a scene list; the
 * test then reads the exit code and the error lines. A size within the limit must give 0 and no
 * error line, any other must give 1 and one exact message.
 */
using System.Text.Json.Nodes;
using Minebreak.Games.Minefield;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.Scenes.Files;

namespace Minebreak.Games.Tests.SceneFiles;

/// <summary>check-scenes on the shipped minefield scene with its grid resized in the file.</summary>
public sealed class GridSizeCheckTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-grid-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The limit holds for each side, not for the cell count: 16777216 x 1 has as many cells as the
    /// accepted 4096 x 4096 and is still refused. 65536 x 65536 is 2^32 cells, which wraps to 0 in
    /// 32-bit arithmetic, so a test of the product alone could miss it.
    /// </summary>
    [Theory]
    [InlineData(16, 16, null)]
    [InlineData(3000, 3000, null)]
    [InlineData(4096, 4096, null)]
    [InlineData(4096, 1, null)]
    [InlineData(0, 16, "the grid must be at least 1 x 1, not 0 x 16")]
    [InlineData(16, -3, "the grid must be at least 1 x 1, not 16 x -3")]
    [InlineData(4097, 16, "the 4097 x 16 grid is larger than the 4096 x 4096 a grid may be")]
    [InlineData(16777216, 1, "the 16777216 x 1 grid is larger than the 4096 x 4096 a grid may be")]
    [InlineData(65536, 65536, "the 65536 x 65536 grid is larger than the 4096 x 4096 a grid may be")]
    public void A_grid_size_outside_the_limit_is_a_check_error_naming_the_object(int width, int height, string? error)
    {
        var json = SceneJson.Shipped("Minefield");
        var game = SceneJson.Nodes(json).OfType<JsonObject>().Single(o => o["type"]?.GetValue<string>() == nameof(Game));
        (game["width"], game["height"]) = (width, height);
        var file = Path.Combine(_folder, "Minefield.json");
        File.WriteAllText(file, json.ToJsonString());
        var library = TestEngine.GamesLibrary(new Log());
        var list = new SceneList();
        list.Add("Minefield", library.Source(file));
        var output = new StringWriter();

        var exit = SceneChecker.Run(list, output);

        var errors = output.ToString().Split('\n').Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToArray();
        if (error is null)
        {
            Assert.Equal(0, exit);
            Assert.Empty(errors);
            return;
        }
        Assert.Equal(1, exit);
        // Splitting at the line feed leaves a carriage return where the writer ends its lines with
        // both, hence the trim.
        Assert.Equal($"error: Minefield: {file}, object 'Game': the edit-time check of Game refuses a value: {error}", Assert.Single(errors).TrimEnd('\r'));
    }
}
