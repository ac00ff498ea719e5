using System.Numerics;
using System.Runtime.InteropServices;
using Minebreak.Desktop.Window;
using Minebreak.Runtime.Input;
using Raylib_cs;

namespace Minebreak.Desktop.Input;

/// <summary>
/// Every key and mouse button press and release the window reports, in order, and whether the
/// window was exposed, seen through GLFW's callbacks in front of raylib's own. raylib compares the button state once a frame, so a press
/// and release that both arrive between two frames (a touchpad tap, a fast click, a key tapped by
/// a tool) would leave no trace; here each one becomes a press in a frame of its own.
/// </summary>
internal sealed unsafe class WindowInputEvents
{
    private const int Release = 0;
    private const int Press = 1;

    // GLFW calls plain functions: the one window of the process and raylib's callbacks are kept here.
    private static WindowInputEvents? s_current;
    private static delegate* unmanaged<nint, int, int, int, int, void> s_raylibKey;
    private static delegate* unmanaged<nint, int, int, int, void> s_raylibMouseButton;
    private static delegate* unmanaged<nint, void> s_raylibRefresh;

    private readonly Queue<InputEvent> _events = new();

    private WindowInputEvents()
    {
    }

    /// <summary>Puts the callbacks in front of raylib's on the open window; null when the window's GLFW cannot be reached.</summary>
    public static WindowInputEvents? Hook(GlfwLink? glfw)
    {
        if (glfw is null) return null;
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return null;
        var events = new WindowInputEvents();
        s_current = events;
        s_raylibKey = (delegate* unmanaged<nint, int, int, int, int, void>)glfw.SetKeyCallback(window, (nint)(delegate* unmanaged<nint, int, int, int, int, void>)&OnKey);
        s_raylibMouseButton = (delegate* unmanaged<nint, int, int, int, void>)glfw.SetMouseButtonCallback(window, (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnMouseButton);
        s_raylibRefresh = (delegate* unmanaged<nint, void>)glfw.SetWindowRefreshCallback(window, (nint)(delegate* unmanaged<nint, void>)&OnRefresh);
        return events;
    }

    /// <summary>Whether every event has been handed to a frame, so the window's state is the input's.</summary>
    public bool IsEmpty => _events.Count == 0;

    /// <summary>Whether the window was exposed (its picture damaged) since the picture was last drawn.</summary>
    public bool Exposed { get; private set; }

    /// <summary>Clears <see cref="Exposed"/>: the picture has just been drawn.</summary>
    public void ClearExposed() => Exposed = false;

    /// <summary>Forgets what arrived (while the window was in the background, nothing is played back later).</summary>
    public void Clear() => _events.Clear();

    /// <summary>
    /// Hands this frame its share of the events, oldest first: each key or button goes down at most
    /// once a frame, and presses at different places go to different frames, so a second click
    /// waits for the next frame. A press puts the pointer where it was pressed. Answers whether the
    /// pointer was placed.
    /// </summary>
    public bool Deliver(InputState input)
    {
        Span<bool> keysDown = stackalloc bool[KeyCount];
        Span<bool> buttonsDown = stackalloc bool[ButtonCount];
        Vector2? pressedAt = null;
        while (_events.TryPeek(out var next))
        {
            if (next.Down && (next.IsButton ? buttonsDown[(int)next.Button] || (pressedAt is { } at && at != next.Position) : keysDown[(int)next.Key])) break;
            _events.Dequeue();
            if (next.IsButton)
            {
                if (next.Down)
                {
                    buttonsDown[(int)next.Button] = true;
                    pressedAt = next.Position;
                    input.PointerPosition = next.Position;
                    input.PressPointer(next.Button);
                }
                else input.ReleasePointer(next.Button);
            }
            else if (next.Down)
            {
                keysDown[(int)next.Key] = true;
                input.PressKey(next.Key);
            }
            else input.ReleaseKey(next.Key);
        }
        return pressedAt is not null;
    }

    private static readonly int KeyCount = (int)Enum.GetValues<Key>().Max() + 1;

    private static readonly int ButtonCount = (int)Enum.GetValues<PointerButton>().Max() + 1;

    [UnmanagedCallersOnly]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        s_raylibKey(window, key, scancode, action, mods);
        if (action is not (Press or Release) || !KeyMap.TryFind((KeyboardKey)key, out var mapped)) return;
        s_current?._events.Enqueue(new InputEvent(false, mapped, default, action == Press, default));
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        s_raylibMouseButton(window, button, action, mods);
        PointerButton? mapped = (MouseButton)button switch
        {
            MouseButton.Left => PointerButton.Primary,
            MouseButton.Right => PointerButton.Secondary,
            _ => null,
        };
        // raylib's callback has just seen every earlier pointer move, so its position is where this press happened.
        if (mapped is { } pointer) s_current?._events.Enqueue(new InputEvent(true, default, pointer, action == Press, Raylib.GetMousePosition()));
    }

    [UnmanagedCallersOnly]
    private static void OnRefresh(nint window)
    {
        if (s_raylibRefresh != null) s_raylibRefresh(window);
        if (s_current is { } current) current.Exposed = true;
    }

    private readonly record struct InputEvent(bool IsButton, Key Key, PointerButton Button, bool Down, Vector2 Position);
}
