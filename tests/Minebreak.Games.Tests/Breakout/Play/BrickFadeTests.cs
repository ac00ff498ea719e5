/*
 * Checks the fade that shrinks a brick's holder and lowers the brick's alpha over one second of
 * game time, then destroys both. StartFading lets the scene run with the fade disabled and enables
 * it last, so each test counts its frames from the start of the fade.
 */
using System.Numerics;
using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;

namespace Minebreak.Games.Tests.Breakout.Play;

public sealed class BrickFadeTests
{
    private static readonly Color SceneColour = new(0.2f, 0.4f, 0.9f);

    [Theory]
    [InlineData(0.0625)]
    [InlineData(0.1)]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    public void Fade_lasts_one_second_of_game_time_at_any_frame_rate(double frameSeconds)
    {
        var (engine, holder, brick) = StartFading();

        // Stops two frames short of the end, so the scale left is small but the holder still
        // exists. With frames of 0.0625 s, 0.875 s have passed and about 0.125 is left, under the
        // limit of 0.1875.
        engine.RunFor(1.0 - 2 * frameSeconds, frameSeconds);
        Assert.False(holder.IsDestroyed);
        var scale = holder.Transform.LocalScale;
        Assert.Equal(scale.X, scale.Y);
        Assert.Equal(0f, scale.Z);
        Assert.InRange(scale.X, 0f, 3 * (float)frameSeconds);
        Assert.Equal(scale.X, brick.Color.A);
        Assert.Equal(SceneColour with { A = 0 }, brick.Color with { A = 0 });

        engine.RunFor(3 * frameSeconds, frameSeconds);
        Assert.True(holder.IsDestroyed);
        Assert.True(brick.SceneObject.IsDestroyed);
        Assert.Empty(engine.Errors());
    }

    [Fact]
    public void Fade_stands_still_while_the_time_scale_is_zero()
    {
        var (engine, holder, brick) = StartFading();
        // Eight frames of 0.0625 s are half the fade, which gives the 0.5 expected for scale and
        // alpha.
        engine.Frames(8, 0.0625);

        engine.Time.TimeScale = 0f;
        engine.Frames(600);

        Assert.False(holder.IsDestroyed);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), holder.Transform.LocalScale);
        Assert.Equal(0.5f, brick.Color.A);
    }

    [Fact]
    public void A_frame_longer_than_what_is_left_ends_the_fade_with_alpha_below_zero()
    {
        var (engine, holder, brick) = StartFading();
        engine.Frames(12, 0.0625);

        // 12 frames leave 0.25 of the fade. The next frame lasts 0.1 x 4 = 0.4 s of game time, so
        // alpha ends at 0.25 - 0.4 = -0.15, not clamped to 0.
        engine.Time.TimeScale = 4f;
        engine.Frame(0.1);

        Assert.True(holder.IsDestroyed);
        Assert.Equal(-0.15f, brick.Color.A, 5);
    }

    private static (Engine Engine, SceneObject Holder, SpriteRenderer Brick) StartFading()
    {
        var fade = new DestroyTheBrick();
        var brick = new SpriteRenderer { Color = SceneColour };
        var holder = Fixture.Object("Brick holder", fade);
        holder.Child(Fixture.Object("Brick", brick));
        // Ten frames with the fade disabled must leave the scale at one.
        fade.Enabled = false;
        var engine = Fixture.Start("1", roots => roots.Add(holder));
        engine.Frames(10);
        Assert.Equal(Vector3.One, holder.Transform.LocalScale);

        fade.Enabled = true;
        return (engine, holder, brick);
    }
}
