/*
 * Checks that two engines on one thread keep their sensor links apart, and that an engine without
 * a link is given its own. The first test gives each link a library path that does not exist and a
 * log of its own, so the path found in a log tells which link did the opening.
 */
using Minebreak.Games.SensorScreen;
using Minebreak.Runtime;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Sensor;

namespace Minebreak.Games.Tests.SensorScreen;

/// <summary>Each engine's behaviours reach the sensor through the link registered with that engine, never another's.</summary>
public sealed class EngineSensorLinkTests
{
    [Fact]
    public void The_menus_of_each_engine_open_their_manager_on_the_link_of_that_engine()
    {
        var (first, firstLog) = MissingLibraryLink("first");
        var (second, secondLog) = MissingLibraryLink("second");

        // The order matters: the static field compared below is expected to hold the manager of
        // the second engine.
        var one = TestEngine.Games().Sensor(() => first).Play("1");
        var two = TestEngine.Games().Sensor(() => second).Play("1");
        try
        {
            Assert.NotNull(first.LastOpened);
            Assert.NotNull(second.LastOpened);
            Assert.NotSame(first.LastOpened, second.LastOpened);
            // The class-wide field holds the manager of the level started last on this thread.
            Assert.Same(second.LastOpened, Games.Breakout.Menus.Menus.sensorManager);
            Assert.Contains(firstLog.Lines, l => l.Text.EndsWith("/first/libftd2xx.so", StringComparison.Ordinal));
            Assert.DoesNotContain(firstLog.Lines, l => l.Text.Contains("/second/", StringComparison.Ordinal));
            Assert.Contains(secondLog.Lines, l => l.Text.EndsWith("/second/libftd2xx.so", StringComparison.Ordinal));
        }
        finally
        {
            // Both engines are shut down even when an assertion fails, each with one more frame
            // after Quit.
            foreach (var engine in new[] { one, two })
            {
                engine.Quit();
                engine.Frame(1.0 / 60);
            }
        }
    }

    [Fact]
    public void An_engine_given_no_link_gets_one_of_its_own_that_logs_to_the_engines_log()
    {
        var engine = new Engine();
        var other = new Engine();

        var link = EngineSensorLink.Of(engine);

        // A second call must return the link made by the first, which is also registered among the
        // engine's services.
        Assert.Same(link, EngineSensorLink.Of(engine));
        Assert.Same(link, engine.Services.Find<SensorLink>());
        Assert.Same(engine.Log, link.Options.Log);
        Assert.NotSame(link, EngineSensorLink.Of(other));
    }

    private static (SensorLink Link, Log Log) MissingLibraryLink(string folder)
    {
        var log = new Log();
        return (new SensorLink(new SensorLinkOptions { Port = SensorPort.D2xx, D2xxLibrary = $"/nonexistent/{folder}/libftd2xx.so", Log = log }), log);
    }
}
