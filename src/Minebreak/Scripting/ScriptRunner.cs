using System.Numerics;
using Minebreak.Dumps;
using Minebreak.Hosting;
using Minebreak.Platform;
using Minebreak.Runtime;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Platform;

namespace Minebreak.Scripting;

/// <summary>
/// Plays an input script against a running engine. Only <c>frames</c> and <c>wait</c> run frames;
/// a press or key goes down in the next frame and comes up in the frame after, the pointer and the
/// joystick stay where they were put. The run ends when the script does or the app quits; either
/// way the app quits as the platform's quit does. Relative file paths are taken from the working folder.
/// </summary>
internal sealed class ScriptRunner(HostLoop loop, IFrontend frontend, StandardOutput standardOutput, string workingDirectory)
{
    private readonly List<(Action<InputState> Down, Action<InputState> Up)> _toPress = [];
    private readonly List<Action<InputState>> _toRelease = [];

    private Engine Engine => loop.Engine;

    /// <summary>Runs every line in order; throws <see cref="ScriptException"/> at the first that cannot be carried out.</summary>
    public void Run(IReadOnlyList<ScriptLine> script)
    {
        foreach (var line in script)
        {
            if (Engine.HasQuit) return;
            Execute(line);
        }
        loop.Quit();
    }

    private void Execute(ScriptLine line)
    {
        switch (line)
        {
            case ScriptLine.Frames frames:
                for (var i = 0; i < frames.Count && !Engine.HasQuit; i++) RunFrame();
                break;
            case ScriptLine.Pointer pointer:
                Engine.Input.PointerPosition = pointer.Screen;
                break;
            case ScriptLine.PointerWorld world:
                var camera = Engine.MainCamera ?? throw new ScriptException(line.Number, "pointer-world needs a main camera, and the scene has none active");
                Engine.Input.PointerPosition = camera.WorldToScreen(new Vector3(world.World, 0f));
                break;
            case ScriptLine.Press press:
                Tap(input => input.PressPointer(press.Button), input => input.ReleasePointer(press.Button));
                break;
            case ScriptLine.KeyPress key:
                Tap(input => input.PressKey(key.Key), input => input.ReleaseKey(key.Key));
                break;
            case ScriptLine.Click click:
                Click(click);
                break;
            case ScriptLine.Joystick joystick:
                Engine.Ui.HoldJoystick(joystick.Axes.X, joystick.Axes.Y);
                break;
            case ScriptLine.Dump dump:
                WriteDump(dump);
                break;
            case ScriptLine.Screenshot screenshot:
                if (!frontend.TryScreenshot(Path.GetFullPath(screenshot.Path, workingDirectory), out var error)) throw new ScriptException(line.Number, $"screenshot {screenshot.Path}: {error}");
                break;
            case ScriptLine.Quit:
                loop.Quit();
                break;
            default:
                throw new InvalidOperationException($"no way to run {line}");
        }
    }

    /// <summary>As a player clicks: the pointer to the button's centre, the primary button down in the next frame and up (the click) in the one after.</summary>
    private void Click(ScriptLine.Click click)
    {
        var button = Engine.Ui.FindButton(click.ObjectName)
            ?? throw new ScriptException(click.Number, $"no active button on an object named '{click.ObjectName}'");
        var plan = Engine.Ui.PlanClick(button);
        if (plan.Problem is { } problem) throw new ScriptException(click.Number, $"click {click.ObjectName}: {problem}");
        Engine.Input.PointerPosition = plan.Point;
        Tap(input => input.PressPointer(PointerButton.Primary), input => input.ReleasePointer(PointerButton.Primary));
    }

    private void Tap(Action<InputState> down, Action<InputState> up) => _toPress.Add((down, up));

    private void RunFrame()
    {
        var input = Engine.Input;
        // Last frame's presses come up first, so the same press given again goes down anew.
        foreach (var up in _toRelease) up(input);
        _toRelease.Clear();
        foreach (var (down, up) in _toPress)
        {
            down(input);
            _toRelease.Add(up);
        }
        _toPress.Clear();
        loop.Step();
    }

    private void WriteDump(ScriptLine.Dump dump)
    {
        try
        {
            StateDump.WriteFile(Path.GetFullPath(dump.Path, workingDirectory), Engine, standardOutput);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptException(dump.Number, $"dump {dump.Path}: {e.Message}");
        }
    }
}
