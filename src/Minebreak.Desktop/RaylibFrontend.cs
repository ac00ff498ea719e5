using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Minebreak.Desktop.Audio;
using Minebreak.Desktop.Drawing;
using Minebreak.Desktop.Input;
using Minebreak.Desktop.Window;
using Minebreak.Runtime;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Platform;
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.UI;
using Raylib_cs;

namespace Minebreak.Desktop;

/// <summary>
/// The desktop window: draws the engine's world and UI with raylib, plays its audio and feeds it
/// input. One per process (raylib has one window). The host loop calls <see cref="PollInput"/>
/// every turn (it also reads window events while no frames run), and <see cref="Present"/> or
/// <see cref="PresentIfChanged"/> after each frame it runs; while <see cref="IsSuspended"/> it runs
/// no frames and audio is paused. While nothing can change, the host sleeps in
/// <see cref="WaitForEvents"/>, which keeps music streaming.
/// </summary>
public sealed class RaylibFrontend : IFrontend
{
    /// <summary>raylib's music wants its buffers refilled about every 50 ms; a frame does it, and this timer while none runs.</summary>
    private static readonly TimeSpan StreamFeedInterval = TimeSpan.FromMilliseconds(25);

    /// <summary>How often a wait looks at what the window cannot wake it for (a gamepad), or at everything where GLFW's wait is out of reach.</summary>
    private static readonly TimeSpan PollInterval = TimeSpan.FromSeconds(1.0 / 60.0);

    private readonly Engine _engine;
    private readonly WindowResources _resources;
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly OverlayFold _overlayFold;
    private readonly Action<WindowPlacement>? _closing;
    private readonly GlfwLink? _glfw;
    private readonly WindowInputEvents? _events;
    private readonly PictureRecord _picture = new();
    private WindowPlacement _placement;
    private readonly WindowMinimum _minimum;
    private bool _eventsRead = true;
    private bool _mustRedraw = true;
    private volatile bool _woken;
    private bool _presented;
    private bool _suspended;
    private bool _disposed;

    private RaylibFrontend(Engine engine, WindowResources resources, WindowOptions options)
    {
        _closing = options.Closing;
        _minimum = WindowMinimum.OnCurrentMonitor(options.MinimumSize);
        _placement = CurrentPlacement();
        _engine = engine;
        _resources = resources;
        _world = new WorldRenderer(resources.Textures);
        _ui = new UiRenderer(resources.Textures, resources.Font);
        _overlayFold = new OverlayFold();
        _glfw = GlfwLink.Find();
        _events = WindowInputEvents.Hook(_glfw);
        engine.Audio.Backend = resources.Audio;
        resources.Audio.SetMasterVolume(engine.Audio.ListenerVolume);
        engine.Services.Add<IClipboard>(new RaylibClipboard());
        engine.Scenes.SceneLoaded += GatherTexts;
    }

    /// <summary>
    /// Opens the window for <paramref name="engine"/>, sizes its screen and becomes its audio backend.
    /// Throws <see cref="WindowUnavailableException"/> when there is no display (before raylib could
    /// end the process) or the window does not open.
    /// </summary>
    public static RaylibFrontend Open(Engine engine, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        string? placed;
        using (ReachDisplay()) placed = OpenWindow(options);
        return Attach(engine, WindowResources.Load(engine), options, placed);
    }

