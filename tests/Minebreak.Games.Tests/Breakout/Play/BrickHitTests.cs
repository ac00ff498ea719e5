/*
 * Follows a brick from its first contact to the end of the level. LevelRig sets up a level with a
 * designed brick count and a list of starting hits, and the tests shoot at bricks and use the play
 * count of "PopSound" as the sign that a contact has happened. The last hit raises the static
 * count in Vars, and when that reaches the designed count the ball goes, the progress is stored
 * and the menu follows. Loading a level sets both static counts anew.
 */
using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Preferences;

namespace Minebreak.Games.Tests.Breakout.Play;

public sealed class BrickHitTests
{
    /// <summary>
    /// Five hits leave 4, 3, 2, 1 and 0 after the contacts, so the scene's colour stays twice
    /// before the greens come. A start at zero or below breaks at the first contact, like a start
    /// at one.
    /// </summary>
    public static TheoryData<int, string[]> ColourRuns => new()
    {
        // Starting hits, then the colour each contact leaves; the destroying one ("broken") changes none.
        { 1, ["broken"] },
        { 3, ["two", "one", "broken"] },
        { 5, ["scene", "scene", "two", "one", "broken"] },
        { 0, ["broken"] },
        { -2, ["broken"] },
    };

    [Theory]
    [MemberData(nameof(ColourRuns))]
    public void Each_contact_takes_a_hit_and_shows_the_hits_left(int hits, string[] colours)
    {
        // Two designed bricks keep the level from completing when this one breaks.
        var rig = LevelRig.Start("1", numberOfBricks: 2, [hits, 1]);
        var brick = rig.Brick(0);
        var sprite = brick.GetComponent<SpriteRenderer>()!;
        var pop = rig.Sound("PopSound");
        var previous = sprite.Color;

        for (var contact = 1; contact <= colours.Length; contact++)
        {
            rig.Engine.Shoot(brick);
            rig.Engine.RunUntil(() => pop.PlayCount == contact);
            var expected = colours[contact - 1] switch
            {
                "two" => BrickHit.TwoHitsColour,
                "one" => BrickHit.OneHitColour,
                "scene" => LevelRig.SceneColour,
                _ => previous,
            };
            // Alpha is left out because the fade lowers it once the brick is broken.
            Assert.Equal(expected with { A = 0 }, sprite.Color with { A = 0 });
            // The destroying contact is compared with this colour, as it must change none.
            previous = sprite.Color;
            Assert.Equal(colours[contact - 1] == "broken", !brick.GetComponent<PolygonCollider2D>()!.Enabled);
            Assert.Equal(colours[contact - 1] == "broken", brick.Transform.Parent!.SceneObject.GetComponent<DestroyTheBrick>()!.Enabled);
        }

        Assert.Equal(1, Vars.destroyedBricks);
        // Slightly more than the one second that the fade lasts.
        rig.Engine.RunFor(1.1);
        Assert.True(brick.IsDestroyed);
        Assert.Empty(rig.Engine.Errors());
    }

    [Fact]
    public void The_two_colours_are_distinct_greens()
    {
        Assert.Equal(new Color(0.7432908f, 0.7647059f, 0f, 1f), BrickHit.TwoHitsColour);
        Assert.Equal(new Color(0f, 0.764706f, 0.1215686f, 1f), BrickHit.OneHitColour);
        Assert.NotEqual(BrickHit.TwoHitsColour.G, BrickHit.OneHitColour.G);
    }

    [Fact]
    public void Pop_sound_plays_at_every_contact_even_while_still_playing()
    {
        var rig = LevelRig.Start("1", numberOfBricks: 1, [3]);
        var pop = rig.Sound("PopSound");

        rig.Engine.Shoot(rig.Brick(0));
        rig.Engine.RunUntil(() => pop.PlayCount == 1);
        // The brick has three hits, so it is still whole and can be met again while the first pop
        // sounds.
        rig.Engine.Shoot(rig.Brick(0));
        rig.Engine.RunUntil(() => pop.PlayCount == 2);

        Assert.True(rig.Engine.Time.GameTime < 0.5, "the second contact came after the sound ended");
    }

