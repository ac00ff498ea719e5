using System.Numerics;
using Minebreak.Hosting;
using Minebreak.Platform;
using Minebreak.Runtime;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.UI;
using Minebreak.Scripting;

namespace Minebreak.Tests.Scripting;

/// <summary>
/// A scene built in code for driving the script runner: a camera, a probe that records what it
/// sees of the input every frame and its destruction, and a canvas with a button "OK", a
/// non-interactable button "Locked" and a joystick "Stick".
/// </summary>
internal sealed class ProbeScene
{
    public ProbeScene(bool withCamera = true)
    {
        var scenes = new SceneList();
        scenes.Add("Probe", new CodeSceneSource(() => Build(withCamera)));
        Engine = new Engine(new EngineOptions { Scenes = scenes, Seed = 1 });
        Assert.True(Engine.Start());
    }

    public Engine Engine { get; }

    public List<string> Events { get; } = [];

    public int Clicks { get; private set; }

    public Probe Recorder { get; private set; } = null!;

    public HostLoop Loop(FakeFrontend? frontend = null) => new(Engine, frontend ?? new FakeFrontend(), new HostMode(Scripted: true, Paced: false));

    /// <summary>Plays a script as a headless scripted run does; relative paths are taken from the temporary folder.</summary>
    public void RunScript(string script)
    {
        var frontend = new FakeFrontend();
        new ScriptRunner(Loop(frontend), frontend, StandardOutput.Install(), Path.GetTempPath()).Run(ScriptParser.Parse(script));
    }

    private SceneContent Build(bool withCamera)
    {
        var roots = new List<SceneObject>();
        if (withCamera)
        {
            var camera = new SceneObject("Main Camera");
            camera.Transform.LocalPosition = new Vector3(0, 0, -10);
            camera.AddComponent<Camera>().OrthographicSize = 4.8f;
            roots.Add(camera);
        }
        var probe = new SceneObject("Probe");
        Recorder = (Probe)probe.AddComponent(new Probe(Events));
        roots.Add(probe);

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var ok = UiObject(canvas, "OK", new Vector2(0, 0));
        var button = ok.AddComponent<Button>();
        button.AddListener(() => Clicks++);
        button.OnClick.Add(new MethodBinding(Recorder, nameof(Probe.Ping)));
        var locked = UiObject(canvas, "Locked", new Vector2(0, 300));
        locked.AddComponent<Button>().Interactable = false;
        UiObject(canvas, "Stick", new Vector2(0, -300)).AddComponent<Joystick>();
        roots.Add(canvas);
        return new SceneContent(roots, new PhysicsSettings());
    }

    private static SceneObject UiObject(SceneObject canvas, string name, Vector2 position)
    {
        var item = new SceneObject(name);
        item.Transform.SetParent(canvas.Transform);
        var rect = item.AddComponent<UiRect>();
        rect.Position = position;
        rect.Size = new Vector2(120, 60);
        item.AddComponent<Image>();
        return item;
    }

    /// <summary>Writes one line a frame with what went down, came up or is held, and its destruction.</summary>
    internal sealed class Probe(List<string> events) : Behaviour
    {
        public Probe()
            : this([])
        {
        }

        public Vector2 Pointer { get; private set; }

        protected override void OnFrame()
        {
            var input = Engine.Input;
            Pointer = input.PointerPosition;
            var seen = new List<string>();
            if (input.GetPointerButtonDown(PointerButton.Primary)) seen.Add("left down");
            if (input.GetPointerButtonUp(PointerButton.Primary)) seen.Add("left up");
            if (input.GetPointerButtonDown(PointerButton.Secondary)) seen.Add("right down");
            if (input.GetPointerButtonUp(PointerButton.Secondary)) seen.Add("right up");
            if (input.GetKeyDown(Key.R)) seen.Add("R down");
            if (input.GetKey(Key.R)) seen.Add("R held");
            events.Add($"{Engine.Time.FrameCount}: {string.Join(", ", seen)}");
        }

        protected override void OnDestroy() => events.Add("destroyed");

        /// <summary>A click listener bound as scene data binds it.</summary>
        public void Ping() => events.Add("ping");
    }
}

/// <summary>A frontend the test steers: it can ask to close, be suspended, and feed input of its own.</summary>
internal sealed class FakeFrontend : Minebreak.Runtime.Platform.IFrontend
{
    public bool CloseRequested { get; set; }

    public bool IsSuspended { get; set; }

    public int Polls { get; private set; }

    public int Presents { get; private set; }

    /// <summary>Runs at every poll, so a test can change the frontend's state while the loop waits.</summary>
    public Action<FakeFrontend>? OnPoll { get; set; }

    public void PollInput(InputState input, Minebreak.Runtime.Platform.Screen screen)
    {
        Polls++;
        input.PointerPosition = new Vector2(-1, -1);
        input.PressKey(Key.Escape);
        OnPoll?.Invoke(this);
    }

    /// <summary>How many frames had been presented each time F11 went down in the input handed over before a frame.</summary>
    public List<int> FullscreenKeys { get; } = [];

    public void FollowHostKeys(InputState input)
    {
        if (input.GetKeyDown(Key.F11)) FullscreenKeys.Add(Presents);
    }

    public void Present(Engine engine) => Presents++;

    public bool TryScreenshot(string path, out string error)
    {
        File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47]);
        error = "";
        return true;
    }

    public void Dispose()
    {
    }
}
