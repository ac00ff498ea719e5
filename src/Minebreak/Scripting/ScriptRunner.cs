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
/// a press or key goes down in the next frame and comes up in the frame after (a held key when
/// released), the pointer and the joystick stay where they were put. The run ends when the script does or the app quits; either
/// way the app quits as the platform's quit does. Relative file paths are taken from the working folder.
/// </summary>
internal sealed class ScriptRunner(HostLoop loop, IFrontend frontend, StandardOutput standardOutput, string workingDirectory)
{
    private readonly PlayerDriver _player = new(loop.Engine, () => loop.Step());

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
                _player.Frames(frames.Count);
                break;
            case ScriptLine.Pointer pointer:
                _player.PointAt(pointer.Screen);
                break;
            case ScriptLine.PointerWorld world:
                var camera = Engine.MainCamera ?? throw new ScriptException(line.Number, "pointer-world needs a main camera, and the scene has none active");
                _player.PointAt(camera.WorldToScreen(new Vector3(world.World, 0f)));
                break;
            case ScriptLine.Press press:
                _player.Press(press.Button);
                break;
            case ScriptLine.KeyPress key:
                _player.PressKey(key.Key);
                break;
            case ScriptLine.KeyHold hold:
                _player.HoldKey(hold.Key);
                break;
            case ScriptLine.KeyRelease release:
                _player.ReleaseKey(release.Key);
                break;
            case ScriptLine.Click click:
                if (_player.Click(click.ObjectName) is { } problem) throw new ScriptException(click.Number, problem);
                break;
            case ScriptLine.Joystick joystick:
                Engine.Ui.HoldJoystick(joystick.Axes.X, joystick.Axes.Y);
                break;
            case ScriptLine.JoystickRelease:
                Engine.Ui.ReleaseJoystick();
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

    private void WriteDump(ScriptLine.Dump dump)
    {
        try
        {
            var path = Path.GetFullPath(dump.Path, workingDirectory);
            if (Path.EndsInDirectorySeparator(dump.Path) || Directory.Exists(path)) throw new ScriptException(dump.Number, $"dump {dump.Path}: that is a folder; dump takes the name of a file to write");
            StateDump.WriteFile(path, Engine, standardOutput);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptException(dump.Number, $"dump {dump.Path}: {e.Message}");
        }
    }
}
