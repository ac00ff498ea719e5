/*
 * Plays the shipped minefield scene headless through MinefieldRig. Two tests project grid corners
 * to screen pixels to check the layout, and two play a game by clicking cells. Each test builds
 * its own engine with seed 5, so the mines lie the same from run to run. The playing tests also
 * call Agreed(), so that the board lies bare for their clicks.
 */
using Minebreak.Games.Minefield;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Input;

namespace Minebreak.Games.Tests.Minefield;

public class ShippedSceneTests
{
    [Fact]
    public void The_default_grid_fills_the_portrait_window_with_a_margin()
    {
        var rig = new MinefieldRig(TestEngine.Games().Seed(5).Play("Minefield"));

        // Cells run from 0 to 15, so the corner of (16, 16) is the far edge of the last cell and
        // the two points span the whole grid.
        var lowLeft = rig.Camera.WorldToScreen(rig.Tilemap.CellToWorld(new Vector3Int(0, 0)));
        var highRight = rig.Camera.WorldToScreen(rig.Tilemap.CellToWorld(new Vector3Int(16, 16)));
        var (screenWidth, screenHeight) = (rig.Engine.Screen.Width, rig.Engine.Screen.Height);

        Assert.Equal((540, 960), (screenWidth, screenHeight));
        Assert.InRange(lowLeft.X, 5f, 30f);
        Assert.InRange(highRight.X, screenWidth - 30f, screenWidth - 5f);
        // Screen Y grows downwards, so the grid's upper corner has the smaller Y. Each corner must
        // stay in its own half of the window.
        Assert.InRange(highRight.Y, 100f, screenHeight / 2f);
        Assert.InRange(lowLeft.Y, screenHeight / 2f, screenHeight - 100f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 800)]
    public void In_a_wide_window_the_grid_uses_the_height_between_the_title_bar_and_the_hint(int width, int height)
    {
        var rig = new MinefieldRig(TestEngine.Games().Seed(5).Play("Minefield"));
        rig.Engine.Screen.Resize(width, height);
        // A frame has to run after the resize so that the scene can adapt before its corners are
        // measured.
        rig.Engine.Frame(1.0 / 60);

        var lowLeft = rig.Camera.WorldToScreen(rig.Tilemap.CellToWorld(new Vector3Int(0, 0)));
        var highRight = rig.Camera.WorldToScreen(rig.Tilemap.CellToWorld(new Vector3Int(16, 16)));

        Assert.InRange(lowLeft.Y - highRight.Y, 0.6f * height, 0.7f * height);
        // The title bar is 80 of 960 reference pixels, the hint's top 150 of them.
        Assert.InRange(highRight.Y, height * 80f / 960f, height / 2f);
        // At a height of 720 the grid's top lies between 60 and 360, its bottom between 360 and
        // 607.5.
        Assert.InRange(lowLeft.Y, height / 2f, height * (1f - 150f / 960f));
        Assert.Equal(width / 2f, (lowLeft.X + highRight.X) / 2f, 0.5f);
    }

    [Fact]
    public void A_game_plays_through_on_the_shipped_scene()
    {
        var rig = new MinefieldRig(TestEngine.Games().Seed(5).Agreed().Play("Minefield"));
        Assert.Equal((16, 16, 32), (rig.Game.width, rig.Game.height, rig.Cells.Count(c => c.type == Cell.Type.Mine)));
        Assert.All(rig.Picture(), row => Assert.Equal(new string('#', 16), row));
        var empty = rig.Cells.First(c => c.type == Cell.Type.Empty).position;
        var mine = rig.Cells.First(c => c.type == Cell.Type.Mine).position;

        rig.Play($"L {empty.X},{empty.Y}");
        // The picture is indexed by row first, so Y comes before X.
        Assert.Equal('.', rig.Picture()[empty.Y][empty.X]);
        Assert.All(rig.Cells.Where(c => c.revealed), c => Assert.NotEqual(Cell.Type.Mine, c.type));
        rig.Play($"R {mine.X},{mine.Y}");
        Assert.Equal('F', rig.Picture()[mine.Y][mine.X]);
        // The second right click has to take the flag off, because the next left click must open
        // the mine.
        rig.Play($"R {mine.X},{mine.Y}");
        rig.Play($"L {mine.X},{mine.Y}");

        Assert.Equal('X', rig.Picture()[mine.Y][mine.X]);
        // The one mine that was hit and the others shown with it must add up to all 32.
        Assert.Equal(32, rig.Picture().Sum(row => row.Count(t => t is 'X' or '*')));
        Assert.Equal(["Game Over!"], rig.InfoLines);
        rig.PressKey(Key.R);
        Assert.All(rig.Picture(), row => Assert.Equal(new string('#', 16), row));
        Assert.Empty(rig.ErrorLines);
    }

    [Fact]
    public void Opening_every_safe_cell_of_the_shipped_scene_wins()
    {
        var rig = new MinefieldRig(TestEngine.Games().Seed(5).Agreed().Play("Minefield"));

        foreach (var cell in rig.Cells.Where(c => c.type != Cell.Type.Mine).Select(c => c.position).ToList())
        {
            rig.Play($"L {cell.X},{cell.Y}");
        }

        Assert.Equal(["Winner!"], rig.InfoLines);
        // This test sets no flag itself, so the 32 flags come from winning.
        Assert.Equal(32, rig.Picture().Sum(row => row.Count(t => t == 'F')));
    }
}