    /// <summary>
    /// Opens the window while <paramref name="prepare"/> builds the engine on a worker thread (opening
    /// a window takes a few hundred milliseconds, mostly waiting on the display and the GL driver).
    /// <paramref name="prepare"/> may also load the first scene: creation hooks run there, start hooks
    /// only in the first frame, after the audio backend is attached. The same worker then makes the
    /// <see cref="WindowResources"/> for that scene. When it returns null or throws, the window closes
    /// again and null is returned or the fault rethrown.
    /// </summary>
    public static RaylibFrontend? Open(WindowOptions options, Func<Engine?> prepare)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(prepare);
        var display = ReachDisplay();
        // The worker calls raylib too (audio, image decoding): its messages must already go to standard error.
        RaylibMessages.Configure(options.Verbose);
        var warmup = new JitWarmup();
        // From the start, on a thread of its own: while the window opens the main thread runs native
        // code only, and the worker would reach the warm-up too late to give it any time.
        if (options.CompileAhead) new Thread(() => warmup.CompileAppAssemblies(typeof(RaylibFrontend).Assembly)) { IsBackground = true, Name = "JIT warm-up" }.Start();
        var preparing = Task.Run(() => prepare() is { } engine ? new Prepared(engine, WindowResources.Load(engine)) : null);
        string? placed;
        try
        {
            placed = OpenWindow(options);
        }
        catch (WindowUnavailableException)
        {
            warmup.Stop();
            Abandon(preparing);
            throw;
        }
        finally
        {
            warmup.Stop();
            display?.Dispose();
        }
        Prepared? prepared;
        try
        {
            prepared = preparing.GetAwaiter().GetResult();
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        if (prepared is null)
        {
            Raylib.CloseWindow();
            return null;
        }
        return Attach(prepared.Engine, prepared.Resources, options, placed);
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsSuspended => Raylib.IsWindowMinimized() || !Raylib.IsWindowFocused();

    /// <summary>How many frames the window presented, screenshots included.</summary>
    public long PresentedFrames { get; private set; }

    /// <summary>The window's audio, for tests that listen to a stream.</summary>
    internal RaylibAudio Audio => _resources.Audio;

    /// <summary>Whether each press and release reaches the engine, even two between frames (not only the state raylib sees once a frame).</summary>
    public bool SeesEveryPress => _events is not null;

    /// <summary>Whether sound is heard; without a device the app runs silent.</summary>
    public bool HasAudioDevice => _resources.Audio.DeviceReady;

    public void PollInput(InputState input, Screen screen)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(screen);
        // raylib reads window events while ending a frame; with no frame presented since the last
        // poll (suspended, or a host that skipped drawing) they are read here instead.
        if (!_eventsRead) Raylib.PollInputEvents();
        _eventsRead = false;
        FollowSuspension();
        // A window in the background can be moved and resized too.
        FollowPlacement();
        _minimum.Keep(_placement);
        if (_suspended)
        {
            _events?.Clear();
            return;
        }
        InputPoller.Poll(input, _events);
        FollowScreen(screen);
    }

