/*
 * Checks three small pieces of host state, each created directly without an engine: the outcome of
 * opening a page, the screen size and the random source.
 */
using Minebreak.Runtime.Platform;

namespace Minebreak.Runtime.Tests.Platform;

/// <summary>What the host tells the engine: how a page opening went, the screen's size, the random draws of a run.</summary>
public sealed class HostFactsTests
{
    [Fact]
    public async Task A_page_opening_keeps_its_first_outcome_and_is_unknown_until_one_comes()
    {
        var pending = new UrlOpening();
        Assert.False(pending.IsKnown);
        Assert.Null(pending.Failure);
        Assert.False(pending.Outcome.IsCompleted);

        pending.Fail("no browser found");
        // The first outcome stands: a success after a failure changes nothing, and the same holds
        // the other way round below.
        pending.Succeed();
        Assert.True(pending.IsKnown);
        Assert.Equal("no browser found", pending.Failure);
        // The awaited outcome is the failure text itself.
        Assert.Equal("no browser found", await pending.Outcome);

        var opened = UrlOpening.Opened();
        opened.Fail("too late");
        Assert.True(opened.IsKnown);
        Assert.Null(opened.Failure);

        var failed = UrlOpening.Failed("refused");
        Assert.True(failed.IsKnown);
        Assert.Equal("refused", failed.Failure);
    }

    [Theory]
    [InlineData(0, 600)]
    [InlineData(800, 0)]
    [InlineData(-1, -1)]
    public void A_screen_size_below_one_pixel_is_refused_and_the_last_size_kept(int width, int height)
    {
        var screen = new Screen();
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (screen.Width, screen.Height));
        // One by one is the smallest size accepted, and a known one to find again after the
        // refusal.
        screen.Resize(1, 1);

        // Width and height are refused together: with (800, 0) the valid width is not taken over
        // either.
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.Resize(width, height));

        Assert.Equal((1, 1), (screen.Width, screen.Height));
    }

    [Fact]
    public void A_seeded_source_repeats_its_draws_and_every_draw_falls_in_its_range()
    {
        var first = new RandomSource(7);
        var second = new RandomSource(7);
        // The array fixes the draws; a lazy query would draw new numbers from the source each time
        // it was read.
        var draws = Enumerable.Range(0, 200).Select(_ => first.Range(-2, 3)).ToArray();

        Assert.Equal(draws, Enumerable.Range(0, 200).Select(_ => second.Range(-2, 3)));
        // The lower bound is included and the upper one is not: -2 to 3 gives -2 up to 2.
        Assert.Equal([-2, -1, 0, 1, 2], draws.Distinct().Order());
        Assert.Equal(4, first.Range(4, 4));
        // An empty or reversed range gives its first bound instead of failing.
        Assert.Equal(9, first.Range(9, 2));
        Assert.InRange(new RandomSource().Range(10, 12), 10, 11);
    }
}