    /// <summary>
    /// A completingBrick of 0 means that the level does not complete. Four bricks are destroyed in
    /// each case: a designed count of 3 is met at the third, 5 is not reached, and 0 is not matched
    /// because the count is already 1 when first compared.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 0)]
    [InlineData(0, 0)]
    public void The_level_completes_when_the_destroyed_count_reaches_the_designed_count(int numberOfBricks, int completingBrick)
    {
        var rig = LevelRig.Start("3", numberOfBricks, [1, 1, 1, 1]);
        var pop = rig.Sound("PopSound");

        for (var i = 0; i < 4; i++)
        {
            rig.Engine.Shoot(rig.Brick(i));
            rig.Engine.RunUntil(() => pop.PlayCount == i + 1);
            Assert.Equal(i + 1, Vars.destroyedBricks);
            Assert.Equal(completingBrick != 0 && i + 1 >= completingBrick, rig.Engine.Find("Ball") is null);
        }

        rig.Engine.RunFor(1.5);
        Assert.Equal(completingBrick != 0, rig.Menu("LevelCompleteMenu").ActiveSelf);
        // The stored progress is the number of the completed level, here 3, and stays unset when
        // the level does not complete.
        Assert.Equal(completingBrick != 0 ? 3 : 0, rig.Engine.Preferences.GetInt("levelUnlock"));
        Assert.Empty(rig.Engine.Errors());
    }

    [Fact]
    public void The_level_complete_menu_comes_half_a_second_of_game_time_later_while_the_last_brick_fades()
    {
        var rig = LevelRig.Start("3", numberOfBricks: 1, [1]);
        var brick = rig.Brick(0);
        rig.Engine.Shoot(brick);
        rig.Engine.RunUntil(() => rig.Engine.Find("Ball") is null);
        var menu = rig.Menu("LevelCompleteMenu");

        // Game time after the last hit runs 0.2, then stands still for 120 frames, then goes to
        // 0.45 and 0.55. The menu must appear between the last two, while the brick, which needs a
        // full second, is still fading.
        rig.Engine.RunFor(0.2);
        rig.Engine.Time.TimeScale = 0f;
        rig.Engine.Frames(120);
        Assert.False(menu.ActiveSelf);
        rig.Engine.Time.TimeScale = 1f;
        rig.Engine.RunFor(0.25);
        Assert.False(menu.ActiveSelf);
        rig.Engine.RunFor(0.1);

        Assert.True(menu.ActiveSelf);
        Assert.False(brick.IsDestroyed);
        Assert.False(rig.Find("Paddle").GetComponent<RotateThePaddle>()!.Enabled);
        Assert.False(rig.Menu("PauseButton").ActiveSelf);
    }

    /// <summary>
    /// Level 3 is completed each time: nothing stored or a stored 2 becomes 3, and a stored 5
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 3)]
    [InlineData(5, 5)]
    public void Completing_a_level_only_ever_raises_the_stored_progress(int stored, int expected)
    {
        var preferences = new MemoryPreferenceStore();
        if (stored != 0) preferences.SetInt("levelUnlock", stored);
        var rig = LevelRig.Start("3", numberOfBricks: 1, [1], preferences);

        rig.Engine.Shoot(rig.Brick(0));
        rig.Engine.RunUntil(() => rig.Engine.Find("Ball") is null);

        Assert.Equal(expected, preferences.GetInt("levelUnlock"));
    }

    [Fact]
    public void A_last_brick_outside_a_level_scene_is_an_error_after_the_count_is_raised()
    {
        // The scene name gives no level number, so completing fails with an error. The count has
        // been raised by then, but the ball, the progress and the menu stay as they were.
        var rig = LevelRig.Start("Bonus", numberOfBricks: 1, [1]);

        rig.Engine.Shoot(rig.Brick(0));
        rig.Engine.RunUntil(() => Vars.destroyedBricks == 1);
        rig.Engine.RunFor(1);

        Assert.Contains(rig.Engine.Errors(), f => f.Contains("BrickHit.collision-begin hook", StringComparison.Ordinal) && f.Contains("'Bonus'", StringComparison.Ordinal));
        Assert.NotNull(rig.Engine.Find("Ball"));
        Assert.Equal(0, rig.Engine.Preferences.GetInt("levelUnlock"));
        Assert.False(rig.Menu("LevelCompleteMenu").ActiveSelf);
    }

    [Fact]
    public void Loading_a_level_resets_the_destroyed_count()
    {
        var rig = LevelRig.Start("2", numberOfBricks: 4, [1]);
        // Values that differ from what the load must set, so both counts are seen to be written
        // and not just left alone.
        Vars.destroyedBricks = 7;
        Vars.numberOfBricks = 9;

        rig.Engine.Scenes.Load("2");
        rig.Engine.Frames(2);

        Assert.Equal((4, 0), (Vars.numberOfBricks, Vars.destroyedBricks));
    }
}
