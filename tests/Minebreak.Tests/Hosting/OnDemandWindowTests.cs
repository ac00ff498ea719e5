using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Minebreak.CommandLine;
using Minebreak.Commands;
using Minebreak.Runtime;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Platform;
using Minebreak.Startup;
using Minebreak.Testing;
using Minebreak.Tests.EndToEnd;
using Raylib_cs;

namespace Minebreak.Tests.Hosting;

/// <summary>
/// The app's own run of the minefield in a real window, as a player starts it: while nothing
/// changes it presents no frame, and a click in that time is drawn in the next frame presented.
/// The only window this test process opens, on a display of its own, so no other test run's window
/// takes its focus or lies over it.
/// </summary>
public sealed class OnDemandWindowTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>A cell in the middle of the board of the 360 x 640 window at the screen's top left.</summary>
    private static readonly Vector2 Cell = new(180, 320);
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    [DisplayFact]
    public void The_idle_minefield_presents_no_frame_and_a_click_meanwhile_is_drawn_in_the_next_one()
    {
        _run.WriteFile("prefs.json", """{"canopen": 1}""");
        var options = ((AppCommand.Run)OptionParser.Parse(["--scene", "Minefield", "--size", "360x640", "--lang", "en", "--prefs", _run.PathOf("prefs.json")])).Options;
        var environment = new AppEnvironment
        {
            Error = TextWriter.Synchronized(new StringWriter(CultureInfo.InvariantCulture)),
            ConfigFolder = _run.ConfigFolder,
            StateFolder = _run.StateFolder,
            BaseDirectory = AppContext.BaseDirectory,
            WorkingDirectory = _run.Root,
            Culture = CultureInfo.InvariantCulture,
        };
        WatchedFrontend? watched = null;
        var status = -1;
        var loop = new Thread(() => status = RunCommand.Execute(options, environment, (o, prepare) =>
            Program.OpenWindow(o, environment, prepare) is { } window ? watched = new WatchedFrontend(window) : null))
        { IsBackground = true, Name = "app loop" };
        using var display = PrivateDisplay.Start();
        Assert.True(display is not null, "Xvfb did not start a display for the test");
        // GLFW opens the display DISPLAY names when the window opens; the processes other tests start keep the shared one.
        display.UseInThisProcess(forChildren: false);
        loop.Start();
        try
        {
            WaitFor(() => watched is { Presented: > 0 }, "the first frame");
            var frontend = watched!;
            frontend.OnLoopThread(() => Raylib.SetWindowPosition(0, 0));
            WaitFor(() => frontend.Moved, "the window to move");
            // Settled: a second in which nothing was presented.
            WaitFor(() =>
            {
                var before = frontend.Presented;
                Thread.Sleep(1000);
                return frontend.Presented == before;
            }, "the minefield to go idle");

            var idleFrom = frontend.Presented;
            Thread.Sleep(3000);
            var idleTo = frontend.Presented;
            var focused = !frontend.IsSuspended;
            Xdotool.Run(display.Name, [.. Xdotool.MoveTo(Cell), "click", "3"]);
            WaitFor(() => frontend.Presented > idleTo, "a frame after the click");

            Assert.True(focused, "the window lost the focus");
            Assert.Equal(idleFrom, idleTo);
            Assert.Equal(0, frontend.FlagsAt(idleTo));
            Assert.Equal(1, frontend.FlagsAt(idleTo + 1));
        }
        finally
        {
            watched?.Close();
            Assert.True(loop.Join(Limit), "the loop did not end after the close");
        }
        Assert.Equal(0, status);
    }

    private static void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Limit) throw new TimeoutException($"waited {Limit.TotalSeconds} s for {what}");
            Thread.Sleep(20);
        }
    }

    /// <summary>The window as the loop sees it, counting what it presents and the flags each presented frame showed; the test can close it.</summary>
    private sealed class WatchedFrontend(IFrontend window) : IFrontend
    {
        private readonly List<int> _flagsShown = [];
        private readonly Queue<Action> _work = new();
        private volatile bool _close;
        private volatile bool _moved;

        public int Presented
        {
            get
            {
                lock (_flagsShown) return _flagsShown.Count;
            }
        }

        public bool Moved => _moved;

        public bool CloseRequested => _close || window.CloseRequested;

        public bool IsSuspended => window.IsSuspended;

        /// <summary>How many flags the frame presented as number <paramref name="frame"/> (from 1) showed; 0 before the first.</summary>
        public int FlagsAt(int frame)
        {
            lock (_flagsShown) return frame == 0 ? 0 : _flagsShown[frame - 1];
        }

        public void OnLoopThread(Action action)
        {
            lock (_work) _work.Enqueue(action);
            window.Wake();
        }

        public void Close()
        {
            _close = true;
            window.Wake();
        }

        public void PollInput(InputState input, Screen screen)
        {
            while (true)
            {
                Action? next;
                lock (_work)
                {
                    if (!_work.TryDequeue(out next)) break;
                }
                next();
                _moved = true;
            }
            window.PollInput(input, screen);
        }

        public void FollowHostKeys(InputState input) => window.FollowHostKeys(input);

        public void Present(Engine engine)
        {
            window.Present(engine);
            Shown(engine);
        }

        public bool PresentIfChanged(Engine engine)
        {
            if (!window.PresentIfChanged(engine)) return false;
            Shown(engine);
            return true;
        }

        public bool WaitForEvents(TimeSpan timeout) => window.WaitForEvents(timeout);

        public void Wake() => window.Wake();

        public bool TryScreenshot(string path, out string error) => window.TryScreenshot(path, out error);

        public void Dispose() => window.Dispose();

        private void Shown(Engine engine)
        {
            var flags = engine.ComponentsOf<Tilemap>().Sum(map => map.SetCells().Count(cell => cell.Tile.Name == "tile_flag"));
            lock (_flagsShown) _flagsShown.Add(flags);
        }
    }
}