    /// <summary>F11 switches fullscreen; a script's key switches it as the real one does.</summary>
    public void FollowHostKeys(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.GetKeyDown(Key.F11)) Raylib.ToggleBorderlessWindowed();
    }

    public void Present(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var items = BeginPresent(engine);
        _picture.Record(engine, items, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Show(engine, items);
    }

    /// <summary>Draws and presents only when the picture changed, the window was exposed or came back; true when it presented.</summary>
    public bool PresentIfChanged(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var items = BeginPresent(engine);
        var changed = _picture.Record(engine, items, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (!changed && !_mustRedraw && _events is not { Exposed: true }) return false;
        Show(engine, items);
        return true;
    }

    /// <summary>
    /// Sleeps in GLFW's wait until the window reports something, <see cref="Wake"/> is called or
    /// <paramref name="timeout"/> passes; wakes meanwhile to feed a playing stream, and to look at a
    /// gamepad (whose input is no window event). Where GLFW's wait is out of reach it sleeps in short
    /// slices and reads the window's events after each.
    /// </summary>
    public bool WaitForEvents(TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        var pointer = Raylib.GetMousePosition();
        while (!Arrived(pointer))
        {
            var left = timeout - clock.Elapsed;
            if (left <= TimeSpan.Zero) return false;
            var pad = Raylib.IsGamepadAvailable(InputPoller.Gamepad);
            var slice = left;
            if (_resources.Audio.IsStreaming && slice > StreamFeedInterval) slice = StreamFeedInterval;
            if ((pad || _glfw is null) && slice > PollInterval) slice = PollInterval;
            if (_glfw is not null && !pad) _glfw.WaitEvents(slice.TotalSeconds);
            else
            {
                Thread.Sleep(slice);
                Raylib.PollInputEvents();
            }
            // raylib compares this state with the last frame's when the next frame polls: reading the events again would lose their edges.
            _eventsRead = true;
            _resources.Audio.Update();
        }
        return true;
    }

    public void Wake()
    {
        _woken = true;
        _glfw?.Wake();
    }

    /// <summary>Draws the current state once more and writes it as a PNG to <paramref name="path"/> (folders are made).</summary>
    public bool TryScreenshot(string path, out string error)
    {
        ArgumentNullException.ThrowIfNull(path);
        var items = Prepare(_engine);
        Raylib.BeginDrawing();
        Draw(_engine, items);
        var written = ScreenCapture.TryWritePng(path, out error);
        Raylib.EndDrawing();
        _eventsRead = true;
        PresentedFrames++;
        return written;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _engine.Scenes.SceneLoaded -= GatherTexts;
        if (_engine.Audio.Backend == _resources.Audio) _engine.Audio.Backend = null;
        if (_engine.Clipboard is RaylibClipboard) _engine.Services.Add<IClipboard>(new MemoryClipboard());
        _overlayFold.Dispose();
        _resources.Dispose();
        _closing?.Invoke(_placement);
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Throws <see cref="WindowUnavailableException"/> when raylib cannot load or there is no display; otherwise returns the
    /// check's connection to the display, to be closed once the window is open.
    /// </summary>
    private static IDisposable? ReachDisplay()
    {
        NativeRaylib.EnsureLoadable();
        if (!DisplayCheck.IsAvailable(out var reason, out var connection)) throw new WindowUnavailableException(reason);
        return connection;
    }

    /// <summary>Opens the window; answers how it was fitted to the monitor, for the log, when it was.</summary>
    private static string? OpenWindow(WindowOptions options)
    {
        if (Raylib.IsWindowReady()) throw new WindowUnavailableException("a window is already open in this process");
        RaylibMessages.Configure(options.Verbose);
        Raylib.SetConfigFlags(WindowOptions.Flags);
        Raylib.InitWindow(options.Width, options.Height, WindowOptions.Title);
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException("the window could not be opened (no OpenGL 3.3 driver?)");
        // Escape belongs to the scenes (a Quit behaviour), not to raylib.
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowMinimum.OnCurrentMonitor(options.MinimumSize).Hint();
        // The host loop paces the frames; raylib's own cap would wait a second time, partly spinning.
        Raylib.SetTargetFPS(0);
        return options.FitMonitor ? Place(options) : null;
    }

    /// <summary>The remembered placement kept on its monitor, or a first window that fits the current monitor.</summary>
    private static string? Place(WindowOptions options)
    {
        var remembered = options.Remembered?.Invoke();
        var monitor = remembered is { } last ? MonitorUnder(last) : Raylib.GetCurrentMonitor();
        var corner = Raylib.GetMonitorPosition(monitor);
        var (x, y, width, height) = ((int)corner.X, (int)corner.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        // A monitor that reports no size (some virtual displays) leaves the window as it opened.
        if (width <= 0 || height <= 0) return null;
        var placement = remembered?.Within(x, y, width, height) ?? WindowPlacement.First(options.Width, options.Height, x, y, width, height);
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
        var how = remembered is null ? "first window" : "last size and place";
        return $"window {placement.Width} x {placement.Height} at {placement.X}, {placement.Y} ({how}) on a monitor of {width} x {height}";
    }

    /// <summary>The monitor that holds the middle of <paramref name="placement"/>; the current one when none does.</summary>
    private static int MonitorUnder(WindowPlacement placement)
    {
        var (x, y) = (placement.X + placement.Width / 2, placement.Y + placement.Height / 2);
        for (var monitor = 0; monitor < Raylib.GetMonitorCount(); monitor++)
        {
            var corner = Raylib.GetMonitorPosition(monitor);
            if (x >= corner.X && y >= corner.Y && x < corner.X + Raylib.GetMonitorWidth(monitor) && y < corner.Y + Raylib.GetMonitorHeight(monitor)) return monitor;
        }
        return Raylib.GetCurrentMonitor();
    }

    /// <summary>Where the window stands while it is an ordinary window: fullscreen and minimised are not remembered.</summary>
    private void FollowPlacement()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode) || Raylib.IsWindowMinimized()) return;
        _placement = CurrentPlacement();
    }

    private static WindowPlacement CurrentPlacement()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>How long a player waited for the window's first picture; the desktop benchmark reads this line too.</summary>
    private static void LogFirstFrame(Log log)
    {
        using var process = Process.GetCurrentProcess();
        log.Info(string.Create(CultureInfo.InvariantCulture, $"the first frame is on screen, {(DateTime.Now - process.StartTime).TotalMilliseconds:F0} ms after the start"));
    }

    private static RaylibFrontend Attach(Engine engine, WindowResources resources, WindowOptions options, string? placed)
    {
        if (placed is not null) engine.Log.Info(placed);
        var frontend = new RaylibFrontend(engine, resources, options);
        resources.Icon.Apply();
        FollowScreen(engine.Screen);
        return frontend;
    }

    /// <summary>Waits for a worker whose result is not wanted (the window did not open) and lets go of what it made.</summary>
    private static void Abandon(Task<Prepared?> preparing)
    {
        ((IAsyncResult)preparing).AsyncWaitHandle.WaitOne();
        if (preparing.IsCompletedSuccessfully) preparing.Result?.Resources.Dispose();
    }

    private IReadOnlyList<UiDrawItem> BeginPresent(Engine engine)
    {
        _resources.Audio.Update();
        return Prepare(engine);
    }

    private void Show(Engine engine, IReadOnlyList<UiDrawItem> items)
    {
        Raylib.BeginDrawing();
        Draw(engine, items);
        Raylib.EndDrawing();
        _eventsRead = true;
        _mustRedraw = false;
        _events?.ClearExposed();
        PresentedFrames++;
        if (_presented) return;
        _presented = true;
        LogFirstFrame(engine.Log);
    }

    /// <summary>Whether anything a frame must see came since the wait began (the pointer was at <paramref name="pointer"/> then).</summary>
    private bool Arrived(Vector2 pointer)
    {
        if (_woken)
        {
            _woken = false;
            return true;
        }
        if (Raylib.WindowShouldClose() || IsSuspended != _suspended || Raylib.GetMousePosition() != pointer) return true;
        if (Raylib.GetScreenWidth() != _engine.Screen.Width || Raylib.GetScreenHeight() != _engine.Screen.Height) return true;
        var window = _events is { } events
            ? !events.IsEmpty || events.Exposed
            : Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right) || Raylib.GetTouchPointCount() > 0;
        return window || InputPoller.GamepadActive();
    }

    private IReadOnlyList<UiDrawItem> Prepare(Engine engine)
    {
        var items = engine.Ui.BuildDrawList();
        _ui.Prepare(items);
        return items;
    }

    private void Draw(Engine engine, IReadOnlyList<UiDrawItem> items)
    {
        var camera = engine.MainCamera;
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var background = camera is null ? Runtime.Drawing.Color.Black : camera.Background with { A = 1f };
        // The fold's program costs a software renderer a compile at its first draw: the first frame, which a start waits for, does without it.
        var overlay = background;
        var folded = _presented && _overlayFold.TryFind(items, width, height, _resources.Textures, out overlay);
        Raylib.ClearBackground(Colors.ToRaylib(folded ? OverlayFold.Over(overlay, background) : background));
        if (camera is not null)
        {
            if (folded) _overlayFold.Begin(overlay);
            _world.Draw(engine, View.Of(camera, width, height));
            if (folded) OverlayFold.End();
        }
        _ui.Draw(items, folded ? 1 : 0);
    }

    /// <summary>Gives the font every text of a scene as it loads, before its first picture.</summary>
    private void GatherTexts(Scene scene) => _resources.RequireTexts(_engine);

    private void FollowSuspension()
    {
        var suspended = IsSuspended;
        if (suspended == _suspended) return;
        _suspended = suspended;
        if (suspended) _resources.Audio.PauseForSuspend();
        else
        {
            _resources.Audio.ResumeAfterSuspend();
            // What the window showed meanwhile is not known to have survived: it is drawn again, even by a host that waits.
            _mustRedraw = true;
            _woken = true;
        }
    }

    private static void FollowScreen(Screen screen)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (width > 0 && height > 0 && (width != screen.Width || height != screen.Height)) screen.Resize(width, height);
    }

    private sealed record Prepared(Engine Engine, WindowResources Resources);
}
