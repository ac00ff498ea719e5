using Minebreak.Desktop.Window;
using Minebreak.Runtime;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Scenes;
using Minebreak.Testing;

namespace Minebreak.Desktop.Tests.Support;

/// <summary>One real window on the test scene for every window test (raylib has one window a process).</summary>
public sealed class WindowFixture : IDisposable
{
    private readonly WindowThread _thread = new();
    private readonly PrivateDisplay? _display;
    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-desktop-").FullName;
    private int _shots;

    public WindowFixture()
    {
        if (!DisplayCheck.IsAvailable(out _)) return;
        _display = PrivateDisplay.Start();
        _display?.UseInThisProcess(forChildren: true);
        var scenes = new SceneList();
        scenes.Add("Test", TestScene.Source(TestEngine.Assets));
        Engine engine = null!;
        // As the app opens: the engine is built and its scene loaded while the window opens.
        Frontend = _thread.Invoke(() => RaylibFrontend.Open(new WindowOptions(), () =>
        {
            engine = TestEngine.Inline(scenes).WithAssets(TestEngine.Assets).Start();
            return engine;
        }))!;
        Engine = engine;
        RunFrames(2);
    }

    public Engine Engine { get; } = null!;

    public RaylibFrontend Frontend { get; } = null!;

    public string Folder => _folder;

    /// <summary>Polls, runs and presents frames; <paramref name="afterPoll"/> adds scripted input over what the window reported.</summary>
    public void RunFrames(int count, Action<InputState>? afterPoll = null) => _thread.Invoke(() =>
    {
        for (var i = 0; i < count; i++)
        {
            Frontend.PollInput(Engine.Input, Engine.Screen);
            afterPoll?.Invoke(Engine.Input);
            Engine.Frame(1.0 / 60.0);
            Frontend.Present(Engine);
        }
    });

    /// <summary>Writes a screenshot into a fresh nested folder and reads it back.</summary>
    public Screenshot Capture() => _thread.Invoke(() =>
    {
        var path = Path.Combine(_folder, $"shot{++_shots}", "nested", "window.png");
        if (!Frontend.TryScreenshot(path, out var error)) throw new InvalidOperationException(error);
        return Screenshot.Load(path);
    });

    public T OnWindowThread<T>(Func<T> work) => _thread.Invoke(work);

    /// <summary>The display the window is on: one of this process's own where Xvfb is installed, so no other test run's window takes its focus or pointer.</summary>
    public string Display => _display?.Name ?? Environment.GetEnvironmentVariable("DISPLAY") ?? ":0";

    /// <summary>Where a point of the window is on its screen, for xdotool.</summary>
    public System.Numerics.Vector2 OnScreen(System.Numerics.Vector2 inWindow) => OnWindowThread(Raylib_cs.Raylib.GetWindowPosition) + inWindow;

    /// <summary>Where the window stands and where raylib saw the pointer last, for a failing test's message.</summary>
    public string Where() => OnWindowThread(() =>
        $"window at {Raylib_cs.Raylib.GetWindowPosition()}, {Raylib_cs.Raylib.GetScreenWidth()} x {Raylib_cs.Raylib.GetScreenHeight()} on {Display}, pointer last at {Raylib_cs.Raylib.GetMousePosition()} in it, focused {Raylib_cs.Raylib.IsWindowFocused()}");

    public void Dispose()
    {
        if (Frontend is not null) _thread.Invoke(Frontend.Dispose);
        _thread.Dispose();
        _display?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
