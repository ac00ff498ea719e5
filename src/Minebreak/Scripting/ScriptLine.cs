using System.Numerics;
using Minebreak.Runtime.Input;

namespace Minebreak.Scripting;

/// <summary>One instruction of an input script, with the line it came from.</summary>
public abstract record ScriptLine(int Number)
{
    /// <summary><c>frames N</c>, or <c>wait S</c> as round(S x 60) frames.</summary>
    public sealed record Frames(int Number, int Count) : ScriptLine(Number);

    /// <summary><c>pointer X Y</c>: a screen pixel, origin top left.</summary>
    public sealed record Pointer(int Number, Vector2 Screen) : ScriptLine(Number);

    /// <summary><c>pointer-world X Y</c>: the pixel over a world point through the main camera.</summary>
    public sealed record PointerWorld(int Number, Vector2 World) : ScriptLine(Number);

    /// <summary><c>press left|right</c>.</summary>
    public sealed record Press(int Number, PointerButton Button) : ScriptLine(Number);

    /// <summary><c>key NAME</c>.</summary>
    public sealed record KeyPress(int Number, Key Key) : ScriptLine(Number);

    /// <summary><c>hold NAME</c>: the key goes down in the next frame and stays down until released.</summary>
    public sealed record KeyHold(int Number, Key Key) : ScriptLine(Number);

    /// <summary><c>release NAME</c>: a held key comes up in the next frame.</summary>
    public sealed record KeyRelease(int Number, Key Key) : ScriptLine(Number);

    /// <summary><c>click NAME</c>: the active UI button whose scene object has this name.</summary>
    public sealed record Click(int Number, string ObjectName) : ScriptLine(Number);

    /// <summary><c>joystick H V</c>, held until changed.</summary>
    public sealed record Joystick(int Number, Vector2 Axes) : ScriptLine(Number);

    /// <summary><c>joystick release</c>: the on-screen joystick is let go, so the keys steer again.</summary>
    public sealed record JoystickRelease(int Number) : ScriptLine(Number);

    public sealed record Dump(int Number, string Path) : ScriptLine(Number);

    public sealed record Screenshot(int Number, string Path) : ScriptLine(Number);

    public sealed record Quit(int Number) : ScriptLine(Number);
}

/// <summary>A fault of a script, at a line; the run stops with exit status 1.</summary>
internal sealed class ScriptException(int line, string message) : Exception(message)
{
    public int Line { get; } = line;
}
