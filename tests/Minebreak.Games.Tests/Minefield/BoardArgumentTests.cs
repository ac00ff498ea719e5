/*
 * Calls both Draw overloads of a Board built in code with a null argument and checks the parameter
 * name in each ArgumentNullException, so renaming a parameter also breaks this test.
 */
using Minebreak.Games.Minefield;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Testing;

namespace Minebreak.Games.Tests.Minefield;

/// <summary>The board's draws, which benchmarks and tests call directly, name the argument they were not given.</summary>
public sealed class BoardArgumentTests
{
    [Fact]
    public void A_draw_without_a_grid_or_a_cell_list_names_what_is_missing()
    {
        var engine = TestEngine.Inline("Board", () =>
        {
            var board = new SceneObject("Board");
            board.AddComponent<Tilemap>();
            board.AddComponent<Board>();
            return [board];
        }).Start();
        var target = engine.AllObjects.Single(o => o.Name == "Board").GetComponent<Board>()!;

        Assert.Equal("state", Assert.Throws<ArgumentNullException>(() => target.Draw(null!)).ParamName);
        Assert.Equal("state", Assert.Throws<ArgumentNullException>(() => target.Draw(null!, [])).ParamName);
        // A real 1 x 1 grid leaves the cell list as the only null, so the exception cannot be
        // naming the grid by mistake.
        Assert.Equal("cells", Assert.Throws<ArgumentNullException>(() => target.Draw(new Cell[1, 1], null!)).ParamName);
    }
}
